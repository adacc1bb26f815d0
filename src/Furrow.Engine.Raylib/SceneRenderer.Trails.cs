namespace Furrow.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly TrailRenderer _trails;
}
