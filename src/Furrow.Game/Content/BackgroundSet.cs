using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

/// <summary>The background looks of content/backgrounds.json, as read.</summary>
public sealed class BackgroundSet
{
    public BackgroundSet(BackgroundLook defaultLook, BackgroundLook[] presets, float fogDensity)
    {
        Default = defaultLook;
        Presets = presets;
        FogDensity = fogDensity;
    }

    /// <summary>Shown when the stored index is past the list.</summary>
    public BackgroundLook Default { get; }

    /// <summary>The cycle, in file order.</summary>
    public BackgroundLook[] Presets { get; }

    /// <summary>The scene's fog density; the colour comes from the look.</summary>
    public float FogDensity { get; }

    /// <summary>A plain sky and no props, for when the file is missing or broken.</summary>
    public static BackgroundSet BuiltIn() => new(BackgroundLook.Plain("Built-in"), Array.Empty<BackgroundLook>(), 0.012f);
}

/// <summary>One look of a level: the colour of the sky and the fog, and the prop that stands around the track.</summary>
public sealed record BackgroundLook(string Name, Color BackgroundColor, Color FogColor, Color[] SkyboxGradient, BackgroundProp? Prop)
{
    /// <summary>The sky of a look the file does not give: pale blue, no prop.</summary>
    public static readonly Color PlainSky = new(0.55f, 0.75f, 0.9f);

    public static BackgroundLook Plain(string name) => new(name, PlainSky, PlainSky, Array.Empty<Color>(), null);
}

/// <summary>A prop as the file gives it: pieces of primitive meshes, each at a list of placements, optionally repeated along the track.</summary>
public sealed record BackgroundProp(string Name, BackgroundProp.Piece[] Pieces)
{
    public sealed record Part(Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    public sealed record Placement(Vector3 Position, float Yaw, float Scale);

    public sealed record Piece(string Name, Part[] Parts, Placement[] Placements, int RepeatCount, float RepeatStep);
}
