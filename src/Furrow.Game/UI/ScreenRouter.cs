using Furrow.Engine;

namespace Furrow.Game.UI;

/// <summary>
/// Which of the menu's own screens is open (the shop, and later others), and the one a run was
/// asked to open at its start. One per engine; the screens builder's <see cref="UIManager"/> does
/// the showing and hiding.
/// </summary>
public sealed class ScreenRouter
{
    private ScreenRouter()
    {
    }

    public static ScreenRouter Of(GameEngine engine) => engine.Services.GetOrAdd(static _ => new ScreenRouter());

    /// <summary>The screen to open over the first title screen of the run (<c>--screen</c>), or null; taken once.</summary>
    public string? StartScreen { get; set; }

    /// <summary>The name of the menu screen open over the title, or null while none is.</summary>
    public string? OpenMenuScreen { get; internal set; }

    /// <summary>True while a menu screen is open: Esc goes back from it instead of pausing the game.</summary>
    public bool TakesEscape => OpenMenuScreen != null;

    /// <summary>
    /// True while a screen is open over a run in play (the settings, opened from the pause): the
    /// runner and the drawing stand still under it.
    /// </summary>
    public bool HoldsRun { get; internal set; }

    /// <summary>The player chose Quit: the window closes, a headless run ends, after this frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Asks for the settings screen over whatever is showing (the window's pause screen does this); taken by the screens at their next frame.</summary>
    public bool SettingsRequested { get; set; }

    /// <summary>Hands out <see cref="StartScreen"/> once.</summary>
    public string? TakeStartScreen()
    {
        var s = StartScreen;
        StartScreen = null;
        return s;
    }
}
