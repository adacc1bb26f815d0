/*
 * Checks that crossing the finish completes a level once, first with trigger events sent by hand
 * and then with a box moved through the line by the running engine. The constructor subscribes to
 * LevelComplete before a scene is built and counts the messages. Each test compares that count
 * with the stored progress and the state of the game.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tests.Levels;

public sealed class FinishLineTests : IDisposable
{
    private readonly LevelScene _scene = new();
    private int _completions;
    private readonly Action _complete;

    public FinishLineTests()
    {
        _complete = () => _completions++;
        _scene.Engine.Bus.Subscribe<LevelComplete>(m => _complete());
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    [Fact]
    public void OnlyTheFirstPlayerEntry_CompletesTheLevel()
    {
        _scene.Build(LevelScene.Templates(3)).Frame();
        var finish = _scene.Engine.FindFirstObjectOfType<FinishLine>()!;
        // The stranger differs from the player in its tag and has the same kind of collider, so
        // the tag decides who may finish.
        var stranger = _scene.AddPlayer(Vector3.Zero, tag: "Rake").GetComponent<Collider>()!;
        var player = _scene.AddPlayer(Vector3.Zero).GetComponent<Collider>()!;

        finish.GameObject.SendTriggerEnter(stranger);
        Assert.False(finish.hasBeenCrossed);
        Assert.Equal(0, _scene.Store.GetInt("CurrentSavedLevel"));

        finish.GameObject.SendTriggerEnter(player);
        // A repeated entry must not count again: a second completion would raise the stored level
        // to 2 and send a second message.
        finish.GameObject.SendTriggerEnter(player);
        finish.GameObject.SendTriggerEnter(stranger);

        Assert.True(finish.hasBeenCrossed);
        Assert.True(_scene.Levels.IsLevelComplete);
        Assert.Equal(1, _completions);
        Assert.Equal((1, 1), (_scene.Store.GetInt("CurrentSavedLevel"), _scene.Store.GetInt("CurrentLevelToLoad")));
    }

    [Fact]
    public void ARunnerCrossingTheFinishOfALoadedLevelFile_CompletesItOnce()
    {
        var file = Path.Combine(Tests.Content.LevelFixtures.RepositoryContent, "levels", "warm-up.json");
        var library = LevelLibrary.LoadSingle(file, PieceKinds.Catalog).Value!;
        _scene.Build(Furrow.Game.Core.LevelSceneSetup.Templates(library)).Frame();
        // Progress is tracked while the game is running, so without this call the progress check
        // at the end would fail.
        _scene.Game.BeginGame();
        var finishZ = _scene.Levels.FinishLineZ;
        Assert.Equal(120f, finishZ);
        var player = _scene.AddPlayer(new Vector3(3.5f, 0.5f, finishZ - 6f));

        // Run through and past the line at 5 units a second, off to the side of every piece.
        for (int i = 0; i < 240; i++)
        {
            // 240 frames of 5/60 units make 20 units, from z = 114 to 134, so the box enters the
            // line and leaves it again. Contact comes with the centre near 119.5, and 119.5 / 120
            // = 0.9958, which rounds down to the 0.99 expected below.
            player.Transform.Position += new Vector3(0f, 0f, 5f / 60f);
            _scene.Frame();
        }

        Assert.Equal(1, _completions);
        Assert.Equal(1, _scene.Store.GetInt("CurrentSavedLevel"));
        Assert.Equal(GameManager.GameStates.LevelComplete, _scene.Game.currentState);
        // Progress stops with the level: the runner's box touches the line half a unit before its centre does.
        Assert.Equal(0.99f, _scene.Levels.CurrentLevelProgress);
    }
}
