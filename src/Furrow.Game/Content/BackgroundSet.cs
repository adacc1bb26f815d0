using Furrow.Game.Presentation;

namespace Furrow.Game.Content;

/// <summary>The background presets of content/backgrounds.json, ready for the background manager.</summary>
public sealed class BackgroundSet
{
    public BackgroundSet(BackgroundPreset defaultPreset, BackgroundPreset[] presets, float fogDensity)
    {
        Default = defaultPreset;
        Presets = presets;
        FogDensity = fogDensity;
    }

    /// <summary>Shown when the stored index is past the list.</summary>
    public BackgroundPreset Default { get; }

    /// <summary>The cycle, in file order.</summary>
    public BackgroundPreset[] Presets { get; }

    /// <summary>The scene's fog density; the colour comes from the preset.</summary>
    public float FogDensity { get; }

    /// <summary>A plain sky and no props, for when the file is missing or broken.</summary>
    public static BackgroundSet BuiltIn() => new(new BackgroundPreset { name = "Built-in" }, Array.Empty<BackgroundPreset>(), 0.012f);
}
