/*
 * Checks that a FlexLayout spreads a row object's children along its local x axis, a gap apart and
 * centred on the row, and that LayoutRow counts how many places fit a width. The constructor
 * builds one row with both components and a gap of 0.25. Tests then add children with AddChild and
 * read the result with LocalXs. Most changes must show at once without a frame being run; a child
 * added keeping its world place is checked only after RunFrame.
 */
using System.Numerics;
using Furrow.Engine.Layout;

namespace Furrow.Engine.Tests.Layout;

public sealed class FlexLayoutTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly GameObject _rowObject;
    private readonly LayoutRow _row;
    private readonly FlexLayout _layout;

    public FlexLayoutTests()
    {
        _rowObject = new GameObject(_engine, "Row");
        _rowObject.Transform.Position = new Vector3(10, 1, 20);
        _row = _rowObject.AddComponent<LayoutRow>();
        _layout = _rowObject.AddComponent<FlexLayout>();
        _layout.Gap = 0.25f;
    }

    public void Dispose() => _engine.Dispose();

    private GameObject AddChild(string name, bool worldPositionStays = false)
    {
        var go = new GameObject(_engine, name);
        // A position well off the row, so a child found on it must have been placed by the layout
        // and not by chance.
        go.Transform.Position = new Vector3(-3, 7, 2);
        go.Transform.SetParent(_rowObject.Transform, worldPositionStays);
        return go;
    }

    /// <summary>
    /// Reads the children in sibling order, so the array checks order and spacing together.
    /// </summary>
    private float[] LocalXs()
    {
        var t = _rowObject.Transform;
        var xs = new float[t.ChildCount];
        for (int i = 0; i < xs.Length; i++) xs[i] = t.GetChild(i).LocalPosition.X;
        return xs;
    }

    [Fact]
    public void NoChildren_AndOneChild_SitAtTheCentre()
    {
        _layout.Refresh();
        Assert.Empty(LocalXs());

        var only = AddChild("A");
        Assert.Equal(Vector3.Zero, only.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 20), only.Transform.Position);
    }

    [Fact]
    public void ManyChildren_AreGapApartCentredInSiblingOrder()
    {
        for (int i = 0; i < 4; i++) AddChild("S" + i);

        // Child i of n sits at (i - (n - 1) / 2) * gap; for the first of four that is -1.5 * 0.25
        // = -0.375.
        Assert.Equal(new[] { -0.375f, -0.125f, 0.125f, 0.375f }, LocalXs());
        foreach (var x in LocalXs()) Assert.True(MathF.Abs(x) <= 0.5f);
    }

    [Fact]
    public void Reordering_AndRemoving_RelayOutAtOnce()
    {
        var a = AddChild("A");
        var b = AddChild("B");
        var c = AddChild("C");

        c.Transform.SetSiblingIndex(0);
        Assert.Equal(-0.25f, c.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, a.Transform.LocalPosition.X, 5);
        Assert.Equal(0.25f, b.Transform.LocalPosition.X, 5);

        // The order was C, A, B, so taking out the middle one must close the space between C and
        // B.
        a.Transform.SetParent(null);
        Assert.Equal(new[] { -0.125f, 0.125f }, LocalXs());
        Assert.Same(c.Transform, _rowObject.Transform.GetChild(0));
    }

    [Fact]
    public void ChildAddedKeepingItsWorldPlace_IsPlacedByTheEndOfTheFrame()
    {
        AddChild("A");
        var b = AddChild("B", worldPositionStays: true);

        _engine.RunFrame(0.016f);

        Assert.Equal(new[] { -0.125f, 0.125f }, LocalXs());
        Assert.Equal(0f, b.Transform.LocalPosition.Y);
    }

    [Fact]
    public void GapChange_AndRowMoves_CarryTheChildren()
    {
        AddChild("A");
        var b = AddChild("B");

        _layout.Gap = 0.3f;
        Assert.Equal(0.15f, b.Transform.LocalPosition.X, 5);

        // Turned to face +x, the row runs along world -z.
        _rowObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Local x of 0.15 turned a quarter about y becomes world z of -0.15, added to the row's
        // 20.
        var world = b.Transform.Position;
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(20f - 0.15f, world.Z, 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0.25f, 4)]
    [InlineData(1.24f, 0f, 0.25f, 4)]
    [InlineData(1.25f, 0f, 0.25f, 5)]
    [InlineData(1f, 0.1f, 0.25f, 4)]
    [InlineData(1.5f, 0f, 0.2f, 7)]
    [InlineData(2f, 0.25f, 0.2f, 15)]
    [InlineData(0.1f, 0f, 0.25f, 0)]
    [InlineData(-0.5f, 0f, 0.25f, 0)]
    public void FitCount_IsTheFloorOfThePaddedWidthOverTheGap(float width, float padding, float gap, int expected)
    {
        // The rows agree with width * (1 + 2 * padding) / gap, rounded down and not below zero: 2
        // * 1.5 / 0.2 gives 15, and 1 * 1.2 / 0.25 = 4.8 gives 4.
        _row.Width = width;
        _row.LeftPadding = padding;
        Assert.Equal(expected, _row.FitCount(gap));
    }

    [Fact]
    public void BadValues_AreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _row.Width = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => _row.LeftPadding = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _layout.Gap = -1f);
        // A zero gap has no finite count, so FitCount refuses it itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => _row.FitCount(0f));
    }

    [Fact]
    public void DisabledLayout_StopsListening()
    {
        var a = AddChild("A");
        _layout.Enabled = false;
        AddChild("B");
        // With two children A would move to -0.125, so staying at 0 shows that the disabled layout
        // ignored B.
        Assert.Equal(0f, a.Transform.LocalPosition.X);

        // Enabling must lay out straight away, catching up with the child added meanwhile.
        _layout.Enabled = true;
        Assert.Equal(-0.125f, a.Transform.LocalPosition.X);
    }
}
