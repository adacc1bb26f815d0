using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>
/// Draws the enabled canvases of its engine and routes the pointer to their buttons and pointer
/// handlers. The backend calls <see cref="Draw"/> after the 3D scene each frame; the pointer is
/// handled once a frame from the first canvas's Update (or by calling <see cref="ProcessInput"/>).
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private long _inputStep = -1;
    private GameObject? _pressed;
    private GameObject? _hit;
    private bool _pressedByButtons;
    private float _textScale = 1f;

    /// <summary>
    /// How much larger than designed the text draws (the player's text size). Above 1 a label
    /// grows at most to fill its box, so larger text never leaves its place or the screen.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>
    /// The element a key or pad press goes to (a screen's highlighted choice), or null: then the
    /// press goes to whatever takes the screen's centre, the whole-screen "tap to" panels.
    /// </summary>
    public GameObject? Focused { get; set; }

    internal UiSystem(GameEngine engine) => _engine = engine;

    /// <summary>Enabled canvases, lowest sorting order first once drawn or hit-tested.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal static UiFrame CanvasFrame(Canvas canvas) => new(Vector2.Zero, canvas.Size, Vector2.One);

    /// <summary>Draws every enabled canvas, lowest sorting order first, each in hierarchy order.</summary>
    public void Draw(IUiPainter painter)
    {
        SortCanvases();
        float screenHeight = _engine.Screen.Height;
        var canvases = _canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float sf = canvas.ScaleFactor;
            DrawNode(canvas.GameObject, CanvasFrame(canvas), 1f, painter, sf, screenHeight, isCanvas: true);
        }
    }

    /// <summary>Handles this step's pointer down and up; further calls in the same step do nothing.</summary>
    public void ProcessInput()
    {
        // Once a step: a frame of several steps may take a fresh sample before each.
        long step = _engine.Time.StepCount;
        if (_inputStep == step) return;
        _inputStep = step;
        var input = _engine.Input;
        if (!input.PointerDown && !input.PointerUp) return;

        // The pointer is bottom-left based; rectangles are in the painter's top-left space.
        var p = input.PointerPosition;
        var point = new Vector2(p.X, _engine.Screen.Height - p.Y);

        if (input.PointerDown)
        {
            _pressedByButtons = input.PointerFromButtons;
            var target = _pressedByButtons ? ButtonTarget() : HandlerAt(point);
            _pressed = target;
            if (target != null) SendDown(target);
        }
        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && !pressed.IsDestroyed && pressed.ActiveInHierarchy)
            {
                // A key's press has no place: it lands where it went down.
                bool over = _pressedByButtons || HandlerAt(point) == pressed;
                SendUp(pressed, over);
            }
        }
    }

    private GameObject? ButtonTarget()
    {
        var focused = Focused;
        if (focused != null && !focused.IsDestroyed && focused.ActiveInHierarchy && HasHandler(focused)) return focused;
        return HandlerAt(new Vector2(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.5f));
    }

    /// <summary>The object that would take a pointer event at a painter-space point: the nearest button or pointer handler at or above the topmost element hit.</summary>
    public GameObject? HandlerAt(Vector2 painterPoint)
    {
        SortCanvases();
        _hit = null;
        float screenHeight = _engine.Screen.Height;
        var canvases = _canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            HitNode(canvas.GameObject, CanvasFrame(canvas), painterPoint, canvas.ScaleFactor, screenHeight, isCanvas: true);
        }
        var hit = _hit;
        _hit = null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler(t.GameObject)) return t.GameObject;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // Stable insertion sort by sorting order: no allocation, and nearly free when already sorted.
    private void SortCanvases()
    {
        var list = _canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortingOrder > c.SortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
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
    private void HitNode(GameObject go, in UiFrame parent, Vector2 point, float sf, float screenHeight, bool isCanvas)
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
        if (hittable && (rt != null || isCanvas) && frame.ToScreen(sf, screenHeight).Contains(point)) _hit = go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i).GameObject, frame, point, sf, screenHeight, isCanvas: false);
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
            if (!wasPressed || !over || !b.IsInteractable()) continue;
            b.Engine.Sound.Play(Audio.SoundEffect.ButtonTap);
            b.OnClick.Invoke();
        }
    }
}
