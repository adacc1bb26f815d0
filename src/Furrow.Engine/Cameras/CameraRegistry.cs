namespace Furrow.Engine.Cameras;

/// <summary>One engine's live virtual cameras, in the order they went live (the latest last).</summary>
internal sealed class CameraRegistry
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, CameraRegistry> Registries = new();

    public readonly List<VirtualCamera> Live = new();

    public static CameraRegistry Of(GameEngine engine) => Registries.GetValue(engine, static _ => new CameraRegistry());
}
