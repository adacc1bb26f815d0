using Furrow.Game.Content;

namespace Furrow.Game.Tests.TestSupport;

/// <summary>
/// States what a test world has beyond a runner with its rake, both built by the game's own
/// builders from the default tuning. Start with <see cref="TestWorld.New"/>; name only what differs.
/// </summary>
internal sealed class TestWorldBuilder
{
    internal Tuning Tuning { get; private set; } = new();
    internal int ScreenWidth { get; private set; } = 540;
    internal bool HasGame { get; private set; }
    internal bool HasHaptics { get; private set; }
    internal bool NumbersSpikes { get; private set; }
    internal bool IsTestMode { get; private set; }
    internal Action? SceneryBuild { get; private set; }
    internal bool HasDrawing { get; private set; }
    internal float[]? Strokes { get; private set; }
    internal float StoredProgress { get; private set; }
    internal int StoredPicture { get; private set; }
    internal int SettleFrames { get; private set; }

    /// <summary>Any tunable: <c>.Tune(t => t with { SpikeGap = 0.3f })</c>.</summary>
    public TestWorldBuilder Tune(Func<Tuning, Tuning> change)
    {
        Tuning = change(Tuning);
        return this;
    }

    /// <summary>The rake's starting width, which decides its spike count.</summary>
    public TestWorldBuilder RakeWidth(float width) => Tune(t => t with { InitialBodyWidth = width });

    /// <summary>The handle's starting length: the drawing reserve.</summary>
    public TestWorldBuilder Handle(float length) => Tune(t => t with { InitialHandleLength = length });

    /// <summary>Spikes come and go at the first end only.</summary>
    public TestWorldBuilder InOrder() => Tune(t => t with { ModifyInOrder = true });

    /// <summary>A screen of this many pixels across (960 high).</summary>
    public TestWorldBuilder Screen(int width)
    {
        ScreenWidth = width;
        return this;
    }

    /// <summary>A game manager, built first as in the game scene.</summary>
    public TestWorldBuilder WithGame()
    {
        HasGame = true;
        return this;
    }

    /// <summary>The haptics service, built before the runner as in the game scene.</summary>
    public TestWorldBuilder WithHaptics()
    {
        HasHaptics = true;
        return this;
    }

    /// <summary>Level pieces, ground or services built before the runner.</summary>
    public TestWorldBuilder Scenery(Action build)
    {
        SceneryBuild = build;
        return this;
    }

    /// <summary>Names every spike that joins the row "n" and a number counted by <see cref="TestWorld.SpikesMade"/>, so a test can tell the order they came in.</summary>
    public TestWorldBuilder NumberSpikes()
    {
        NumbersSpikes = true;
        return this;
    }

    /// <summary>
    /// A level manager with a picture of straight strokes along +z (stroke i at x = i) placed at the
    /// origin (none when null), the follower and the ghost rake, with a game manager. There is no
    /// sand, so the rake's own pose work is switched off.
    /// </summary>
    public TestWorldBuilder Picture(params float[]? strokeLengths)
    {
        HasDrawing = true;
        Strokes = strokeLengths;
        return WithGame();
    }

    /// <summary>The drawing progress and picture index found in the stored progress.</summary>
    public TestWorldBuilder Stored(float progress, int picture = 0)
    {
        StoredProgress = progress;
        StoredPicture = picture;
        return this;
    }

    /// <summary>The level manager plays in test mode (a designer's level): stored progress is left alone.</summary>
    public TestWorldBuilder TestMode(bool on = true)
    {
        IsTestMode = on;
        return this;
    }

    /// <summary>Frames run once the scene is loaded (past the haptics' opening quiet gap, say).</summary>
    public TestWorldBuilder Settle(int frames)
    {
        SettleFrames = frames;
        return this;
    }

    public TestWorld Build() => new(this);
}
