using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Editor;

/// <summary>
/// The editor's scenes on an engine: "Editor" shows the session's level from above; a key plays it
/// in the normal game scene (from the start or from the pointer's place on the track), and Esc there
/// comes back to the editor as it was left.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>Registers the editor's scene beside the game's and loads it.</summary>
    public static void Start(GameEngine engine, EditorSession session)
    {
        Register(engine, session);
        engine.Scenes.LoadSceneNow(Name);
    }

    /// <summary>Registers the editor's scene for <paramref name="session"/>, replacing any earlier session's.</summary>
    public static void Register(GameEngine engine, EditorSession session) => engine.Scenes.Register(Name, scene => Build(session));

    private static void Build(EditorSession session)
    {
        // The editor's keys are its own: Enter and Space are no click where the mouse rests.
        GameEngine.Current!.Input.Bindings.PressHoldsPointer = false;
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x3A, 0x44, 0x50);
        var canvas = new GameObject("Editor Canvas");
        canvas.AddComponent<Canvas>();
        var rt = UiBuilder.Stretched("Editor View", canvas.Transform);
        var controller = rt.GameObject.AddComponent<EditorController>();
        controller.Session = session;
        var view = rt.GameObject.AddComponent<EditorView>();
        view.Session = session;
        view.Controller = controller;
        view.RaycastTarget = false;
        rt.GameObject.AddComponent<EditorPlayLauncher>().Session = session;
    }

    /// <summary>The level played from the editor: the game's own scene, with a way back.</summary>
    internal static void BuildPlay(Scene scene, GameScene game, EditorSession session)
    {
        game.Build(scene);
        new GameObject("Back to the Editor").AddComponent<EditorReturn>().Session = session;
    }
}

/// <summary>Starts a play when the session asks for one; the background autopilot stops first, so no play runs beside the game's.</summary>
public sealed class EditorPlayLauncher : Component
{
    public EditorSession Session { get; set; } = null!;

    protected override void Update()
    {
        if (Session.PlayRequested) Launch();
    }

    // Apart from Update: the closure below would otherwise be made at every Update's start.
    private void Launch()
    {
        Session.PlayStarted();
        Session.Autopilot.Hold();
        var file = Session.WritePlayFile();
        var game = new GameScene(new GameConfig { ContentRoot = Session.ContentRoot, TestLevelPath = file });
        Engine.Scenes.Register(SceneNames.Game, scene => EditorScene.BuildPlay(scene, game, Session));
        Session.Playing = true;
        Engine.Scenes.LoadScene(SceneNames.Init);
    }
}

/// <summary>Esc in a play started from the editor goes back to the editor.</summary>
public sealed class EditorReturn : Component
{
    public EditorSession Session { get; set; } = null!;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        Session.Playing = false;
        Session.ForceResubmit();
        Engine.Scenes.LoadScene(EditorScene.Name);
    }
}
