namespace Furrow.Engine.Raylib;

/// <summary>
/// Parts of a frame that can be left out, to measure what each one costs (the frame benchmark's
/// parts command); all drawn by default.
/// </summary>
internal sealed class FrameParts
{
    public bool NoStatics, NoOpaque, NoTrails, NoTransparent, NoParticles, NoUi, NoLabels, NoScene, NoShadows, NoLarge, NoSmall;

    /// <summary>Small moving meshes drawn one call each instead of merged, to compare.</summary>
    public bool SmallOneByOne;

    /// <summary>Far patches of props drawn at their usual detail, not the distant one, to compare.</summary>
    public bool NoDistantProps;

    /// <summary>Meshes at their old detail, to compare: props without the faint cut far off, small meshes not cut by their size on screen.</summary>
    public bool OldDetail;

    /// <summary>Boxes and planes lit at every pixel, as curved meshes are, instead of once per face, to compare.</summary>
    public bool FlatFacesLitPerPixel;

    /// <summary>The game screen drawn into its texture and copied to the window even when it fills the window, to compare.</summary>
    public bool ThroughTexture;

    /// <summary>The bars of a wide window left black instead of carrying the picture's backdrop, to compare.</summary>
    public bool BlackBars;

    public void DrawAll() => NoStatics = NoOpaque = NoTrails = NoTransparent = NoParticles = NoUi = NoLabels = NoScene = NoShadows = NoLarge = NoSmall = SmallOneByOne = NoDistantProps = OldDetail = FlatFacesLitPerPixel = ThroughTexture = BlackBars = false;
}
