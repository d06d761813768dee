using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Calls new actors into the room while an enemy is still active (a cleared room gets none): each template of
/// <see cref="m_List"/> in order, at the owner (or the given position), unturned, starting to move along
/// <see cref="m_Dir"/>[i mod 2] — left, right, left, ... with the default directions.
/// </summary>
public sealed class Skill_Spawn : Skill
{
    public GameObject[] m_List = [];
    /// <summary>Not read.</summary>
    public Vector2 m_Size = new(2f, 2f);
    /// <summary>Start move directions; only the first two are used.</summary>
    public Vector2[] m_Dir = [new(-1f, 0f), new(1f, 0f), new(0f, 1f), new(0f, -1f)];

    public override void Fire(Controller_Base? owner, GameObject? target)
    {
        if (owner is null || !owner) return;
        Spawn(owner.Transform.Position);
    }

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 direction) => Fire(owner, target);

    public override void Fire(Controller_Base? owner, GameObject? target, Vector3 position, Vector3 direction) => Spawn(position);

    public override void Fire(Soul? owner) => Fire(owner?.Actor?.GetComponent<Controller_Base>(), null);

    void Spawn(Vector3 at)
    {
        if (GameObject.FindWithTag("Enemy") is null) return;
        for (var i = 0; i < m_List.Length; i++)
        {
            if (m_List[i] is not { } template || !template) continue;
            var actor = GameObject.Instantiate(template, at, Quaternion.Identity).GetComponent<Controller_Base>();
            actor?.OnMoveLR(m_Dir[i % 2]);
        }
    }
}
