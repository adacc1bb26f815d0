using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Rake;

namespace Furrow.Game.Shop;

/// <summary>What each tooth of the rake wears: its colour and shape, and the colour of the grains it lays.</summary>
public sealed record SpikeLook(Color Tooth, ShopToothShape Shape, Color GrainLight, Color GrainDark)
{
    /// <summary>The built-in look: steel cones laying sand-coloured furrows.</summary>
    public static SpikeLook Classic { get; } = new(new Color(0.62f, 0.64f, 0.68f), ShopToothShape.Cone, SandGrains.Light, SandGrains.Dark);

    public Mesh Mesh => Shape switch
    {
        ShopToothShape.Cone => Mesh.Cone,
        ShopToothShape.Blade => Mesh.Box,
        ShopToothShape.Peg => Mesh.Capsule,
        ShopToothShape.Diamond => Mesh.Octahedron,
        _ => throw new ArgumentOutOfRangeException(nameof(Shape), Shape, "no mesh for this tooth shape"),
    };

    /// <summary>The tooth's scale: every shape spans the tooth's length from the tip up.</summary>
    public Vector3 Scale => Shape switch
    {
        ShopToothShape.Cone => new Vector3(0.08f, RakeBuilder.ToothLength, 0.08f),
        ShopToothShape.Blade => new Vector3(0.17f, RakeBuilder.ToothLength, 0.04f),
        ShopToothShape.Peg => new Vector3(0.11f, RakeBuilder.ToothLength * 0.5f, 0.11f),
        ShopToothShape.Diamond => new Vector3(0.18f, RakeBuilder.ToothLength, 0.18f),
        _ => throw new ArgumentOutOfRangeException(nameof(Shape), Shape, "no scale for this tooth shape"),
    };
}
