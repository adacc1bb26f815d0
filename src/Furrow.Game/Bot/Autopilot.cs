using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.UI;

namespace Furrow.Game.Bot;

/// <summary>
/// Plays the game as a skilled player would, through the pointer alone. Call <see cref="Apply"/>
/// before each game step (the runners pass it as the engine's <c>beforeStep</c>, so it plays the
/// same at any frame rate): it looks at the screen as it stands (which panel shows, the runner, the
/// track pieces ahead) and writes that step's pointer sample into the engine's input, exactly
/// where the window or a script would. It taps through the title, continue and retry screens,
/// holds and drags to steer during the run, and keeps holding to draw the picture. It never looks
/// at the game's random numbers.
/// </summary>
public sealed class Autopilot : Furrow.Engine.Frames.IInputSource
{
    /// <summary>Seconds between taps when a tap did not take (the continue button was still locked).</summary>
    public const float TapRepeat = 1f;

    /// <summary>Past this distance between the finger's idea of the runner and the runner, the finger takes the runner's place.</summary>
    public const float ResyncDistance = 0.75f;

    private GameManager? _game;
    private PlayerController? _player;
    private RakeManager? _rake;
    private LevelManager? _levels;
    private GameManager.GameStates _state;
    private float _stateTime;
    private float _nextTapAt;
    private bool _releaseNext;
    private bool _held;
    private Vector2 _pointer;
    private float _fingerX;
    private float _fingerSpeed;
    private float _continueShownAt = -1f;

    public Autopilot(AutopilotSettings? settings = null)
    {
        Settings = settings ?? new AutopilotSettings();
        Planner = new PathPlanner(Settings);
    }

    public AutopilotSettings Settings { get; }

    /// <summary>What it knows of the level in play.</summary>
    public TrackView Track { get; } = new();

    public PathPlanner Planner { get; }

    /// <summary>The x it last steered toward (the runner's x while not steering).</summary>
    public float TargetX { get; private set; }

    /// <summary>Taps it has made, on any screen.</summary>
    public int Taps { get; private set; }

    void Furrow.Engine.Frames.IInputSource.BeforeStep(GameEngine engine, double stepEnd) => Apply(engine);

    /// <summary>Takes this step's pointer sample from what the game shows now.</summary>
    public void Apply(GameEngine engine)
    {
        var input = engine.Input;
        float dt = engine.Time.DeltaTime > 0f ? engine.Time.DeltaTime : 1f / 60f;
        var game = Live(ref _game, engine);
        if (game == null)
        {
            Release(input);
            return;
        }
        if (game.currentState != _state || game != _lastGame)
        {
            _shopStep = 0;
            _shopDoneAt = 0f;
            _state = game.currentState;
            _lastGame = game;
            _stateTime = 0f;
            _nextTapAt = 0f;
            _continueShownAt = -1f;
        }
        else
        {
            _stateTime += dt;
        }
        if (_releaseNext)
        {
            _releaseNext = false;
            Release(input);
            return;
        }
        switch (_state)
        {
            case GameManager.GameStates.Initialized:
                if (Settings.BuysInShop && Shop(engine))
                {
                    Release(input);
                    break;
                }
                TapAfter(input, engine, _shopDoneAt + Settings.MenuDelay);
                break;
            case GameManager.GameStates.Game:
                Play(input, engine, dt);
                break;
            case GameManager.GameStates.LevelComplete:
                var screen = engine.FindFirstObjectOfType<LevelCompleteUI>();
                if (screen != null && screen.continueButton.Interactable && _continueShownAt < 0f) _continueShownAt = _stateTime;
                if (_continueShownAt >= 0f) TapAfter(input, engine, _continueShownAt + Settings.ContinueDelay);
                else Release(input);
                break;
            default:
                TapAfter(input, engine, Settings.RetryDelay);
                break;
        }
    }

    private GameManager? _lastGame;

    // Where it is in a visit to the shop on this title screen: 0 not yet, 1 open, 2 bought, 3 done.
    private int _shopStep;
    private float _shopDoneAt;

    /// <summary>Items it has bought in the shop.</summary>
    public int Purchases { get; private set; }

    /// <summary>Steps it through the shop as a player would, a moment per screen: open, buy, back. True while it is busy there.</summary>
    private bool Shop(GameEngine engine)
    {
        if (_shopStep >= 3) return false;
        var screens = engine.ExistingService<UIManager>();
        var shopScreen = screens?.ShopUI as ShopUI;
        var item = Furrow.Game.Shop.ShopState.Of(engine).CheapestAffordable();
        if (screens == null || shopScreen == null || (_shopStep == 0 && item == null))
        {
            _shopStep = 3;
            return false;
        }
        if (_stateTime < (_shopStep + 1) * Settings.MenuDelay) return true;
        switch (_shopStep)
        {
            case 0:
                screens.OpenShop();
                break;
            case 1:
                if (item != null)
                {
                    shopScreen.Choose(item);
                    if (shopScreen.Act() == Furrow.Game.Shop.BuyResult.Bought) Purchases++;
                }
                break;
            default:
                screens.CloseShop();
                _shopDoneAt = _stateTime;
                break;
        }
        _shopStep++;
        return _shopStep < 3;
    }

    private void TapAfter(InputState input, GameEngine engine, float delay)
    {
        if (_held || _stateTime < delay || _stateTime < _nextTapAt)
        {
            Release(input);
            return;
        }
        // Down this frame, up the next: a tap as a finger makes it.
        _pointer = Centre(engine);
        Press(input);
        _releaseNext = true;
        _nextTapAt = _stateTime + TapRepeat;
        Taps++;
    }

    private void Play(InputState input, GameEngine engine, float dt)
    {
        var player = LivePlayer(engine);
        if (player == null || !_held)
        {
            // The finger goes down first; steering starts from the frame after.
            _pointer = Centre(engine);
            if (player != null) _fingerX = player.Transform.Position.X;
            _fingerSpeed = 0f;
            TargetX = _fingerX;
            Press(input);
            return;
        }
        if (!Settings.Steer || player.PlayerState != PlayerController.PlayerStates.Running || !player.ControllerEnabled)
        {
            TargetX = player.Transform.Position.X;
            input.SetPointer(true, _pointer);
            return;
        }
        var rake = Live(ref _rake, engine);
        var p = player.Transform.Position;
        float width = rake != null ? rake.RakeBodyScale.X : 0f;
        var (min, max) = PlayerController.XBounds(width, player.baseXBounds);
        float target;
        if (Settings.RandomDragSeed is { } seed)
        {
            target = RandomAim(seed, player.baseXBounds, dt);
        }
        else
        {
            var levels = Live(ref _levels, engine);
            Track.Observe(levels?.currentLevel);
            float offset = rake != null ? rake.rakeBody.Position.X - p.X : 0f;
            float speed = MathF.Max(player._currentSpeed, player.BaseSpeed);
            Planner.SpeedPays(player.defaultSpeed, player.speedCoinStep);
            target = Planner.Plan(Track, p.X, p.Z, min, max, speed, width, offset);
        }
        TargetX = target;

        if (MathF.Abs(p.X - _fingerX) > ResyncDistance)
        {
            _fingerX = p.X;
            _fingerSpeed = 0f;
        }
        float next = Math.Clamp(_fingerX + SmoothStep(target - _fingerX, dt), min, max);
        int screenWidth = Math.Max(1, engine.Screen.Width);
        float pixelsPerUnit = player.slideSpeed > 0f ? screenWidth / player.slideSpeed : 0f;
        float px = _pointer.X + (next - _fingerX) * pixelsPerUnit;
        if (px < 1f || px > screenWidth - 1f)
        {
            // The finger has reached the screen's edge: lift it and put it down again in the middle.
            Release(input);
            return;
        }
        _fingerX = next;
        _pointer = _pointer with { X = px };
        input.SetPointer(true, _pointer);
    }

    // The careless player's aim: a fresh x anywhere across the track every so often, drawn from its
    // own numbers (xorshift, so a seed gives the same player on every runtime), never the game's.
    private float RandomAim(int seed, float bounds, float dt)
    {
        if (_dragState == 0)
        {
            // Mixed so that neighbouring seeds start far apart (xorshift's first draws from a small state are alike).
            uint h = (uint)seed + 0x9E3779B9u;
            h = (h ^ (h >> 16)) * 0x85EBCA6Bu;
            h = (h ^ (h >> 13)) * 0xC2B2AE35u;
            h ^= h >> 16;
            _dragState = h == 0 ? 1u : h;
            _dragClock = Settings.RandomDragInterval;
        }
        _dragClock += dt;
        if (_dragClock >= Settings.RandomDragInterval)
        {
            _dragClock -= Settings.RandomDragInterval;
            _dragState ^= _dragState << 13;
            _dragState ^= _dragState >> 17;
            _dragState ^= _dragState << 5;
            _dragAim = ((_dragState >> 8) / (float)(1 << 24) * 2f - 1f) * bounds;
        }
        return _dragAim;
    }

    private uint _dragState;
    private float _dragClock;
    private float _dragAim;

    // A hand's drag, not a jump: the speed asked for falls off near the aim (so it settles without
    // overshooting) and changes only so fast, so the runner's heading swings smoothly.
    private float SmoothStep(float toGo, float dt)
    {
        float wanted = Math.Clamp(toGo * Settings.SideSettleRate, -Settings.SideSpeed, Settings.SideSpeed);
        float change = Settings.SideAcceleration * dt;
        float before = _fingerSpeed;
        _fingerSpeed += Math.Clamp(wanted - _fingerSpeed, -change, change);
        float step = _fingerSpeed * dt;
        // Never past the aim within a frame, when it can stop there as a hand would; an aim that
        // jumped close while the finger moved fast (a new plan) is passed a little and met on the way back.
        if (MathF.Abs(step) > MathF.Abs(toGo) && MathF.Sign(step) == MathF.Sign(toGo) && MathF.Abs(toGo / dt - before) <= change * 1.5f)
        {
            step = toGo;
            _fingerSpeed = toGo / dt;
        }
        return step;
    }

    private PlayerController? LivePlayer(GameEngine engine)
    {
        if (_player == null || _player.IsDestroyed || _player.GameObject.IsDestroyed || _player.Engine != engine)
        {
            _player = engine.FindFirstObjectOfType<PlayerController>();
        }
        return _player;
    }

    private static T? Live<T>(ref T? cached, GameEngine engine) where T : Component
    {
        if (cached == null || cached.IsDestroyed || cached.GameObject.IsDestroyed || cached.Engine != engine)
        {
            cached = engine.FindFirstObjectOfType<T>();
        }
        return cached;
    }

    private static Vector2 Centre(GameEngine engine) => new(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.35f);

    private void Press(InputState input)
    {
        _held = true;
        input.SetPointer(true, _pointer);
    }

    private void Release(InputState input)
    {
        _held = false;
        input.SetPointer(false, _pointer);
    }
}
