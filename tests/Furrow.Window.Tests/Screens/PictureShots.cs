using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Screens;

/// <summary>
/// Plays the real game scene in the window up to the end of a level's drawing: the stored share of
/// the picture is restored by the ghost rake, the runner arrives with a rake of the asked width and
/// draws on; the screen is captured at the moment the caller picks.
/// </summary>
internal static class PictureShots
{
    public const float Dt = 1f / 60f;

    /// <param name="Lead">How far before the finish line the runner is placed; its fraction sets where in a frame it crosses.</param>
    public sealed record Setup(int Picture, float StoredProgress, float RakeWidth, float HandleLength = 2.5f, float Lead = 6f);

    /// <summary>Runs the level in <paramref name="w"/>; <paramref name="capture"/> is asked every frame whether to capture now.</summary>
    /// <summary>A negative <see cref="Setup.StoredProgress"/> keeps what <paramref name="prefs"/> holds (a level after another).</summary>
    public static T Play<T>(RaylibWindow w, Setup setup, Func<GameEngine, int, bool> captureNow, Func<GameEngine, RaylibWindow, T> capture,
        int maxFrames = 1500, MemoryPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt("CurrentEndLevelIndex", setup.Picture);
        if (setup.StoredProgress >= 0f) prefs.SetFloat("CurrentEndLevelProgress", setup.StoredProgress);
        prefs.SetInt("HasCompletedTutorial", 1);
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = prefs });
        engine.Log.Sink = null;
        w.DrawUi = painter => engine.Ui.Draw(painter);
        engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
        try
        {
            engine.Scenes.LoadSceneNow(SceneNames.Game);
            engine.RunFrame(Dt);
            engine.Service<GameManager>().BeginGame();
            for (int i = 0; i < 10; i++) engine.RunFrame(Dt);
            var runner = engine.FindFirstObjectOfType<PlayerController>()!;
            float finish = engine.FindFirstObjectOfType<FinishLine>()!.Transform.Position.Z;
            runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, finish - setup.Lead);
            engine.RunFrame(Dt);
            engine.RunFrame(Dt);
            var rake = engine.ExistingService<RakeManager>()!;
            rake.ModifyRakeBodySize(setup.RakeWidth - rake.RakeBodyScale.X);
            rake.ModifyRakeHandleSize(2f * (setup.HandleLength - rake.RakeHandleScale));
            engine.Input.SetPointer(true, new Vector2(270f, 300f));
            for (int frame = 0; frame < maxFrames; frame++)
            {
                FrameLoop.RunShownFrame(engine, w, Dt);
                if (captureNow(engine, frame)) return capture(engine, w);
            }
            throw new InvalidOperationException($"the moment to capture never came in {maxFrames} frames");
        }
        finally
        {
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
        }
    }

    /// <summary>The folder screenshots go to when FURROW_TEST_SHOTS is set, else null.</summary>
    public static string? ShotFolder => Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir ? dir : null;
}
