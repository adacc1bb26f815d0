/*
 * Runs the fixture level through the reader, the template factory and Instantiate, then inspects
 * the object tree that comes out. Children are fetched by index, so the order of pieces in the
 * fixture JSON is part of what is checked, with the finish line after them. xUnit makes a new
 * instance of the class for each test, so each test has its own engine, disposed at the end.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Content;

public sealed class LevelTemplateTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ExampleLevel_BuildsALevelRoot_WithEveryPiece_AndOneFinishLine()
    {
        var level = LevelFileReader.Read(LevelFixtures.Example, "levels/example.json", PieceKinds.Catalog).Value!;

        var root = LevelTemplateFactory.Create(level).Instantiate();

        Assert.NotNull(root.GetComponent<Level>());
        var t = root.Transform;
        var names = Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name).ToArray();
        Assert.Equal(new[] { "Size Gate g1", "Speed Gate", "Gem", "Obstacle", "Sand Strip", "Size Gate g2", "Sand", "Wear Patch", "Finish Line" }, names);
        GameObject Child(int i) => t.GetChild(i).GameObject;

        var g1 = Child(0).GetComponent<GatePiece>()!;
        Assert.Equal(("g1", false, 0.5f, 0.5f), (g1.Id, g1.IsSpeedGate, g1.initialGateValue, g1.maxGateValue));
        Assert.Equal(new Vector3(-1.5f, 0f, 20f), Child(0).Transform.Position);
        Assert.True(Child(1).GetComponent<GatePiece>()!.IsSpeedGate);
        // The gem's entry gives only x 0 and z 30; the height of 0.5 is added while building,
        // whereas the gate and the obstacle stand at 0.
        Assert.Equal(new Vector3(0f, 0.5f, 30f), Child(2).Transform.Position);
        Assert.Equal((Layers.Obstacle, new Vector3(1.2f, 0f, 45f)), (Child(3).Layer, Child(3).Transform.Position));

        var strip = Child(4);
        var stripData = strip.GetComponent<SandStripPiece>()!;
        // The strip names g2, which comes after it in the file, so the link must resolve forwards
        // and to the very gate in this tree.
        Assert.Same(Child(5).GetComponent<GatePiece>(), stripData.TargetGate);
        // Four tiles, then the dashed line to the gate it charges.
        Assert.Equal(5, strip.Transform.ChildCount);
        Assert.Equal(LevelTemplateFactory.StripLinkName, strip.Transform.GetChild(4).GameObject.Name);
        // Tiles start at the strip's own z and stand 3 apart: 55, 58, 61, 64.
        for (int i = 0; i < 4; i++)
        {
            var tile = strip.Transform.GetChild(i);
            Assert.Equal((Layers.Sand, new Vector3(0f, 0f, 55f + 3f * i)), (tile.GameObject.Layer, tile.Position));
        }

        // Sand and wear patch share a layer, so only the tag tells them apart.
        Assert.Equal((Layers.Sand, GameObject.Untagged), (Child(6).Layer, Child(6).Tag));
        Assert.Equal((Layers.Sand, Tags.Obstacle), (Child(7).Layer, Child(7).Tag));
        Assert.NotNull(Child(8).GetComponent<FinishLine>());
        // No piece describes the finish line; its z is the level's length.
        Assert.Equal(140f, Child(8).Transform.Position.Z);
    }

    [Fact]
    public void EachInstantiation_BuildsAFreshCopy()
    {
        var template = LevelTemplateFactory.Create(LevelFileReader.Read(LevelFixtures.Example, "x.json", PieceKinds.Catalog).Value!);

        var a = template.Instantiate();
        var b = template.Instantiate();

        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponentInChildren<FinishLine>(), b.GetComponentInChildren<FinishLine>());
    }
}
