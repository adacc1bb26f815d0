using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Tweening;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Rake;

namespace Furrow.Game.Player;

/// <summary>
/// Moves the runner along the track: forward at a speed that relaxes toward its target, sideways
/// with the finger, kept inside bounds that depend on the rake's width, and turned toward where it
/// is going. Owns the runner's state and its death.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The runner's tunables, handed over by the builder.</summary>
    public sealed record Settings(float DefaultSpeed, float SlideSpeed, float BaseXBounds, float KeySteerRate, float MinSpeedFactor, float MaxSpeedFactor, float SpeedCoinStep)
    {
        public static Settings From(Tuning tuning) =>
            new(tuning.DefaultSpeed, tuning.SlideSpeed, tuning.BaseXBounds, tuning.KeySteerRate, tuning.MinSpeedFactor, tuning.MaxSpeedFactor, tuning.SpeedCoinStep);
    }

    /// <summary>A runner on the default tuning.</summary>
    public PlayerController() : this(Settings.From(Tuning.Default))
    {
    }

    public PlayerController(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        defaultSpeed = settings.DefaultSpeed;
        slideSpeed = settings.SlideSpeed;
        baseXBounds = settings.BaseXBounds;
        keySteerRate = settings.KeySteerRate;
        minSpeedFactor = settings.MinSpeedFactor;
        speedCoinStep = settings.SpeedCoinStep;
        maxSpeedFactor = settings.MaxSpeedFactor;
    }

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
    public readonly float slideSpeed;

    private float _prevScreenTouchPosition;
    private float _touchDelta;

    /// <summary>
    /// Longest time over which one pointer report is spread. A pointer that reports more slowly than
    /// the frame rate (a 20 Hz mouse) moves in jumps; the runner plays each jump out over the time
    /// since the previous report, so it follows the finger without stepping.
    /// </summary>
    public const float MaxReportSpread = 0.1f;

    /// <summary>
    /// The time a finger jump made after a pause stands for: a frame at 60 a second. However short
    /// the frame that sees it, the runner turns, and its rake meets what lies beside it, as over that time.
    /// </summary>
    public const float JumpTime = 1f / 60f;

    /// <summary>Screen widths per second that a held steering key (Left/Right, A/D) moves, as a drag would.</summary>
    public readonly float keySteerRate;

    // Finger travel (screen widths) still to be played out, how fast, when the pointer last moved and how often it reports.
    private float _pendingSlide;
    private float _slideRate;
    private double _lastPointerMove;
    private float _reportInterval;

    /// <summary>The position change over the last frame (per frame, not per second).</summary>
    public Vector3 Velocity;

    private Vector3 _lastPosition;

    /// <summary>The level's cruising speed; speed changes are bounded by multiples of it.</summary>
    public readonly float defaultSpeed;

    private float _baseSpeed;

    /// <summary>Factor on the cruising speed, written every frame by the rake's sand check.</summary>
    public float speedMultiplier = 1f;

    /// <summary>The actual forward speed.</summary>
    public float _currentSpeed;

    /// <summary>Half-width of the track for the runner's x.</summary>
    public readonly float baseXBounds;

    /// <summary>Speed gates keep the cruising speed between these shares of <see cref="defaultSpeed"/>.</summary>
    public readonly float minSpeedFactor;

    public readonly float maxSpeedFactor;

    private float angle;

    /// <summary>Each step of this share of the default speed above it adds a coin to a gem (0: a gem pays one coin).</summary>
    public float speedCoinStep = Tuning.Default.SpeedCoinStep;

    /// <summary>What a gem taken now pays: more the faster the cruising speed stands above the default.</summary>
    public int GemCoins => CoinsPerGem(_baseSpeed, defaultSpeed, speedCoinStep);

    /// <summary>1 coin, plus one for each <paramref name="step"/> of the default speed the cruising speed stands above it.</summary>
    public static int CoinsPerGem(float cruising, float defaultSpeed, float step)
    {
        if (!(step > 0f) || !(defaultSpeed > 0f) || cruising <= defaultSpeed) return 1;
        // The nudge keeps 1.4 times at 2 coins despite float rounding.
        return 1 + (int)MathF.Floor((cruising / defaultSpeed - 1f) / step + 1e-3f);
    }

    /// <summary>The current cruising speed, before the sand factor.</summary>
    public float BaseSpeed => _baseSpeed;

    /// <summary>The runner's heading in degrees about the vertical axis.</summary>
    public float Heading => angle;

    /// <summary>This frame's horizontal finger motion as a share of the screen width.</summary>
    public float TouchDelta => _touchDelta;

    protected override void Awake()
    {
        On<GameBegin>(_ => TransitionToRunningState());
        On<LevelComplete>(_ => OnLevelCompleteCallback());
        On<FinishLineCrossed>(_ => OnFinishLineCrossedCallback());
    }

    private RunnerHandOver? _handOver;

    /// <summary>The hand-over onto the picture, built beside the controller by RunnerBuilder.</summary>
    public RunnerHandOver HandOver => _handOver ??= GetComponent<RunnerHandOver>()
        ?? throw new InvalidOperationException($"The runner '{GameObject.Name}' has no RunnerHandOver beside it; build it with RunnerBuilder.");

    /// <summary>How far ahead of the runner its rake reaches (kept by the hand-over).</summary>
    public float rakeReach => HandOver.rakeReach;

    /// <summary>The runner part is done: from here a death completes the level, and the drawing begins.</summary>
    public void OnFinishLineCrossedCallback() => HandOver.OnFinishLineCrossedCallback();

    /// <summary>Jumps the runner onto a point of a stroke; on landing it is seated and the follower starts.</summary>
    public void TransitionToSpline(Vector3 pos, Vector3 eulerAngles, bool initialTransition) => HandOver.TransitionToSpline(pos, eulerAngles, initialTransition);

    /// <summary>The runner lands this far above the point it jumps to.</summary>
    public static Vector3 SeatOffset => RunnerHandOver.SeatOffset;

    protected override void Start()
    {
        _baseSpeed = defaultSpeed;
    }

    protected override void Update()
    {
        if (!ControllerEnabled) return;
        // The settings opened over the run: the runner waits under them.
        if (UI.ScreenRouter.Of(Engine).HoldsRun) return;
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
        bool measured = since <= MaxReportSpread + 1e-5f;
        if (measured) _reportInterval = since;
        float spread = MathF.Max(_reportInterval, dt);
        // A jump after a pause is read as the finger's move over the last 1/60 s, as a frame at 60
        // a second sees it, however short this frame is: played out at once, it turns the runner
        // and meets what lies beside it as it would have over that time.
        _jumpSpan = !measured && spread <= dt ? MathF.Max(dt, JumpTime) : 0f;
        _pendingSlide += delta;
        _slideRate = spread > 0f ? MathF.Abs(_pendingSlide) / spread : float.PositiveInfinity;
    }

    // This frame's share of the finger travel still to play out, in screen widths.
    private float TakeSlide(float dt)
    {
        _slideTime = 0f;
        JumpSpan = 0f;
        if (_pendingSlide == 0f) return 0f;
        float step = MathF.Min(MathF.Abs(_pendingSlide), _slideRate * dt);
        // A slide that ends inside this frame moves only for part of it.
        _slideTime = step < _slideRate * dt ? step / _slideRate : dt;
        // A remainder below a thousandth of a pixel on a wide screen is float dust: take it all.
        if (MathF.Abs(_pendingSlide) - step < 1e-7f) step = MathF.Abs(_pendingSlide);
        if (_jumpSpan > dt * 1.0001f && step >= MathF.Abs(_pendingSlide)) JumpSpan = _jumpSpan;
        _jumpSpan = 0f;
        step = MathF.CopySign(step, _pendingSlide);
        _pendingSlide -= step;
        return step;
    }

    // The steering keys, the D-pad (fully) and the left stick (in proportion): -1 to 1 across the track.
    private float SteerKeys() => Input.Bindings.Steer(Input);

    private void Move(float dt)
    {
        _lastPosition = Transform.Position;
        float sideways = 0f;
        float slide = 0f;
        float forward;
        if (PlayerState == PlayerStates.Running)
        {
            forward = Accelerate(_baseSpeed * speedMultiplier, dt);
            // Not scaled by dt: the runner follows the finger (its travel played out over the report interval).
            slide = TakeSlide(dt) * slideSpeed;
            sideways = slide + SteerKeys() * keySteerRate * dt * slideSpeed;
        }
        else
        {
            forward = Accelerate(0f, dt);
            // Finger travel outside a run moves nothing, later either.
            _pendingSlide = 0f;
        }
        Transform.Translate(new Vector3(sideways, 0f, forward));
        Velocity = Transform.Position - _lastPosition;
        _slideStep = slide;
    }

    /// <summary>The step the run's distance is tuned to: the game has always counted it this way at 60 a second.</summary>
    public const float ReferenceStep = 1f / 60f;

    // The speed moves toward the target at a fixed rate. The distance is that of the speed as it
    // changes within the step (up to the target, then at it), plus what a 1/60 s step has always
    // added while the speed changes (each step ran at the speed it ended with): the same ground by
    // the same time whether frames are long or short, and as it was at 60 a second.
    private float Accelerate(float target, float dt)
    {
        float v0 = _currentSpeed;
        if (v0 == target) return v0 * dt;
        float rate = v0 > target ? _decelerationSpeed : _accelerationSpeed;
        float reach = MathF.Abs(target - v0) / rate;
        float distance;
        if (reach >= dt)
        {
            _currentSpeed = v0 + MathF.CopySign(rate * dt, target - v0);
            distance = (v0 + _currentSpeed) * 0.5f * dt;
        }
        else
        {
            _currentSpeed = target;
            distance = (v0 + target) * 0.5f * reach + target * (dt - reach);
        }
        return distance + (_currentSpeed - v0) * 0.5f * ReferenceStep;
    }

    private void ClampToBounds()
    {
        var rake = Engine.ExistingService<RakeManager>();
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

    // Time of this frame during which the finger's travel was played out, and that travel.
    private float _slideTime;
    private float _slideStep;
    private float _jumpSpan;

    /// <summary>
    /// When this frame played out a finger jump made after a pause, the time it stands for (1/60 s,
    /// longer than the frame); 0 otherwise. The rake sweeps the way the runner would have gone over it.
    /// </summary>
    public float JumpSpan { get; private set; }

    private void TurnTowardMotion(float dt)
    {
        if (JumpSpan > dt)
        {
            // Turned toward the jump for the time it stands for, as a frame at 60 a second does.
            angle = NextHeading(angle, new Vector3(_slideStep, 0f, Velocity.Z * JumpSpan / dt), _currentSpeed, JumpSpan);
        }
        else if (_slideTime > 0f && _slideTime < dt)
        {
            // The slide ended inside the frame: turn toward it for its own time, then toward what
            // followed, as a run of shorter frames would.
            float share = _slideTime / dt;
            var steady = Velocity with { X = Velocity.X - _slideStep };
            angle = NextHeading(angle, new Vector3(_slideStep + steady.X * share, Velocity.Y * share, steady.Z * share), _currentSpeed, _slideTime);
            angle = NextHeading(angle, steady * (1f - share), _currentSpeed, dt - _slideTime);
        }
        else
        {
            angle = NextHeading(angle, Velocity, _currentSpeed, dt);
        }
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
        // The share of the way turned in dt, as a steady turn would: the same heading at any frame rate.
        return angle + delta * MathUtil.Clamp01(1f - MathF.Exp(-dt * speed));
    }

    /// <summary>Changes the cruising speed within half to two and a half times the default, with a burst above it.</summary>
    public void ModifySpeed(float amount) => ModifySpeed(amount, 0f);

    /// <summary>
    /// As <see cref="ModifySpeed(float)"/>, for a gate passed <paramref name="since"/> seconds ago
    /// (contacts are found a physics step late): the runner goes on from where the new speed would
    /// have taken it, so a gate acts the same at any frame rate.
    /// </summary>
    public void ModifySpeed(float amount, float since)
    {
        float before = _currentSpeed;
        _baseSpeed = MathUtil.Clamp(_baseSpeed + amount, minSpeedFactor * defaultSpeed, maxSpeedFactor * defaultSpeed);
        _currentSpeed = 1.25f * _baseSpeed;
        CatchUp(before, since);
    }

    /// <summary>
    /// Sets the sand's factor on the cruising speed, changed <paramref name="since"/> seconds ago
    /// inside the last step: the runner goes on as if the new target had held since then.
    /// </summary>
    public void SetSpeedMultiplier(float factor, float since)
    {
        if (factor == speedMultiplier) return;
        float before = _currentSpeed;
        speedMultiplier = factor;
        CatchUp(before, since);
    }

    /// <summary>A change met late while running is never credited for more than this.</summary>
    public const float MaxCatchUp = 0.05f;

    // Replays the last seconds of the run with the speed as it now stands, in place of the old
    // speed the runner went at meanwhile.
    private void CatchUp(float oldSpeed, float since)
    {
        if (!(since > 0f) || PlayerState != PlayerStates.Running) return;
        since = MathF.Min(since, MaxCatchUp);
        float dz = Accelerate(_baseSpeed * speedMultiplier, since) - oldSpeed * since;
        Transform.Translate(new Vector3(0f, 0f, dz));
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

    /// <summary>Enters Dead once and announces it (<see cref="PlayerDied"/>); a level already complete has no death left in it.</summary>
    public void KillPlayer(DeathCause cause = DeathCause.None)
    {
        if (PlayerState == PlayerStates.Dead) return;
        if (Engine.ExistingService<LevelManager>() is { IsLevelComplete: true }) return;
        PlayerState = PlayerStates.Dead;
        Cause = cause;
        Publish(new PlayerDied());
    }

    public bool IsDead() => PlayerState == PlayerStates.Dead;

    /// <summary>What killed the runner; <see cref="DeathCause.None"/> while alive.</summary>
    public DeathCause Cause { get; private set; }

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
