using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// A careless player: taps through the screens, holds the finger down for the whole run and every
/// half second starts dragging it to a random place across the screen, never looking at the track.
/// </summary>
internal sealed class RandomDragger
{
    public const float Period = 0.5f;

    private readonly Random _random;
    private float _since = Period;
    private float _from, _to;
    private bool _tapped;

    public RandomDragger(int seed) => _random = new Random(seed);

    public void Apply(GameEngine engine)
    {
        var input = engine.Input;
        var game = engine.ExistingService<GameManager>();
        float w = engine.Screen.Width, h = engine.Screen.Height;
        if (game == null || game.currentState != GameManager.GameStates.Game)
        {
            // A tap on the title screen, then up.
            input.SetPointer(!_tapped && game?.currentState == GameManager.GameStates.Initialized && engine.Time.Time > 0.4, new Vector2(w / 2f, h * 0.35f));
            _tapped |= input.PointerHeld;
            return;
        }
        _since += 1f / 60f;
        if (_since >= Period)
        {
            _since = 0f;
            _from = _to == 0f ? w / 2f : _to;
            _to = (float)(_random.NextDouble() * (w - 2f) + 1f);
        }
        // The finger slides there over the half second, as a hand drags.
        float x = _from + (_to - _from) * MathF.Min(1f, _since / (Period * 0.6f));
        input.SetPointer(true, new Vector2(x, h * 0.35f));
    }
}
