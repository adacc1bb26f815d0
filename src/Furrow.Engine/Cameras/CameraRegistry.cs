namespace Furrow.Engine.Cameras;

/// <summary>One engine's live virtual cameras, in the order they went live (the latest last).</summary>
public sealed class CameraRegistry
{
    internal readonly List<VirtualCamera> LiveList = new();

    internal CameraRegistry()
    {
    }

    public IReadOnlyList<VirtualCamera> Live => LiveList;
}
