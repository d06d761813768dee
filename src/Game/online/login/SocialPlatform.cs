using System.Security.Cryptography;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The sign-in service the login chain asks: is the local player signed in, sign in (the completion gets the
/// success flag, on the main thread), and the signed-in player's id. Kept per runtime (<see cref="Current"/>).
/// </summary>
public interface ISocialPlatform
{
    /// <summary>Switches the service's own debug log on and makes it the active sign-in service.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id; "" when not signed in.</summary>
    string LocalUserId { get; }

    void Authenticate(Action<bool> completion);
}

/// <summary>
/// The desktop stand-in for the phone's game sign-in: the local player is this machine's user, whose player id is a
/// random 128-bit value made on the first sign-in and kept in a user-only file "player_id" in the game's data folder
/// (never logged). Signing in succeeds on the next frame, as the platform's completion would arrive; it fails when
/// the id cannot be read or stored. Without a data folder (tests) the id lives as long as the runtime.
/// </summary>
public sealed class LocalPlayerSignIn : ISocialPlatform
{
    sealed class Slot { public ISocialPlatform? platform; }

    readonly Runtime m_runtime;
    string m_id = "";
    bool m_active;

    public LocalPlayerSignIn(Runtime runtime) => m_runtime = runtime;

    /// <summary>The runtime's sign-in service: the one installed, else this stand-in.</summary>
    public static ISocialPlatform Current
    {
        get
        {
            var slot = ProcessState.Of<Slot>();
            return slot.platform ??= new LocalPlayerSignIn(Runtime.Current);
        }
        set => ProcessState.Of<Slot>().platform = value;
    }

    public void Activate()
    {
        m_active = true;
        Log.Debug("sign-in: the local player service is active");
    }

    public bool IsAuthenticated => m_id != "";

    public string LocalUserId => m_id;

    public void Authenticate(Action<bool> completion)
    {
        var id = m_active ? LoadOrCreate() : null;
        if (!m_active) Log.Warning("sign-in: asked before the service was activated");
        m_runtime.MainThread.Post(() =>
        {
            if (id is not null) m_id = id;
            completion(id is not null);
        });
    }

    string? LoadOrCreate()
    {
        var folder = m_runtime.Device.DataFolder;
        if (folder is null) return m_id != "" ? m_id : NewId();
        var path = Path.Combine(folder, "player_id");
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } kept && kept.All(Uri.IsHexDigit)) return kept;
            Directory.CreateDirectory(folder);
            var id = NewId();
            File.WriteAllText(path + ".tmp", id);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(path + ".tmp", path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("sign-in: the local player id cannot be kept: " + e.Message);
            return null;
        }
    }

    static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}

/// <summary>
/// The account-sync popup's side of the login chain: when the signed-in player id belongs to another account than
/// this device's, the chain opens <see cref="UIPanels.SyncSocialIDPopup"/> and hands it both accounts; the popup's
/// choice restarts the game. <see cref="SyncSocialIDPopup"/> implements it.
/// </summary>
public interface IAccountSyncPopup
{
    void SetUserDatas(SimpleUserData deviceAccount, SimpleUserData socialAccount);
}
