/*
 * Builds the engine and canvas in its constructor, lets a test hang elements under the canvas,
 * then either draws them into the recording painter or runs frames with a pointer. The fixture
 * owns the engine, so a test must dispose the fixture when done.
 */
using System.Numerics;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

/// <summary>An engine with a screen of the given size and a canvas to build under.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960, Vector2? reference = null, float match = 0f)
    {
        Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject(Engine, "Canvas");
        Canvas = go.AddComponent<Canvas>();
        // Without a reference resolution no scaler is added, and match has no effect.
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }
    }

    public GameEngine Engine { get; }

    public Canvas Canvas { get; }

    public RecordingPainter Painter { get; } = new();

    public GameObject Add(string name, Transform? parent = null, Action<RectTransform>? layout = null)
    {
        var go = new GameObject(Engine, name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Runs after the element has its parent, so the callback sets values relative to the final
        // parent.
        layout?.Invoke(rt);
        return go;
    }

    public List<string> Draw()
    {
        Painter.Calls.Clear();
        Engine.Ui.Draw(Painter);
        // This is the painter's own list, cleared by the next Draw; copy it to compare two
        // drawings.
        return Painter.Calls;
    }

    /// <summary>One frame with the pointer held or released at a bottom-left based position.</summary>
    public void Pointer(bool held, float x, float y)
    {
        Engine.Input.SetPointer(held, new Vector2(x, y));
        Engine.RunFrame(1f / 60f);
    }

    public void Dispose() => Engine.Dispose();
}
