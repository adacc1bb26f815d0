using System.Numerics;
using System.Runtime.CompilerServices;

namespace Furrow.Engine.UI;

/// <summary>
/// Draws the enabled canvases of an engine and routes the pointer to their buttons and pointer
/// handlers. The backend calls <see cref="Draw"/> after the 3D scene each frame; the pointer is
/// handled once a frame from the first canvas's Update (or by calling <see cref="ProcessInput"/>).
/// </summary>
public static class UiSystem
{
    private static readonly ConditionalWeakTable<GameEngine, UiSystemState> States = new();

    internal static UiSystemState StateOf(GameEngine engine) => States.GetValue(engine, static _ => new UiSystemState());

    internal static UiFrame CanvasFrame(Canvas canvas) => new(Vector2.Zero, canvas.Size, Vector2.One);

    /// <summary>Draws every enabled canvas, lowest sorting order first, each in hierarchy order.</summary>
    public static void Draw(GameEngine engine, IUiPainter painter)
    {
        var state = StateOf(engine);
        state.SortCanvases();
        float screenHeight = engine.Screen.Height;
        var canvases = state.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float sf = canvas.ScaleFactor;
            DrawNode(canvas.GameObject, CanvasFrame(canvas), 1f, painter, sf, screenHeight, isCanvas: true);
        }
    }

    /// <summary>Handles this frame's pointer down and up; further calls in the same frame do nothing.</summary>
    public static void ProcessInput(GameEngine engine)
    {
        var state = StateOf(engine);
        int frame = engine.Time.FrameCount;
        if (state.InputFrame == frame) return;
        state.InputFrame = frame;
        var input = engine.Input;
        if (!input.PointerDown && !input.PointerUp) return;

        // The pointer is bottom-left based; rectangles are in the painter's top-left space.
        var p = input.PointerPosition;
        var point = new Vector2(p.X, engine.Screen.Height - p.Y);

        if (input.PointerDown)
        {
            var target = HandlerAt(engine, state, point);
            state.Pressed = target;
            if (target != null) SendDown(target);
        }
        if (input.PointerUp)
        {
            var pressed = state.Pressed;
            state.Pressed = null;
            if (pressed != null && !pressed.IsDestroyed && pressed.ActiveInHierarchy)
            {
                bool over = HandlerAt(engine, state, point) == pressed;
                SendUp(pressed, over);
            }
        }
    }

    /// <summary>The object that would take a pointer event at a painter-space point: the nearest button or pointer handler at or above the topmost element hit.</summary>
    public static GameObject? HandlerAt(GameEngine engine, Vector2 painterPoint) => HandlerAt(engine, StateOf(engine), painterPoint);

    private static GameObject? HandlerAt(GameEngine engine, UiSystemState state, Vector2 point)
    {
        state.SortCanvases();
        state.Hit = null;
        float screenHeight = engine.Screen.Height;
        var canvases = state.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            HitNode(canvas.GameObject, CanvasFrame(canvas), point, canvas.ScaleFactor, screenHeight, state, isCanvas: true);
        }
        var hit = state.Hit;
        state.Hit = null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler(t.GameObject)) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static void DrawNode(GameObject go, in UiFrame parent, float alpha, IUiPainter painter, float sf, float screenHeight, bool isCanvas)
    {
        if (!go.ActiveInHierarchy) return;
        var frame = parent;
        var rt = isCanvas ? null : go.GetComponent<RectTransform>();
        if (rt != null) frame = rt.Layout(parent);
        int n = go.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            if (go.GetComponentAt(i) is CanvasGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        if (alpha <= 0f) return;

        var rect = frame.ToScreen(sf, screenHeight);
        float pixelsPerUnit = sf * MathF.Abs(frame.Scale.Y);
        for (int i = 0; i < n && i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic graphic && graphic.IsActiveAndEnabled) graphic.Draw(painter, rect, pixelsPerUnit, alpha);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i).GameObject, frame, alpha, painter, sf, screenHeight, isCanvas: false);
    }

    // Walks in drawing order and keeps the last hit, which is the one drawn on top.
    private static void HitNode(GameObject go, in UiFrame parent, Vector2 point, float sf, float screenHeight, UiSystemState state, bool isCanvas)
    {
        if (!go.ActiveInHierarchy) return;
        var frame = parent;
        var rt = isCanvas ? null : go.GetComponent<RectTransform>();
        if (rt != null) frame = rt.Layout(parent);
        bool hittable = false;
        int n = go.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g && !g.BlocksRaycasts) return;
            if (c is Button || c is PointerHandlers || (c is Graphic graphic && graphic.RaycastTarget)) hittable = true;
        }
        if (hittable && (rt != null || isCanvas) && frame.ToScreen(sf, screenHeight).Contains(point)) state.Hit = go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i).GameObject, frame, point, sf, screenHeight, state, isCanvas: false);
    }

    private static bool HasHandler(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if ((c is Button || c is PointerHandlers) && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static void SendDown(GameObject target)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            if (c is Button b) b.IsPressed = b.IsInteractable();
        }
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is PointerHandlers h && h.IsActiveAndEnabled) h.RaiseDown();
        }
    }

    private static void SendUp(GameObject target, bool over)
    {
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is PointerHandlers h && h.IsActiveAndEnabled) h.RaiseUp();
        }
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not Button b || !b.IsActiveAndEnabled) continue;
            bool wasPressed = b.IsPressed;
            b.IsPressed = false;
            if (wasPressed && over && b.IsInteractable()) b.OnClick.Invoke();
        }
    }
}
