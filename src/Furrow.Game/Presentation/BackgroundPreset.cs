using Furrow.Engine;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Presentation;

/// <summary>One look of a level: the colour of the sky and the fog, and the prop that stands around the track.</summary>
public sealed class BackgroundPreset
{
    /// <summary>For logs and tools; not shown in the game.</summary>
    public string name = "Preset";

    /// <summary>Used for the fog and for the camera's clear colour alike.</summary>
    public Color backgroundColor = Content.BackgroundLook.PlainSky;

    /// <summary>Kept with the preset; nothing reads it.</summary>
    public Color[] skyboxGradient = Array.Empty<Color>();

    /// <summary>Kept with the preset; the fog takes <see cref="backgroundColor"/>.</summary>
    public Color fogColor = Content.BackgroundLook.PlainSky;

    /// <summary>Builds the prop; its root carries a <see cref="BackgroundObject"/>. May be null: no prop.</summary>
    public Template? backgroundObject;
}
