using Engine;
using Engine.Audio;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// Base of every panel: created from its template on each open, given its argument (<see cref="StartInfoSetting"/>)
/// before its open step (<see cref="OpenSetting"/>), destroyed when it closes. Popups with a frame (a body and a
/// dimming image, <see cref="Frame"/>) share the open step and the open and close tweens below; views and
/// full-screen panels have no frame and close at once.
/// </summary>
public abstract class PopupBone : Component
{
    /// <summary>Length of the open and close tweens of popups.</summary>
    public const float TweenSeconds = 0.08f;

    public const string OpenSound = "Sci-Fi Click";
    public const string CloseSound = "Sci-Fi Click Back Audio Extracted";

    bool m_closing;

    /// <summary>The panel's own open step.</summary>
    public abstract void OpenSetting();

    /// <summary>Plays the close sound; overrides call it first and then close the panel.</summary>
    [Operation]
    public virtual void CloseClick() => GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(CloseSound);

    /// <summary>Takes the panel's argument; panels that expect one treat any other type as none.</summary>
    public virtual void StartInfoSetting(object? info) { }

    /// <summary>The parts of the popup's frame the shared tweens move; none for panels without a frame.</summary>
    protected virtual PopupFrameParts Frame => default;

    /// <summary>True once a close began, so a second press during the close tween does nothing.</summary>
    protected bool IsClosing => m_closing;

    /// <summary>Marks the close as begun; false when one already began (the caller then does nothing).</summary>
    protected bool BeginClose()
    {
        if (m_closing) return false;
        m_closing = true;
        return true;
    }

    /// <summary>The usual close of a framed popup, once: the close sound, then the close tween (which destroys it); false when a close already began.</summary>
    protected bool CloseFramed()
    {
        if (!BeginClose()) return false;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(CloseSound);
        TweenCloseFrame();
        return true;
    }

    /// <summary>The usual close of a panel without a frame, once: the close sound, then the panel goes at once; false when a close already began.</summary>
    protected bool CloseUnframed()
    {
        if (!BeginClose()) return false;
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(CloseSound);
        GameObject.Destroy(GameObject);
        return true;
    }

    /// <summary>The usual open step of a view or a popup without a frame: the open sound and the back-key entry.</summary>
    protected void OpenUnframed()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
    }

    /// <summary>Enrols this panel's close operation on the back-key stack.</summary>
    protected void EnrollBackKey() => Singleton.Get<GameData>().m_Mng_BackKey?.EnrollBackKey(GameObject, CloseClick);

    /// <summary>The usual open step of a framed popup: the open sound, the back-key entry, then the open tween.</summary>
    protected void OpenFramed()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
        TweenOpenFrame();
    }

    /// <summary>
    /// The usual open tween: the body scales from 0 to 1 and the dimming image fades in to its template colour, both in
    /// <see cref="TweenSeconds"/>, on real time when the frame says so (then it plays while the game is paused).
    /// </summary>
    protected void TweenOpenFrame()
    {
        var (body, shadow, realTime) = Frame;
        if (shadow is not null)
        {
            var alpha = shadow.Color.A;
            shadow.Color = shadow.Color with { A = 0f };
            shadow.TweenFade(alpha, TweenSeconds).SetRealTime(realTime);
        }
        if (body is not null)
        {
            body.LocalScale = System.Numerics.Vector3.Zero;
            body.TweenScale(1f, TweenSeconds).SetRealTime(realTime);
        }
    }

    /// <summary>The usual close tween: the reverse of <see cref="TweenOpenFrame"/>; the panel is destroyed when the body's tween ends (at once without a body).</summary>
    protected void TweenCloseFrame()
    {
        var (body, shadow, realTime) = Frame;
        if (shadow is not null)
        {
            Tweening.KillTarget(shadow);
            shadow.TweenFade(0f, TweenSeconds).SetRealTime(realTime);
        }
        if (body is null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Tweening.KillTarget(body);
        body.TweenScale(0f, TweenSeconds).SetRealTime(realTime).OnComplete(() => GameObject.Destroy(GameObject));
    }

    /// <summary>Writes a label's text when the template has the label.</summary>
    protected static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }
}

/// <summary>What a popup's frame is for the shared tweens: its body, its dimming image, and whether the tweens run on real time.</summary>
public readonly record struct PopupFrameParts(Transform? Body, Image? Shadow, bool RealTime);
