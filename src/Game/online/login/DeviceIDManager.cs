using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Game;

/// <summary>Hears the device identifier once the lookup found it.</summary>
public delegate void DeviceIDHandler(string deviceID);

/// <summary>What the device identifier lookup asks of the platform.</summary>
public interface IDeviceIdentitySource
{
    /// <summary>The Wi-Fi adapter's MAC address as "aa:bb:cc:dd:ee:ff", or none (no Wi-Fi adapter, or the platform hides it).</summary>
    string? GetWifiMacAddress();

    /// <summary>
    /// Asks for the advertising identifier; <paramref name="completion"/> gets (identifier, tracking enabled, error),
    /// now or later, on the main thread. False when the request could not start (then the completion never runs).
    /// </summary>
    bool RequestAdvertisingIdentifier(Action<string?, bool, string?> completion);

    /// <summary>The platform's unique device identifier.</summary>
    string UniqueDeviceIdentifier { get; }
}

/// <summary>
/// Works out a stable identifier for the device and hands it to the subscribers of <see cref="deviceIDHandler"/>:
/// the MD5 digest of the Wi-Fi MAC address when the platform reveals a real one, otherwise the advertising
/// identifier, otherwise the platform's unique device identifier. Only the developer scene "TestDeviceID" uses it;
/// the login names the device by the platform's unique identifier (<see cref="GameDatabase.uuid"/>). The
/// subscribers and the platform facilities are kept per runtime; the identifier is never logged.
/// </summary>
public static class DeviceIDManager
{
    /// <summary>The MAC address a platform reports when it hides the real one.</summary>
    public const string UnsupportMacAddress = "02:00:00:00:00:00";

    /// <summary>The runtime's subscribers; adding and removing are safe from any thread of that runtime's game.</summary>
    public static event DeviceIDHandler? deviceIDHandler
    {
        add => ProcessState.Of<DeviceIdentity>().Add(value);
        remove => ProcessState.Of<DeviceIdentity>().Remove(value);
    }

    /// <summary>The platform facilities of the lookup (the desktop's unless a test installs others).</summary>
    public static IDeviceIdentitySource Source
    {
        get => ProcessState.Of<DeviceIdentity>().Source ??= new DesktopDeviceIdentitySource(Runtime.Current);
        set => ProcessState.Of<DeviceIdentity>().Source = value;
    }

    /// <summary>Starts the lookup; the identifier reaches the subscribers at once or later.</summary>
    public static void GetDeviceID() => ProcessState.Of<DeviceIdentity>().Lookup(Source);

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="srcStr"/> as 32 lower-case hexadecimal digits.</summary>
    public static string calcMd5(string srcStr) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(srcStr)));
}

/// <summary>One runtime's device-identifier subscribers (a combined callback list swapped by compare-and-exchange) and its platform facilities.</summary>
public sealed class DeviceIdentity
{
    DeviceIDHandler? m_handler;

    public IDeviceIdentitySource? Source { get; set; }

    public void Add(DeviceIDHandler? handler) => Swap(current => (DeviceIDHandler?)Delegate.Combine(current, handler));

    public void Remove(DeviceIDHandler? handler) => Swap(current => (DeviceIDHandler?)Delegate.Remove(current, handler));

    void Swap(Func<DeviceIDHandler?, DeviceIDHandler?> change)
    {
        var seen = Volatile.Read(ref m_handler);
        while (true)
        {
            var before = Interlocked.CompareExchange(ref m_handler, change(seen), seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }

    /// <summary>The subscribers right now (for tests and the count of listeners).</summary>
    public int SubscriberCount => Volatile.Read(ref m_handler)?.GetInvocationList().Length ?? 0;

    /// <summary>The lookup: a real MAC address's digest, else the advertising identifier as it is, else the unique device identifier.</summary>
    public void Lookup(IDeviceIdentitySource source)
    {
        var mac = source.GetWifiMacAddress();
        if (!string.IsNullOrEmpty(mac) && mac != DeviceIDManager.UnsupportMacAddress)
        {
            Deliver(DeviceIDManager.calcMd5(mac));
            return;
        }
        var started = source.RequestAdvertisingIdentifier((advertisingId, _, _) =>
            Deliver(string.IsNullOrEmpty(advertisingId) ? source.UniqueDeviceIdentifier : advertisingId));
        if (!started) Deliver(source.UniqueDeviceIdentifier);
    }

    void Deliver(string id) => Volatile.Read(ref m_handler)?.Invoke(id);
}

/// <summary>
/// The desktop's device facilities: the MAC address of the first Wi-Fi adapter that is up (the desktop does not hide
/// it), no advertising identifier (desktops have none: the request completes at the next frame without one), and
/// the engine's device identifier, kept in a user-only file in the data folder.
/// </summary>
public sealed class DesktopDeviceIdentitySource(Runtime runtime) : IDeviceIdentitySource
{
    public string? GetWifiMacAddress()
    {
        try
        {
            var adapter = NetworkInterface.GetAllNetworkInterfaces()
                .FirstOrDefault(i => i.NetworkInterfaceType == NetworkInterfaceType.Wireless80211 && i.OperationalStatus == OperationalStatus.Up);
            var bytes = adapter?.GetPhysicalAddress().GetAddressBytes();
            return bytes is { Length: 6 } ? string.Join(":", bytes.Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture))) : null;
        }
        catch (NetworkInformationException)
        {
            return null;
        }
    }

    public bool RequestAdvertisingIdentifier(Action<string?, bool, string?> completion)
    {
        runtime.MainThread.Post(() => completion(null, false, "this platform has no advertising identifier"));
        return true;
    }

    public string UniqueDeviceIdentifier => runtime.Device.UniqueIdentifier;
}
