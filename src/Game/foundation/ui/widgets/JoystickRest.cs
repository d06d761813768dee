using System.Numerics;
using Engine.UI;

namespace Game;

/// <summary>The stage joystick's one added operation: its rest position.</summary>
public static class JoystickRest
{
    /// <summary>Where the floating joystick's background rests (local to its touch area) when no finger is down.</summary>
    public static readonly Vector3 RestPosition = new(150f, 120f, 0f);

    /// <summary>Places the joystick's background at its rest position and shows it.</summary>
    public static void StartPosSetup(this FloatingJoystick joystick)
    {
        if (joystick.Background is not { } background || !background) return;
        background.Transform.LocalPosition = RestPosition;
        background.GameObject.SetActive(true);
    }
}
