/*
 * Checks how a Transform stores rotations, combines its pose with a parent's, refreshes its matrix
 * and orders its children. The tests that need objects build a HeadlessHost first and create
 * GameObjects after it; the Euler round trip needs neither and works on MathUtil alone. Expected
 * positions are small sums that can be done by hand, while the matrix test uses a second, freshly
 * posed object as its reference. No state is shared between the tests.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Half_turn_about_y_keeps_its_sign_and_reads_as_y_180()
    {
        var host = new HeadlessHost();
        var t = new GameObject("a").Transform;
        // With w at 0, (0, 1, 0, 0) and (0, -1, 0, 0) are the same half turn, but Quaternion
        // equality compares components, so the next assertion also fails on a flipped sign.
        t.Rotation = new Quaternion(0, 1, 0, 0);
        Assert.Equal(new Quaternion(0, 1, 0, 0), t.Rotation);
        var e = t.EulerAngles;
        Assert.Equal(0, e.X, 3);
        Assert.Equal(180, e.Y, 3);
        Assert.Equal(0, e.Z, 3);

        // The setter normalises: a length of 180 divides down to (0, 1, 0, 0). The all-zero
        // default has no direction to normalise and must read back as identity.
        t.Rotation = new Quaternion(0, 180, 0, 0);
        Assert.Equal(new Quaternion(0, 1, 0, 0), t.Rotation);
        t.Rotation = default;
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 45)]
    [InlineData(350, 90.5f, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        // The rotations are compared rather than the angles, because one rotation can be written
        // as several angle triples.
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        Assert.True(MathUtil.SameRotation(q, back));
    }

    [Fact]
    public void Children_follow_a_mirrored_parent_and_reparenting_keeps_or_resets_the_pose()
    {
        var host = new HeadlessHost();
        var actor = new GameObject("actor").Transform;
        actor.Position = new Vector3(5, 0, 0);
        var muzzle = new GameObject("Muzzle").Transform;
        muzzle.SetParent(actor, worldPositionStays: false);
        muzzle.LocalPosition = new Vector3(1, 0.5f, 0);
        Assert.Equal(new Vector3(6, 0.5f, 0), muzzle.Position);

        // The half turn takes the local offset (1, 0.5, 0) to (-1, 0.5, 0), so world x is 5 - 1 =
        // 4 and the child's own right axis points to -x.
        actor.Rotation = new Quaternion(0, 1, 0, 0); // face the other way
        Assert.Equal(4, muzzle.Position.X, 4);
        Assert.Equal(-1, muzzle.Right.X, 4);

        var other = new GameObject("other").Transform;
        other.Position = new Vector3(100, 0, 0);
        // Keeping the world pose means x stays 4 under a parent at 100, so the local x has to
        // become -96. The reset below does the opposite: the local offset is dropped and the child
        // lands on the actor at 5.
        muzzle.SetParent(other, worldPositionStays: true);
        Assert.Equal(4, muzzle.Position.X, 4);
        muzzle.SetParentReset(actor);
        Assert.Equal(Vector3.Zero, muzzle.LocalPosition);
        Assert.Equal(5, muzzle.Position.X, 4);
    }

    /// <summary>
    /// The matrix of a root moved again and again, with turns, scales and a parent taken and left between the
    /// moves (some read in between, some not), is the matrix of a fresh object given the same pose at once.
    /// </summary>
    [Fact]
    public void A_moved_root_has_the_matrix_of_a_fresh_object_in_its_pose_whatever_changed_before_the_moves()
    {
        var host = new HeadlessHost();
        var t = new GameObject("a").Transform;
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, -2, 0);
        parent.LocalScale = new Vector3(2, 3, 1);
        var fresh = new GameObject("fresh").Transform;
        void Check(string when)
        {
            // Only the local pose is copied, so t must be a root whenever this runs. The matrices
            // are compared exactly, and reading t.LocalToWorld here also refreshes it before the
            // next group of changes.
            fresh.LocalPosition = t.LocalPosition;
            fresh.LocalRotation = t.LocalRotation;
            fresh.LocalScale = t.LocalScale;
            Assert.True(t.LocalToWorld == fresh.LocalToWorld, $"{when}: {t.LocalToWorld} against {fresh.LocalToWorld}");
        }

        t.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.7f);
        t.LocalScale = new Vector3(-1, 2, 1);
        // The discarded read makes the matrix current before the move, so the move starts from an
        // already computed matrix.
        _ = t.LocalToWorld;
        t.Position = new Vector3(1, 2, 0);
        Check("moved after a turn and scale that were read");
        // local writes: reading the world position would refresh the matrix in between
        t.LocalPosition += new Vector3(0.25f, 0, 0);
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, -1.3f);
        t.LocalPosition += new Vector3(0, 0.5f, 0);
        Check("turned between two moves, read only after both");
        t.LocalScale = new Vector3(3, 3, 1);
        t.LocalPosition -= new Vector3(4, 0, 0);
        Check("scaled then moved");
        t.Parent = parent;
        // Read while parented, so that a matrix containing the parent's offset and scale exists
        // and would show up if it survived the return to root.
        _ = t.LocalToWorld;
        t.Parent = null;
        t.Position += new Vector3(0.125f, 0, 0);
        Check("moved after leaving a parent");
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        var host = new HeadlessHost();
        var list = new GameObject("list").Transform;
        var a = new GameObject("a").Transform; a.SetParent(list);
        var b = new GameObject("b").Transform; b.SetParent(list);
        var c = new GameObject("c").Transform; c.SetParent(list);
        // Moving c to the front shifts a and b back by one without changing their order.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], list.Children.Select(t => t.GameObject.Name));
        c.SetAsLastSibling();
        Assert.Equal(2, c.SiblingIndex);
    }
}
