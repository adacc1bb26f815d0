/*
 * Checks how transforms place children under parents, keep sibling and root order, and convert
 * Euler angles to and from quaternions. xUnit builds a new instance for each test, so each gets
 * its own GameEngine, disposed afterwards. Objects are made by name alone and land in that
 * engine's active scene, which the root-order test reads back. Positions are compared through
 * Near, with a small tolerance for float rounding, while order is compared exactly.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;

namespace Furrow.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacement_FollowsParentTranslationRotationAndScale()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The local point (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the yaw to (2,
        // 0, 0), then shifted by 10 to x = 12. Without that order the expected 12 would not come
        // out.
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yawing +90 turns forward (+z) toward +x.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position) / 1f);
    }

    [Fact]
    public void SetParent_WorldPositionStays_KeepsWorldPlacement()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(5, 5, 5);
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(5, 5, 5), child.Position);
        child.SetParent(null);
        Near(new Vector3(5, 5, 5), child.Position);
        // The child was detached above, so Find has nothing to return and MakeChild supplies a
        // child of parent. Putting parent under its own child would close a loop, which must
        // throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent.Find("none") ?? MakeChild(parent)));
    }

    private static Transform MakeChild(Transform parent)
    {
        var c = new GameObject("c2").Transform;
        c.SetParent(parent);
        return c;
    }

    [Fact]
    public void SiblingOrder_CanBeChanged()
    {
        var parent = new GameObject("p").Transform;
        var a = MakeChild(parent);
        var b = MakeChild(parent);
        b.SetAsFirstSibling();
        Assert.Same(b, parent.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void SceneRoots_StayInOrder_OncePerObject_ThroughParentingAndDestruction()
    {
        var scene = _engine.Scenes.ActiveScene;
        var level = new GameObject("level");
        var pieces = new List<GameObject>();
        // Made at the root and parented at once, as a level's pieces are.
        for (int i = 0; i < 200; i++)
        {
            var piece = new GameObject($"piece {i}");
            piece.Transform.SetParent(level.Transform);
            pieces.Add(piece);
        }
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.Equal(new[] { "level", "a", "b" }, scene.RootObjects.Select(o => o.Name));

        pieces[7].Transform.SetParent(null);
        // Detaching an object that is already a root must neither list it twice nor move it.
        pieces[7].Transform.SetParent(null);
        a.Transform.SetParent(pieces[3].Transform);
        a.Transform.SetParent(null);
        Assert.Equal(new[] { "level", "b", "piece 7", "a" }, scene.RootObjects.Select(o => o.Name));
        // Among roots the sibling index is the place in RootObjects: level 0, b 1, piece 7 2.
        Assert.Equal(2, pieces[7].Transform.GetSiblingIndex());
        // Piece 8 moved down from 8 to 7 when piece 7 left level.
        Assert.Equal(7, pieces[8].Transform.GetSiblingIndex());

        _engine.DestroyImmediate(b);
        // Piece 7 was detached from level earlier, so it outlives it.
        _engine.DestroyImmediate(level);
        Assert.Equal(new[] { "piece 7", "a" }, scene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0, 155, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 20)]
    [InlineData(10, 200, 350)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void EulerOrder_IsRollThenPitchThenYaw()
    {
        var q = MathUtil.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor turns first: Z, then X, then Y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);
    }
}
