/*
 * Checks that the rake, level manager and runner objects carry the components they lean on, from
 * two sides. One test builds the full game scene through a rig, counts components on the three
 * objects and compares each manager's exposed part with the one found on its object. The other
 * puts a single manager in a bare scene, takes it to the point where it needs its part, and reads
 * the exception. It runs once per row of MissingParts, whose first column picks the case in the
 * switch.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Tests.Run;

namespace Furrow.Game.Tests.Core;

/// <summary>
/// The rake, the level manager and the runner each keep their other jobs in components beside
/// them. The game scene must put every one there, once; a manager made without them must say
/// which one is missing rather than fail somewhere later with a null reference.
/// </summary>
public sealed class ComponentWiringTests
{
    [Fact]
    public void TheGameScene_PutsEveryJobBesideItsManager_Once()
    {
        using var rig = new GameSceneRig("""{ "name": "Short", "length": 40, "pieces": [] }""");
        rig.Frame(2);
        var missing = new List<string>();
        // Problems are gathered in a list rather than asserted one by one, so a single run names
        // each misplaced component. Zero and two both count as wrong.
        void Once<T>(GameObject go) where T : Component
        {
            var found = new List<T>();
            go.GetComponents(found);
            int n = found.Count;
            if (n != 1) missing.Add($"{go.Name} has {n} {typeof(T).Name}");
        }
        var rake = rig.Rake.GameObject;
        Once<RakeManager>(rake);
        Once<RakeDebugKeys>(rake);
        Once<RakeWear>(rake);
        Once<RakePose>(rake);
        Once<RakeFold>(rake);
        Once<RakeCutter>(rake);
        var levels = rig.Levels.GameObject;
        Once<LevelManager>(levels);
        Once<LevelProgress>(levels);
        Once<LevelStars>(levels);
        Once<PictureProgress>(levels);
        var runner = rig.Player.GameObject;
        Once<PlayerController>(runner);
        Once<RunnerHandOver>(runner);
        Assert.Empty(missing);
        // The facades read their parts' values, not copies of them.
        Assert.Same(rig.Rake.Wear, rake.GetComponent<RakeWear>());
        Assert.Same(rig.Levels.LevelStars, levels.GetComponent<LevelStars>());
        Assert.Same(rig.Player.HandOver, runner.GetComponent<RunnerHandOver>());
        Assert.Equal(rig.Rake.Wear.InSand, rig.Rake.InSand);
        Assert.Equal(rig.Levels.LevelStars.StarCount, rig.Levels.StarCount);
    }

    /// <summary>
    /// Each row pairs a case of the switch below with the type name the error has to mention.
    /// nameof keeps that name in step when a component is renamed; the first column is matched as
    /// plain text, so a new row needs its own case.
    /// </summary>
    public static TheoryData<string, string> MissingParts => new()
    {
        { "rake", nameof(RakeWear) },
        { "level progress", nameof(LevelProgress) },
        { "level stars", nameof(LevelStars) },
        { "runner", nameof(RunnerHandOver) },
    };

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void AManagerBuiltWithoutItsParts_SaysWhichOneIsMissing(string manager, string part)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        // Stays empty for the rake, whose failure has to come out while the scene loads. The other
        // cases replace it with a property read made after loading, so a part looked up on first
        // use is reached too.
        Action touch = () => { };
        engine.Scenes.Register("t", scene =>
        {
            switch (manager)
            {
                case "rake":
                    var body = new GameObject("Body").Transform;
                    var handle = new GameObject("Handle").Transform;
                    var row = new GameObject("Row").Transform;
                    new GameObject("Rake").AddComponent(new RakeManager(new RakeManager.Settings(
                        null, body, handle, handle, row, RakeBuilder.SpikeTemplate, null, null, 5f, 2.5f, false)));
                    break;
                case "level progress":
                    var levels = new GameObject("Levels").AddComponent(new LevelManager(new LevelManager.Settings(null, Array.Empty<Template?>())));
                    touch = () => _ = levels.CurrentLevelProgress;
                    break;
                case "level stars":
                    var bare = new GameObject("Levels").AddComponent(new LevelManager(new LevelManager.Settings(null, Array.Empty<Template?>())));
                    touch = () => _ = bare.StarCount;
                    break;
                case "runner":
                    var player = new GameObject("Player").AddComponent<PlayerController>();
                    touch = () => _ = player.rakeReach;
                    break;
            }
        });
        var error = Record.Exception(() =>
        {
            engine.Scenes.LoadSceneNow("t");
            touch();
        });
        // IsType wants the exact type, so a NullReferenceException fails here, and so does null
        // when nothing was thrown.
        var wiring = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("no " + part + " beside it", wiring.Message);
    }
}
