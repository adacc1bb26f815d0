/*
 * Works the settings screen through scripted presses or pointer clicks, then reads the outcome
 * from PlayerSettings, the key bindings and the parts of the scene that a setting changes. Press
 * and Click also run the frames their input needs, so a check can follow them directly. Down and
 * Row turn a setting into the key presses that reach it, counting from the top row, where the
 * highlight stands when the screen opens. The last tests go through the command line and the
 * trace, and through a run that is already under way.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Furrow.Automation;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Cameras;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Track;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The settings screen in the real scene: worked with keys, the pad and the mouse, every choice
/// kept across a restart (a new engine on the same save folder) and applied at once where it
/// matters: the sound device, the camera and flash, the gates, the text.
/// </summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// One folder for each test case, as xUnit makes a new instance for each. Within a case it
    /// outlives the engine, which is what lets a second engine read what the first one saved.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Two size gates side by side, one that adds and one that takes away, and a speed gate further
    /// on: both signs and both kinds for the palette test.
    /// </summary>
    private const string GateLevel = """
        { "name": "Gates", "length": 80, "pieces": [
          { "type": "sizeGate", "x": -2, "z": 20, "value": 0.3 },
          { "type": "sizeGate", "x": 2, "z": 20, "value": -0.3 },
          { "type": "speedGate", "x": 0, "z": 40, "value": 0.2 } ] }
        """;

    /// <summary>
    /// Opens a new store on the same folder at each call. The caller disposes it, and does so
    /// before opening the next, so that the second reads a finished file.
    /// </summary>
    private JsonFilePreferenceStore Save() => new(_dir, _ => { });

    private static UIManager Screens(GameSceneRig rig) => rig.Engine.Service<UIManager>();

    private static SettingsUI Settings(GameSceneRig rig) => (SettingsUI)Screens(rig).SettingsUI!;

    // Key or pad presses a tenth of a second apart from the rig's next frame on, then time for them to land.
    private static void Press(GameSceneRig rig, params string[] inputs)
    {
        // The first press falls 0.05 seconds ahead of the clock, so that it is still to come when
        // the script is set.
        double t = rig.Engine.Time.Time + 0.05;
        var lines = new List<string>();
        foreach (var input in inputs)
        {
            var at = t.ToString(CultureInfo.InvariantCulture);
            // The prefix "pad:" is four characters long, so "pad:down" gives the pad input "down";
            // an input without it is taken as a key's name.
            lines.Add(input.StartsWith("pad:", StringComparison.Ordinal)
                ? $$"""{"t":{{at}},"pad":"{{input[4..]}}"}"""
                : $$"""{"t":{{at}},"key":"{{input}}"}""");
            t += 0.1;
        }
        rig.Script = InputScript.Parse(lines, "keys.jsonl");
        // A tenth of a second is 6 frames at sixty a second, and 6 more let the last press take
        // effect. Two inputs fall on about the third and ninth of 18 frames.
        rig.Frame((int)(inputs.Length * 6 + 6));
        rig.Script = null;
    }

    /// <summary>
    /// Down(2, "Enter") gives Down, Down, Enter. The count is right only while the highlight is on
    /// the top row.
    /// </summary>
    private static string[] Down(int n, params string[] then) => Enumerable.Repeat("Down", n).Concat(then).ToArray();

    /// <summary>
    /// Looked up in the screen's own table, so the tests follow when rows change places. A kind
    /// missing from the table gives -1, and Down then throws on the negative count.
    /// </summary>
    private static int Row(SettingsUI.RowKind kind) => Array.IndexOf(SettingsUI.Rows, kind);

    // Each choice made with the keys on the screen, how to read it back, and the value it should have.
    public static TheoryData<string, string[]> Choices => new()
    {
        { "volume", Down(Row(SettingsUI.RowKind.Volume), "Left", "Left", "Left") },
        { "mute", Down(Row(SettingsUI.RowKind.Mute), "Enter") },
        { "fullscreen", Down(Row(SettingsUI.RowKind.Fullscreen), "Enter") },
        { "vsync", Down(Row(SettingsUI.RowKind.Vsync), "Right") },
        { "reduced motion", Down(Row(SettingsUI.RowKind.ReducedMotion), "Space") },
        { "colour-blind gates", Down(Row(SettingsUI.RowKind.ColourBlindGates), "Enter") },
        { "text size", Down(Row(SettingsUI.RowKind.TextSize), "Right", "Right") },
        { "language", Down(Row(SettingsUI.RowKind.Language), "Right") },
        { "key", Down(Row(SettingsUI.RowKind.KeyPress), "Enter", "K") },
    };

    /// <summary>
    /// Returns object so that one assertion can compare numbers, flags and keys alike. The last arm
    /// takes every name not listed above it, so a new choice needs an arm here or it will be read
    /// as the key binding.
    /// </summary>
    private static object Read(PlayerSettings s, InputBindings b, string choice) => choice switch
    {
        "volume" => PlayerSettings.VolumePercent(s.Volume),
        "mute" => s.Muted,
        "fullscreen" => s.Fullscreen,
        "vsync" => s.Vsync,
        "reduced motion" => s.ReducedMotion,
        "colour-blind gates" => s.ColourBlindGates,
        "text size" => s.TextSize,
        "language" => s.Language,
        _ => b.GetKey(PlayerAction.Press, 0),
    };

    /// <summary>
    /// What a new save folder holds, by the names used in Choices. The test checks these first, so
    /// that a choice which already had its new value could not pass.
    /// </summary>
    private static readonly Dictionary<string, object> Fresh = new()
    {
        ["volume"] = 80,
        ["mute"] = false,
        ["fullscreen"] = false,
        ["vsync"] = true,
        ["reduced motion"] = false,
        ["colour-blind gates"] = false,
        ["text size"] = 0,
        ["language"] = 0,
        ["key"] = Key.Enter,
    };

    /// <summary>
    /// What the presses in Choices lead to from Fresh: three Lefts take the volume from 80 to 50,
    /// ten at a time, two Rights take the text size from 0 to 2, and vsync, which starts on, goes
    /// off.
    /// </summary>
    private static readonly Dictionary<string, object> Chosen = new()
    {
        ["volume"] = 50,
        ["mute"] = true,
        ["fullscreen"] = true,
        ["vsync"] = false,
        ["reduced motion"] = true,
        ["colour-blind gates"] = true,
        ["text size"] = 2,
        ["language"] = 1,
        ["key"] = Key.K,
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void EachChoice_MadeWithTheKeys_IsKeptAcrossARestart(string choice, string[] keys)
    {
        // The block ends the first engine and then its store, in that order, before the folder is
        // opened again.
        using (var save = Save())
        {
            using var rig = new GameSceneRig(GateLevel, prefs: save);
            Screens(rig).OpenSettings();
            rig.Frame(2);
            Assert.Equal(Fresh[choice], Read(PlayerSettings.Of(rig.Engine), rig.Engine.Input.Bindings, choice));
            Press(rig, keys);
            Assert.Equal(Chosen[choice], Read(PlayerSettings.Of(rig.Engine), rig.Engine.Input.Bindings, choice));
            save.Flush();
        }
        // Nothing is pressed in the second engine, so the chosen value can have come only from the
        // save folder.
        using var again = Save();
        using var restarted = new GameSceneRig(GateLevel, prefs: again);
        Assert.Equal(Chosen[choice], Read(PlayerSettings.Of(restarted.Engine), restarted.Engine.Input.Bindings, choice));
    }

    [Fact]
    public void ARebound_PressKey_StartsTheRun_AndTheOldOneNoLonger()
    {
        using var rig = new GameSceneRig(GateLevel);
        Screens(rig).OpenSettings();
        rig.Frame(2);
        // Enter on the key's row makes the screen wait for a key, K is taken as the new one, and
        // Escape then leaves the screen.
        Press(rig, Down(Row(SettingsUI.RowKind.KeyPress), "Enter", "K", "Escape"));
        Assert.Equal(ScreenNames.Menu, Screens(rig).CurrentScreen);
        // Only the first of the two keys for Press changes; Space stays in the second place.
        Assert.Equal(new[] { Key.K, Key.Space }, new[] { rig.Engine.Input.Bindings.GetKey(PlayerAction.Press, 0), rig.Engine.Input.Bindings.GetKey(PlayerAction.Press, 1) });
        var game = rig.Engine.Service<GameManager>();
        // Enter comes first, while the game is still on the menu: after K has started the run, a
        // dead key could no longer be told from a live one.
        Press(rig, "Enter");
        Assert.Equal(GameManager.GameStates.Initialized, game.currentState);
        Press(rig, "K");
        Assert.Equal(GameManager.GameStates.Game, game.currentState);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void TheScreen_OpensFromTheMenu_TogglesARow_AndGoesBack_WithEachDevice(string device)
    {
        using var rig = new GameSceneRig(GateLevel);
        var screens = Screens(rig);
        var settings = Settings(rig);
        int row = Row(SettingsUI.RowKind.ReducedMotion);
        if (device == "mouse")
        {
            Click(rig, ((MainMenuUI)screens.MainMenuUI!).settingsButton!.GameObject);
            Assert.Equal(ScreenNames.Settings, screens.CurrentScreen);
            Click(rig, settings.rows[row].Button.GameObject);
            Assert.True(PlayerSettings.Of(rig.Engine).ReducedMotion);
            Click(rig, settings.rows[Row(SettingsUI.RowKind.Back)].Button.GameObject);
        }
        else
        {
            string down = device == "pad" ? "pad:down" : "Down", confirm = device == "pad" ? "pad:a" : "Enter", back = device == "pad" ? "pad:b" : "Escape";
            // On the menu, down moves the highlight past the shop onto the settings button; the press opens them.
            Press(rig, down, down, confirm);
            Assert.Equal(ScreenNames.Settings, screens.CurrentScreen);
            // Row downs lead from the top row to the one wanted, and the focus check below shows
            // that the count was right.
            Press(rig, Enumerable.Repeat(down, row).Append(confirm).ToArray());
            Assert.Equal(row, settings.Focus);
            Assert.True(PlayerSettings.Of(rig.Engine).ReducedMotion);
            Press(rig, back);
        }
        Assert.Equal(ScreenNames.Menu, screens.CurrentScreen);
        Assert.True(screens.MainMenuUI!.GameObject.ActiveSelf);
        Assert.Equal(GameManager.GameStates.Initialized, rig.Engine.Service<GameManager>().currentState);
    }

    // A mouse click at the middle of an element: down, then up a frame later.
    private static void Click(GameSceneRig rig, GameObject target)
    {
        // The button is held for two frames and followed by three more, so that the press and the
        // release are seen in different frames and the screen has time to answer.
        var rect = target.GetComponent<RectTransform>()!;
        var at = ScreenCentre(rig.Engine, rect);
        rig.Pointer(true, at.X, at.Y);
        rig.Frame(2);
        rig.Pointer(false, at.X, at.Y);
        rig.Frame(3);
    }

    private static Vector2 ScreenCentre(GameEngine engine, RectTransform rect)
    {
        var r = rect.GetScreenRect();
        // Painter space is top-left based; the pointer bottom-left.
        return new Vector2(r.X + r.Width / 2f, engine.Screen.Height - (r.Y + r.Height / 2f));
    }

    /// <summary>
    /// Stands in for the sound device and keeps each one-off sound with the volume it was asked to
    /// play at. Loops are dropped, so Played says nothing about them.
    /// </summary>
    private sealed class SoundLog : ISoundDevice
    {
        public List<(SoundEffect Effect, float Volume)> Played { get; } = new();

        public void Play(SoundEffect effect, float volume) => Played.Add((effect, volume));

        public void SetLoop(SoundEffect effect, bool playing, float volume)
        {
        }
    }

    [Fact]
    public void TheVolume_ReachesTheSoundDevice_AndMuteSilencesIt()
    {
        using var rig = new GameSceneRig(GateLevel);
        var device = new SoundLog();
        rig.Engine.Sound.Device = device;
        Screens(rig).OpenSettings();
        rig.Frame(2);
        // The volume row has the highlight when the screen opens, so no Down is needed. Two Lefts
        // take 80 percent to 60.
        Press(rig, "Left", "Left");
        Press(rig, Down(Row(SettingsUI.RowKind.Back), "Enter"));
        // The last tap is the one from the Back row, played after the volume was set; earlier taps
        // may have been louder.
        var tap = device.Played.Last(p => p.Effect == SoundEffect.ButtonTap);
        Assert.Equal(0.6f, tap.Volume, 3);

        PlayerSettings.Of(rig.Engine).Muted = true;
        // Cleared after muting, so the list can hold only what the Enter below causes. Mute is
        // checked as no call to Play at all, not as a call with volume 0.
        device.Played.Clear();
        Press(rig, "Enter");
        Assert.Empty(device.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotion_StopsTheShakeAndTheFlash_ButTheScreenStillSays(bool reduced)
    {
        using var rig = new GameSceneRig("""{ "name": "Rock", "length": 60, "pieces": [ { "type": "obstacle", "x": 0, "z": 12, "width": 2.4, "height": 1, "depth": 0.6 } ] }""");
        PlayerSettings.Of(rig.Engine).ReducedMotion = reduced;
        rig.Begin();
        var game = rig.Engine.Service<GameManager>();
        var brain = rig.Engine.FindFirstObjectOfType<CameraBrain>()!;
        var overlay = Furrow.Game.Presentation.WhiteOverlay.Of(rig.Engine)!;
        // The highest values are kept, because the shake and the flash fade and a single look at
        // the end could miss them.
        float shake = 0f, flash = 0f;
        // Ends when the game-over screen shows, or after 600 frames, so that a run which never
        // gets there fails below instead of hanging.
        for (int i = 0; i < 600 && !Screens(rig).GameOverUI!.GameObject.ActiveSelf; i++)
        {
            rig.Frame();
            shake = MathF.Max(shake, brain.ShakeOffset.Length());
            flash = MathF.Max(flash, overlay.OverlayCanvasGroup!.Alpha);
        }
        // One more second, for a shake or flash that goes on after the screen has come up.
        for (int i = 0; i < 60; i++)
        {
            rig.Frame();
            shake = MathF.Max(shake, brain.ShakeOffset.Length());
            flash = MathF.Max(flash, overlay.OverlayCanvasGroup!.Alpha);
        }
        Assert.Equal(GameManager.GameStates.GameOver, game.currentState);
        Assert.True(Screens(rig).GameOverUI!.GameObject.ActiveSelf);
        if (reduced)
        {
            Assert.Equal(0f, shake);
            Assert.Equal(0f, flash);
        }
        else
        {
            Assert.True(shake > 0.01f, $"no shake ({shake})");
            Assert.True(flash > 0.5f, $"no flash ({flash})");
        }
        // The banner waits, still or breathing, at full strength once it is up.
        rig.Frame(90);
        var over = (GameOverUI)Screens(rig).GameOverUI!;
        // The lowest alpha over 90 frames tells a still banner from a breathing one: still, it
        // stays at 1; breathing, it has to dip below 0.9 in that time.
        float low = 1f;
        for (int i = 0; i < 90; i++)
        {
            rig.Frame();
            low = MathF.Min(low, over.taptoRetryCanvasGroup.Alpha);
        }
        if (reduced) Assert.Equal(1f, low, 3);
        else Assert.True(low < 0.9f, "the banner never breathed");
    }

    [Fact]
    public void TheColourBlindPalette_ChangesEveryGate_AtOnce_WithoutRedAgainstGreen()
    {
        using var rig = new GameSceneRig(GateLevel);
        var gates = FindAll<Gate>(rig);
        Assert.Equal(3, gates.Count);
        // Colours and text are copied out as values before the switch, to compare against now and
        // again after switching back.
        var before = gates.Select(g => (g.PositiveColor, g.NegativeColor, g.gateAttributeText!.Text)).ToList();
        Assert.Contains(gates, g => g.gateAttributeText!.Text == "Size");

        PlayerSettings.Of(rig.Engine).ColourBlindGates = true;
        // One frame is enough for the gates to take up the new palette, which is what "at once"
        // means here.
        rig.Frame();
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            Assert.NotEqual(before[i].PositiveColor, g.PositiveColor);
            Assert.Equal(Gate.SafeNegativeColor, g.NegativeColor);
            // Good and bad gates differ in a mark as well as in colour.
            string mark = g.currentGateValue < 0f ? Gate.BadMark : Gate.GoodMark;
            Assert.StartsWith(mark, g.gateAttributeText!.Text, StringComparison.Ordinal);
            // Neither colour leans on green against red: the good ones are blue, the bad one orange.
            Assert.True(g.PositiveColor.B > g.PositiveColor.G && g.PositiveColor.B > g.PositiveColor.R);
        }
        // Orange in numbers: more red than blue, with green above a half, which sets it apart from
        // a pure red.
        Assert.True(Gate.SafeNegativeColor.R > Gate.SafeNegativeColor.B && Gate.SafeNegativeColor.G > 0.5f);

        PlayerSettings.Of(rig.Engine).ColourBlindGates = false;
        rig.Frame();
        // Switching back has to restore the colours and also the text, without the mark in front.
        Assert.Equal(before, gates.Select(g => (g.PositiveColor, g.NegativeColor, g.gateAttributeText!.Text)).ToList());
    }

    /// <summary>
    /// Visits each object under the scene's roots, parents before children, so the gates keep the
    /// same order while the test holds the list.
    /// </summary>
    private static List<T> FindAll<T>(GameSceneRig rig) where T : Component
    {
        var found = new List<T>();
        void Walk(Transform t)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) found.Add(c);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        foreach (var root in rig.Engine.Scenes.ActiveScene.RootObjects) Walk(root.Transform);
        return found;
    }

    [Fact]
    public void TheStartScreen_OpensTheSettings_AndTheTraceNamesThem()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--screen", "settings", "--frames", "20", "--trace", trace, "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        var last = JsonDocument.Parse(File.ReadLines(trace).Last()).RootElement;
        Assert.Equal("settings", last.GetProperty("screen").GetString());

        var bad = new StringWriter();
        // An unknown screen name ends the program with code 2, and the message on the error output
        // repeats the name that was given.
        Assert.Equal(2, Furrow.Program.Execute(new[] { "--headless", "--screen", "options", "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), bad));
        Assert.Contains("no screen called \"options\"", bad.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_OnTheSettings_EndsTheRun()
    {
        var input = Path.Combine(_dir, "quit.jsonl");
        File.WriteAllLines(input, Down(Row(SettingsUI.RowKind.Quit), "Enter").Select((k, i) => $$"""{"t":{{(0.3 + i * 0.1).ToString(CultureInfo.InvariantCulture)}},"key":"{{k}}"}"""));
        var trace = Path.Combine(_dir, "quit-trace.jsonl");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--screen", "settings", "--input", input, "--frames", "6000", "--trace", trace, "--data-dir", Path.Combine(_dir, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        // 6000 frames are allowed, so a trace of fewer than 300 lines shows that Quit ended the
        // run and not the frame limit.
        Assert.True(File.ReadLines(trace).Count() < 300, "the run went on after Quit");
    }
    [Fact]
    public void TheSettings_OpenedOverARun_HoldTheRunner_UntilTheyClose()
    {
        using var rig = new GameSceneRig(GateLevel);
        rig.Begin();
        // Half a second of running first, so that the runner is moving when the settings open.
        rig.Frame(30);
        var runner = rig.Player;
        // What the window's pause screen asks for with Tab or the pad's Y.
        ScreenRouter.Of(rig.Engine).SettingsRequested = true;
        rig.Frame(2);
        Assert.Equal(ScreenNames.Settings, Screens(rig).CurrentScreen);
        // Measured once the screen is open, as the runner may still move in the frames before
        // that.
        float z = runner.Transform.Position.Z;
        // A press on the screen (here a held Enter) is no hold on the game either.
        Press(rig, Down(Row(SettingsUI.RowKind.ReducedMotion), "Enter"));
        rig.Frame(60);
        Assert.Equal(z, runner.Transform.Position.Z, 3);
        // B closes the settings back to the run they were opened over, and not to the menu.
        Press(rig, "pad:b");
        Assert.Equal(ScreenNames.Game, Screens(rig).CurrentScreen);
        rig.Frame(30);
        Assert.True(runner.Transform.Position.Z > z + 1f, "the runner did not go on after the settings closed");
    }
}
