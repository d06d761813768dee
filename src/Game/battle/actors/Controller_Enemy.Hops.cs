using System.Collections;

namespace Game;

/// <summary>
/// The platform hop actions. Each keeps the start rule and the second a hop or a drop lasts at most, holding the
/// enemy where it stands meanwhile (<see cref="Hold_"/>); they move nothing yet.
/// </summary>
public sealed partial class Controller_Enemy
{
    const float HopTime = 1f;

    IEnumerator Action_Jump() => Hold_(Action.Jump, HopTime);

    IEnumerator Action_JumpUp() => Hold_(Action.JumpUp, HopTime);

    IEnumerator Action_JumpDown() => Hold_(Action.JumpDown, HopTime);

    IEnumerator Action_JumpUpFirst() => Hold_(Action.JumpUpFirst, HopTime);
}
