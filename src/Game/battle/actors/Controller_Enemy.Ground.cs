using System.Collections;

namespace Game;

/// <summary>
/// The ground movement actions. Each keeps the start rule and the time of its full form (the walks and the chase
/// their drawn 3 to 6 s, the charge 0.1 s and 3 to 4 s), holding the enemy where it stands meanwhile
/// (<see cref="Hold_"/>); they move nothing yet.
/// </summary>
public sealed partial class Controller_Enemy
{
    IEnumerator Action_PingPong() => Hold_(Action.PingPong, -1f);

    IEnumerator Action_PingPong_Floor() => Hold_(Action.PingPong_Floor, -1f);

    IEnumerator Action_Charge() => Hold_(Action.Charge, 0.1f + RandomSeconds(3f, 4f));

    IEnumerator Action_Chase() => Hold_(Action.Chase, -1f);

    IEnumerator Action_Chase_Direction() => Hold_(Action.Chase_Direction, -1f);
}
