namespace Furrow.Engine.Raylib;

/// <summary>
/// Parts of a frame that can be left out, to measure what each one costs (the frame benchmark's
/// parts command); all drawn by default.
/// </summary>
internal sealed class FrameParts
{
    public bool NoStatics, NoOpaque, NoTrails, NoTransparent, NoParticles, NoUi, NoLabels, NoScene, NoShadows, NoLarge, NoSmall;

    public void DrawAll() => NoStatics = NoOpaque = NoTrails = NoTransparent = NoParticles = NoUi = NoLabels = NoScene = NoShadows = NoLarge = NoSmall = false;
}
