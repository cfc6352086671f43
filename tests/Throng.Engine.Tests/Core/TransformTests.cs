using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tests.Core;

public sealed class TransformTests : EngineFixture
{
    private const float Tolerance = 1e-4f;

    private static readonly string[] Changes = ["move", "turn", "move then turn", "scale", "reparent", "none"];

    /// <summary>
    /// Each change of an ancestor, for a child placed away from its parent and for one at its parent's origin,
    /// under a root that is scaled and under one that only stands somewhere.
    /// </summary>
    public static TheoryData<string, bool, bool> AncestorChanges
    {
        get
        {
            var data = new TheoryData<string, bool, bool>();
            foreach (var change in Changes)
            {
                foreach (var atOrigin in new[] { false, true })
                {
                    data.Add(change, atOrigin, false);
                    data.Add(change, atOrigin, true);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// World values are cached; reading them once warms every cache of the chain, then an ancestor changes.
    /// The child must report what its chain says now, and a world-space placement must land where asked. A child
    /// at its parent's origin reads its place and size without its own matrix: the very values the matrix gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_child_follows_a_change_of_its_grandparent_after_its_world_values_were_read(string change, bool atOrigin, bool plainRoot)
    {
        var root = new GameObject("root").transform;
        var other = new GameObject("other").transform;
        var middle = new GameObject("middle").transform;
        var child = new GameObject("child").transform;
        middle.SetParent(root, false);
        child.SetParent(middle, false);
        root.localPosition = new Vector3(10f, -4f, 1f);
        root.localScale = plainRoot ? Vector3.One : new Vector3(2f, 2f, 1f);
        middle.localPosition = new Vector3(1f, 2f, 0f);
        middle.localRotation = plainRoot ? Quaternion.Identity : Mathf.Euler(0f, 0f, 30f);
        child.localPosition = atOrigin ? Vector3.Zero : new Vector3(3f, 0f, 0f);
        child.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        other.localPosition = new Vector3(-7f, 5f, 0f);
        other.localRotation = Mathf.Euler(0f, 0f, -90f);
        other.localScale = new Vector3(3f, 3f, 3f);

        _ = child.rotation;
        _ = child.position;
        _ = child.lossyScale;
        _ = child.worldToLocalMatrix;
        _ = middle.worldToLocalMatrix;

        switch (change)
        {
            case "move":
                root.localPosition += new Vector3(5f, 5f, 0f);
                break;
            case "turn":
                root.localRotation = Mathf.Euler(0f, 0f, 45f);
                break;
            case "move then turn":
                root.localPosition += new Vector3(5f, 5f, 0f);
                root.localRotation = Mathf.Euler(0f, 0f, 45f);
                break;
            case "scale":
                root.localScale = new Vector3(4f, 1f, 1f);
                break;
            case "reparent":
                middle.SetParent(other, false);
                break;
        }

        // The rotation first: it is worked out on its own, without the matrices, and must agree with them.
        var turned = Quaternion.Normalize(child.localRotation * middle.localRotation * middle.parent!.localRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, child.rotation)) > 1f - Tolerance, $"expected {turned}, got {child.rotation}");
        var chain = Compose(child);
        var (place, size) = (child.position, child.lossyScale);
        AssertNear(chain.Translation, place);
        AssertNear(Vector3.Multiply(child.localScale, Vector3.Multiply(middle.localScale, middle.parent!.localScale)), size);
        Assert.Equal(child.localToWorldMatrix.Translation, place);
        Assert.Equal(size, child.lossyScale);
        Assert.True(Matrix4x4.Invert(chain, out var inverse));
        AssertNear(Vector3.Transform(new Vector3(1f, 2f, 3f), inverse), Vector3.Transform(new Vector3(1f, 2f, 3f), child.worldToLocalMatrix));

        var wanted = new Vector3(-2f, 8f, 0.5f);
        child.position = wanted;
        AssertNear(wanted, child.position);
        var facing = Mathf.Euler(0f, 0f, 75f);
        child.rotation = facing;
        Assert.True(MathF.Abs(Quaternion.Dot(facing, child.rotation)) > 1f - Tolerance, $"expected {facing}, got {child.rotation}");
    }

    /// <summary>
    /// A change of parent between parents that moved different numbers of times (turned or not): whatever the two
    /// parents' histories, no cache or "did it move" stamp made under the old parent may pass for fresh under the
    /// new one, for the moved child or for its own child.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(4, 5, false)]
    [InlineData(0, 0, false)]
    [InlineData(9, 1, true)]
    [InlineData(2, 1, true)]
    public void A_child_moved_to_another_parent_reads_its_new_chain(int oldMoves, int newMoves, bool turned)
    {
        var oldParent = new GameObject("old").transform;
        var newParent = new GameObject("new").transform;
        var child = new GameObject("child").transform;
        var grandchild = new GameObject("grandchild").transform;
        child.SetParent(oldParent, false);
        grandchild.SetParent(child, false);
        grandchild.localPosition = new Vector3(0f, 1f, 0f);
        child.localPosition = new Vector3(1f, 0f, 0f);
        for (var i = 1; i <= oldMoves; i++)
        {
            oldParent.localPosition = new Vector3(i, 0f, 0f);
            if (turned)
                oldParent.localRotation = Mathf.Euler(0f, 0f, 10f * i);
        }

        for (var i = 1; i <= newMoves; i++)
        {
            newParent.localPosition = new Vector3(0f, -10f * i, 0f);
            if (turned)
                newParent.localRotation = Mathf.Euler(0f, 0f, -20f * i);
        }

        _ = child.localToWorldMatrix;
        _ = grandchild.position;
        _ = grandchild.rotation;
        var stamps = (child.PoseVersion, grandchild.PoseVersion);

        child.SetParent(newParent, false);

        Assert.NotEqual(stamps.Item1, child.PoseVersion);
        Assert.NotEqual(stamps.Item2, grandchild.PoseVersion);
        AssertNear(Compose(child).Translation, child.position);
        AssertNear(Compose(child).Translation, child.localToWorldMatrix.Translation);
        AssertNear(Compose(grandchild).Translation, grandchild.position);
        var turn = Quaternion.Normalize(grandchild.localRotation * child.localRotation * newParent.localRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, grandchild.rotation)) > 1f - Tolerance, $"expected {turn}, got {grandchild.rotation}");
    }

    [Fact]
    public void A_transform_with_a_zero_scale_has_the_identity_as_inverse()
    {
        var t = new GameObject("flat").transform;
        t.localScale = Vector3.Zero;
        Assert.Equal(Matrix4x4.Identity, t.worldToLocalMatrix);
        t.localScale = Vector3.One;
        t.localPosition = new Vector3(2f, 0f, 0f);
        // Restoring the scale must also drop the cached identity: with the object at x = 2, the
        // world origin lies at x = -2 in its space.
        AssertNear(new Vector3(-2f, 0f, 0f), Vector3.Transform(Vector3.Zero, t.worldToLocalMatrix));
    }

    private static Matrix4x4 Compose(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
        // then rotation, then translation. For the same reason the parent's matrix is multiplied
        // on the right.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Compose(t.parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
