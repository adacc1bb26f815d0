using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Tweening;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Rake;

namespace Furrow.Game.Player;

/// <summary>
/// Moves the runner along the track: forward at a speed that relaxes toward its target, sideways
/// with the finger, kept inside bounds that depend on the rake's width, and turned toward where it
/// is going. Owns the runner's state and its death.
/// </summary>
public sealed partial class PlayerController : Component
{
    public enum PlayerStates
    {
        Idle = 0,
        Running = 1,
        Dead = 2,
        SplineTracing = 3,
    }

    private const float _accelerationSpeed = 10f;
    private const float _decelerationSpeed = 30f;

    public bool ControllerEnabled = true;
    public PlayerStates PlayerState = PlayerStates.Idle;

    /// <summary>Sideways world units per full screen width of finger travel.</summary>
    public float slideSpeed = Tuning.Default.SlideSpeed;

    private float _prevScreenTouchPosition;
    private float _touchDelta;

    /// <summary>
    /// Longest time over which one pointer report is spread. A pointer that reports more slowly than
    /// the frame rate (a 20 Hz mouse) moves in jumps; the runner plays each jump out over the time
    /// since the previous report, so it follows the finger without stepping.
    /// </summary>
    public const float MaxReportSpread = 0.1f;

    /// <summary>Screen widths per second that a held steering key (Left/Right, A/D) moves, as a drag would.</summary>
    public const float KeySteerRate = 0.8f;

    // Finger travel (screen widths) still to be played out, how fast, when the pointer last moved and how often it reports.
    private float _pendingSlide;
    private float _slideRate;
    private double _lastPointerMove;
    private float _reportInterval;

    /// <summary>The position change over the last frame (per frame, not per second).</summary>
    public Vector3 Velocity;

    private Vector3 _lastPosition;

    /// <summary>The level's cruising speed; speed changes are bounded by multiples of it.</summary>
    public float defaultSpeed = Tuning.Default.DefaultSpeed;

    private float _baseSpeed;

    /// <summary>Factor on the cruising speed, written every frame by the rake's sand check.</summary>
    public float speedMultiplier = 1f;

    /// <summary>The actual forward speed.</summary>
    public float _currentSpeed;

    /// <summary>Half-width of the track for the runner's x.</summary>
    public float baseXBounds = Tuning.Default.BaseXBounds;

    private float angle;

    private Action? _onGameBegin;
    private Action? _onLevelComplete;

    /// <summary>Raised by the first <see cref="KillPlayer"/>.</summary>
    public static event Action? OnPlayerDied;

    /// <summary>The current cruising speed, before the sand factor.</summary>
    public float BaseSpeed => _baseSpeed;

    /// <summary>The runner's heading in degrees about the vertical axis.</summary>
    public float Heading => angle;

    /// <summary>This frame's horizontal finger motion as a share of the screen width.</summary>
    public float TouchDelta => _touchDelta;

    protected override void OnEnable()
    {
        _onGameBegin ??= TransitionToRunningState;
        _onLevelComplete ??= OnLevelCompleteCallback;
        GameManager.OnGameBegin += _onGameBegin;
        GameManager.OnLevelComplete += _onLevelComplete;
        SubscribeSplineTransition();
    }

    protected override void OnDisable()
    {
        GameManager.OnGameBegin -= _onGameBegin;
        GameManager.OnLevelComplete -= _onLevelComplete;
        UnsubscribeSplineTransition();
    }

    protected override void Start()
    {
        _baseSpeed = defaultSpeed;
    }

    protected override void Update()
    {
        if (!ControllerEnabled) return;
        float dt = Time.DeltaTime;
        SamplePointer();
        Move(dt);
        ClampToBounds();
        if (PlayerState != PlayerStates.Idle) TurnTowardMotion(dt);
    }

    private void SamplePointer()
    {
        var input = Input;
        float x = input.PointerPosition.X;
        if (input.PointerDown)
        {
            _prevScreenTouchPosition = x;
            _lastPointerMove = Time.Time;
        }
        else if (input.PointerHeld)
        {
            int width = Engine.Screen.Width;
            _touchDelta = width > 0 ? (x - _prevScreenTouchPosition) / width : 0f;
            _prevScreenTouchPosition = x;
            if (_touchDelta != 0f) QueueSlide(_touchDelta);
        }
        else if (input.PointerUp)
        {
            _touchDelta = 0f;
        }
    }

    // A new pointer report: its travel joins what is still to be played out, spread over the pointer's
    // report interval as last measured during a drag (one frame for a pointer at least as fast as the
    // frame rate, and for the first report of all).
    private void QueueSlide(float delta)
    {
        double now = Time.Time;
        float dt = Time.DeltaTime;
        float since = (float)(now - _lastPointerMove);
        _lastPointerMove = now;
        // A hair of slack: six steps of 1/60 s add up to a touch over 0.1 on an exact clock.
        if (since <= MaxReportSpread + 1e-5f) _reportInterval = since;
        float spread = MathF.Max(_reportInterval, dt);
        _pendingSlide += delta;
        _slideRate = spread > 0f ? MathF.Abs(_pendingSlide) / spread : float.PositiveInfinity;
    }

    // This frame's share of the finger travel still to play out, in screen widths.
    private float TakeSlide(float dt)
    {
        if (_pendingSlide == 0f) return 0f;
        float step = MathF.Min(MathF.Abs(_pendingSlide), _slideRate * dt);
        // A remainder below a thousandth of a pixel on a wide screen is float dust: take it all.
        if (MathF.Abs(_pendingSlide) - step < 1e-7f) step = MathF.Abs(_pendingSlide);
        step = MathF.CopySign(step, _pendingSlide);
        _pendingSlide -= step;
        return step;
    }

    // Left/Right or A/D held: -1, 0 or +1 across the track.
    private int SteerKeys()
    {
        var input = Input;
        int axis = 0;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) axis--;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) axis++;
        return axis;
    }

    private void Move(float dt)
    {
        _lastPosition = Transform.Position;
        float sideways = 0f;
        if (PlayerState == PlayerStates.Running)
        {
            float target = _baseSpeed * speedMultiplier;
            if (_currentSpeed > target) _currentSpeed = MathF.Max(_currentSpeed - _decelerationSpeed * dt, target);
            else if (_currentSpeed < target) _currentSpeed = MathF.Min(_currentSpeed + _accelerationSpeed * dt, target);
            // Not scaled by dt: the runner follows the finger (its travel played out over the report interval).
            sideways = (TakeSlide(dt) + SteerKeys() * KeySteerRate * dt) * slideSpeed;
        }
        else
        {
            _currentSpeed = MathF.Max(_currentSpeed - _decelerationSpeed * dt, 0f);
            // Finger travel outside a run moves nothing, later either.
            _pendingSlide = 0f;
        }
        Transform.Translate(new Vector3(sideways, 0f, _currentSpeed * dt));
        Velocity = Transform.Position - _lastPosition;
    }

    private void ClampToBounds()
    {
        var rake = RakeManager.ExistingInstance;
        float width = rake != null ? rake.RakeBodyScale.X : 0f;
        var (min, max) = XBounds(width, baseXBounds);
        var p = Transform.Position;
        float x = MathUtil.Clamp(p.X, min, max);
        if (x != p.X) Transform.Position = p with { X = x };
    }

    /// <summary>
    /// How far the runner may go across the track for a rake of <paramref name="rakeWidth"/>: the
    /// rake stays inside ±<paramref name="bounds"/> while narrow, and ±2 is always reachable.
    /// </summary>
    public static (float Min, float Max) XBounds(float rakeWidth, float bounds)
    {
        float min = MathUtil.Clamp(rakeWidth / 2f - bounds, -bounds, -2f);
        float max = MathUtil.Clamp(bounds - rakeWidth / 2f, 2f, bounds);
        return (min, max);
    }

    private void TurnTowardMotion(float dt)
    {
        angle = NextHeading(angle, Velocity, _currentSpeed, dt);
        Transform.Rotation = MathUtil.Euler(0f, angle, 0f);
    }

    /// <summary>
    /// One step of the heading toward the sideways share of <paramref name="velocity"/> (so within
    /// ±45°), the shortest way, faster the faster the runner goes.
    /// </summary>
    public static float NextHeading(float angle, Vector3 velocity, float speed, float dt)
    {
        var d = velocity.Length() > 1e-5f ? Vector3.Normalize(velocity) : Vector3.Zero;
        float target = MathF.Atan2(d.X, 1f) * MathUtil.Rad2Deg;
        float delta = MathUtil.Wrap360(target - angle);
        if (delta > 180f) delta -= 360f;
        return angle + delta * MathUtil.Clamp01(dt * speed);
    }

    /// <summary>Changes the cruising speed within half to two and a half times the default, with a burst above it.</summary>
    public void ModifySpeed(float amount)
    {
        _baseSpeed = MathUtil.Clamp(_baseSpeed + amount, 0.5f * defaultSpeed, 2.5f * defaultSpeed);
        _currentSpeed = 1.25f * _baseSpeed;
    }

    public void TransitionToRunningState()
    {
        PlayerState = PlayerStates.Running;
    }

    private void OnLevelCompleteCallback()
    {
        PlayerState = PlayerStates.Idle;
        Transform.DoLocalRotate(new Vector3(0f, 155f, 0f), 0.7f);
    }

    /// <summary>Enters Dead once and announces it; a level already complete has no death left in it.</summary>
    public void KillPlayer()
    {
        if (PlayerState == PlayerStates.Dead) return;
        if (LevelManager.ExistingInstance is { IsLevelComplete: true }) return;
        PlayerState = PlayerStates.Dead;
        EventLog.Raised(nameof(OnPlayerDied));
        OnPlayerDied?.Invoke();
    }

    public bool IsDead() => PlayerState == PlayerStates.Dead;

    /// <summary>The state's name for the trace, without formatting an enum.</summary>
    public static string StateName(PlayerStates state) => state switch
    {
        PlayerStates.Idle => "Idle",
        PlayerStates.Running => "Running",
        PlayerStates.Dead => "Dead",
        PlayerStates.SplineTracing => "SplineTracing",
        _ => "Unknown",
    };
}
