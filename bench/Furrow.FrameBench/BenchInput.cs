using Furrow.Automation;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.FrameBench;

/// <summary>The benchmark's level (The Gauntlet, the longest shipped one when the figures began) and the fixed input that plays it to the end.</summary>
public static class BenchInput
{
    public static string LevelPath => Path.Combine(ContentPaths.Root, "levels", "the-gauntlet.json");

    /// <summary>The background preset the level shows: the palms, the scenery with the most props.</summary>
    public const int Background = 0;

    public static void UseBackground(GameEngine engine, int background = Background) => engine.Prefs.SetInt(GameData.CurrentBackgroundIndexKey, background);

    /// <summary>The bench level started in the window on a fresh engine, with the bench's background and the UI drawn.</summary>
    public static GameEngine StartInWindow(RaylibWindow window, int width, int height, string data, int background = Background)
    {
        var options = new RunOptions { DataDirectory = data, Width = width, Height = height, LevelPath = LevelPath };
        var engine = GameSetup.CreateEngine(options);
        UseBackground(engine, background);
        window.DrawUi = painter => engine.Ui.Draw(painter);
        FurrowGame.Start(engine, GameSetup.CreateConfig(options));
        return engine;
    }

    public static string ScriptPath => Path.Combine(AppContext.BaseDirectory, "longest-level.jsonl");

    /// <summary>The script, written for a 540 x 960 screen, scaled to the given one.</summary>
    public static InputScript Script(int width, int height)
    {
        var script = InputScript.Load(ScriptPath);
        float sx = width / 540f, sy = height / 960f;
        var events = script.Events.Select(e => e with { X = e.X * sx, Y = e.Y * sy }).ToList();
        return new InputScript(events);
    }
}
