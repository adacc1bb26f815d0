using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// A burst of paper confetti over its rectangle: small rectangles of random colours that drop in
/// from above the top edge, drift, flutter and spin (drawn as a width that narrows and widens as
/// the paper turns). Storage is fixed at creation; playing and stepping allocate nothing.
/// </summary>
public sealed class UiConfetti : Graphic
{
    public const int Capacity = 200;

    private static readonly Color[] DefaultColors =
    {
        new(0.96f, 0.30f, 0.35f), new(1f, 0.80f, 0.20f), new(0.30f, 0.80f, 0.45f),
        new(0.25f, 0.60f, 0.95f), new(0.75f, 0.40f, 0.90f), new(1f, 0.55f, 0.20f),
    };

    // Positions in the element's units from its top-left corner, y down.
    private readonly float[] _x = new float[Capacity];
    private readonly float[] _y = new float[Capacity];
    private readonly float[] _vx = new float[Capacity];
    private readonly float[] _vy = new float[Capacity];
    private readonly float[] _angle = new float[Capacity];
    private readonly float[] _spin = new float[Capacity];
    private readonly float[] _phase = new float[Capacity];
    private readonly float[] _w = new float[Capacity];
    private readonly float[] _h = new float[Capacity];
    private readonly byte[] _color = new byte[Capacity];
    private int _count;
    private float _age;
    private float _areaWidth = 1080f;
    private float _areaHeight = 1920f;

    public UiConfetti() => RaycastTarget = false;

    /// <summary>Pieces per burst, up to <see cref="Capacity"/>.</summary>
    public int Count { get; set; } = 120;

    /// <summary>The palette pieces pick from; any non-empty array.</summary>
    public Color[] Colors { get; set; } = DefaultColors;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 900f;

    /// <summary>Seconds after which the burst ends even if pieces remain.</summary>
    public float Lifetime { get; set; } = 4f;

    public bool IsPlaying => _count > 0;

    public int AliveCount => _count;

    /// <summary>Starts a new burst, replacing any running one.</summary>
    public void Play()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            var (_, size) = rt.GetCanvasRect();
            if (size.X > 0f && size.Y > 0f)
            {
                _areaWidth = size.X;
                _areaHeight = size.Y;
            }
        }
        var random = Engine.Random;
        int colours = Colors.Length == 0 ? 1 : Math.Min(Colors.Length, 256);
        _count = Math.Clamp(Count, 0, Capacity);
        _age = 0f;
        for (int i = 0; i < _count; i++)
        {
            _x[i] = random.Range(0f, _areaWidth);
            _y[i] = -random.Range(0f, _areaHeight * 0.35f);
            _vx[i] = random.Range(-180f, 180f);
            _vy[i] = random.Range(-200f, 150f);
            _angle[i] = random.Range(0f, MathF.Tau);
            _spin[i] = random.Range(-9f, 9f);
            _phase[i] = random.Range(0f, MathF.Tau);
            _w[i] = random.Range(14f, 26f);
            _h[i] = random.Range(8f, 14f);
            _color[i] = (byte)random.Range(0, colours);
        }
    }

    public void Stop() => _count = 0;

    protected override void Update()
    {
        if (_count == 0) return;
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            _count = 0;
            return;
        }
        float gravity = Gravity * dt;
        // Air drag caps the fall so the pieces float down instead of dropping.
        float drag = MathF.Exp(-1.6f * dt);
        for (int i = 0; i < _count; i++)
        {
            _vy[i] = (_vy[i] + gravity) * drag;
            _vx[i] *= drag;
            _phase[i] += dt * 4f;
            _x[i] += (_vx[i] + MathF.Sin(_phase[i]) * 60f) * dt;
            _y[i] += _vy[i] * dt;
            _angle[i] += _spin[i] * dt;
            if (_y[i] > _areaHeight + 40f)
            {
                // Swap the last live piece in; order does not matter for confetti.
                int last = --_count;
                Move(last, i);
                i--;
            }
        }
    }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        if (_count == 0) return;
        var colors = Colors;
        for (int i = 0; i < _count; i++)
        {
            float turn = MathF.Abs(MathF.Cos(_angle[i]));
            float w = MathF.Max(_w[i] * turn, 2f) * pixelsPerUnit;
            float h = _h[i] * pixelsPerUnit;
            float cx = rect.X + _x[i] * pixelsPerUnit;
            float cy = rect.Y + _y[i] * pixelsPerUnit;
            var color = colors.Length == 0 ? Color : colors[_color[i] % colors.Length];
            painter.FillRect(cx - w * 0.5f, cy - h * 0.5f, w, h, Tinted(color, alpha));
        }
    }

    private void Move(int from, int to)
    {
        _x[to] = _x[from];
        _y[to] = _y[from];
        _vx[to] = _vx[from];
        _vy[to] = _vy[from];
        _angle[to] = _angle[from];
        _spin[to] = _spin[from];
        _phase[to] = _phase[from];
        _w[to] = _w[from];
        _h[to] = _h[from];
        _color[to] = _color[from];
    }
}
