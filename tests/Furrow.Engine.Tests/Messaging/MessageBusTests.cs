/*
 * These tests drive the message bus of a GameEngine through small components that subscribe to
 * Ping in Awake, and through plain subscriptions made straight on the bus. A typical test makes
 * listeners, changes one of them by disabling, destroying or unloading it, publishes a message,
 * then compares what was heard, and in what order, with the expected text. Some also read the
 * engine's event log, which names messages whether or not anybody hears them. The last test
 * measures that publishing to settled subscribers allocates no memory.
 */
using Furrow.Engine.Messaging;

namespace Furrow.Engine.Tests.Messaging;

internal readonly record struct Ping(int Value);

internal readonly record struct Pong;

/// <summary>
/// Subscriptions follow their component's life: listening while live, quiet while dark, gone once
/// destroyed; a message goes to the subscribers there were when it was sent; engines never hear
/// each other; and the event log sees every message in the order sent.
/// </summary>
public sealed class MessageBusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own engine, an empty bus and an empty log.
    /// </summary>
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Runs after the message has been added to Heard, so a test can act in the middle of a
        /// delivery, once this listener has already noted the message.
        /// </summary>
        public Action<Listener, Ping>? Also;

        protected override void Awake() => On<Ping>(m =>
        {
            Heard.Add($"{Name}:{m.Value}");
            Also?.Invoke(this, m);
        });
    }

    /// <summary>
    /// Handing the same list to several listeners records the order between them, which the
    /// separate Heard lists cannot show. The logging is put in Also first, so an action that a test
    /// adds with += runs after the entry is written.
    /// </summary>
    private Listener Make(string name, List<string>? into = null)
    {
        var l = new GameObject(_engine, name).AddComponent<Listener>();
        if (into != null) l.Also = (self, m) => into.Add($"{self.Name}:{m.Value}");
        return l;
    }

    [Theory]
    [InlineData("disabled", false)]
    [InlineData("object inactive", false)]
    [InlineData("destroyed", false)]
    [InlineData("component destroyed", false)]
    [InlineData("disabled and enabled again", true)]
    [InlineData("live", true)]
    public void AComponentHears_OnlyWhileLive(string change, bool hears)
    {
        var l = Make("a");
        switch (change)
        {
            case "disabled": l.Enabled = false; break;
            case "object inactive": l.GameObject.SetActive(false); break;
            case "destroyed": _engine.DestroyImmediate(l.GameObject); break;
            // A frame is run after Destroy so that the removal has taken effect before the message
            // is published; the DestroyImmediate case needs none.
            case "component destroyed": _engine.Destroy(l); _engine.RunFrame(1 / 60f); break;
            case "disabled and enabled again": l.Enabled = false; l.Enabled = true; break;
        }
        _engine.Bus.Publish(new Ping(7));
        Assert.Equal(hears ? new[] { "a:7" } : Array.Empty<string>(), l.Heard);
        // A disabled listener must be off the bus altogether, not merely skipped on delivery, so
        // HasSubscribers has to agree with what was heard.
        Assert.Equal(hears, _engine.Bus.HasSubscribers<Ping>());
    }

    [Fact]
    public void GoingDarkAndLiveAgain_PutsAListenerLast_AsAFreshSubscriptionWould()
    {
        var order = new List<string>();
        var a = Make("a", order);
        Make("b", order);
        // Subscribed as a, b; switching a off and on takes it out and puts it back at the end,
        // giving b, a.
        a.Enabled = false;
        a.Enabled = true;
        _engine.Bus.Publish(new Ping(1));
        Assert.Equal(new[] { "b:1", "a:1" }, order);
    }

    [Fact]
    public void AListenerLeftOrAddedDuringDelivery_ChangesTheNextMessage_NotThisOne()
    {
        var order = new List<string>();
        Listener? late = null;
        var a = Make("a", order);
        var b = Make("b", order);
        a.Also += (_, m) =>
        {
            // Only the first message changes the listeners. Without this guard, Ping 2 would make
            // a second late listener.
            if (m.Value != 1) return;
            b.Enabled = false;
            late = Make("late", order);
        };
        _engine.Bus.Publish(new Ping(1));
        // b was disabled before its turn came, yet it still gets Ping 1, and the new listener does
        // not. Ping 2 then reaches a and late only.
        Assert.Equal(new[] { "a:1", "b:1" }, order);
        order.Clear();
        _engine.Bus.Publish(new Ping(2));
        Assert.Equal(new[] { "a:2", "late:2" }, order);
    }

    [Fact]
    public void AMessageSentFromAHandler_IsLoggedAndDeliveredBeforeTheRestOfTheFirst()
    {
        var order = new List<string>();
        var a = Make("a", order);
        Make("b", order);
        using var pong = _engine.Bus.Subscribe<Pong>(_ => order.Add("pong"));
        a.Also += (_, _) => _engine.Bus.Publish(new Pong());
        _engine.RunFrame(1 / 60f);
        _engine.Bus.Publish(new Ping(3));
        Assert.Equal(new[] { "a:3", "pong", "b:3" }, order);
        // OnPing stands first although Pong is sent and delivered while Ping is still going round,
        // so a message is logged before its handlers run. Log names are "On" followed by the
        // type's name.
        Assert.Equal(new[] { "OnPing", "OnPong" }, _engine.Events.ThisFrame);
    }

    [Fact]
    public void APlainSubscription_EndsWhenDisposed_AndAMessageNobodyHearsIsStillLogged()
    {
        int heard = 0;
        var s = _engine.Bus.Subscribe<Pong>(_ => heard++);
        _engine.Bus.Publish(new Pong());
        s.Dispose();
        _engine.Bus.Publish(new Pong());
        Assert.Equal(1, heard);
        Assert.False(_engine.Bus.HasSubscribers<Pong>());
        // Two entries for one delivery: the second Pong was logged after the only subscriber had
        // gone.
        Assert.Equal(new[] { "OnPong", "OnPong" }, _engine.Events.ThisFrame);
    }

    [Fact]
    public void TwoEngines_NeverHearEachOther()
    {
        using var other = new GameEngine();
        var mine = Make("mine");
        var theirs = new GameObject(other, "theirs").AddComponent<Listener>();
        other.Bus.Publish(new Ping(5));
        Assert.Empty(mine.Heard);
        Assert.Equal(new[] { "theirs:5" }, theirs.Heard);
        Assert.Empty(_engine.Events.ThisFrame);
    }

    [Fact]
    public void UnloadingTheScene_EndsEverySubscriptionOfItsComponents()
    {
        // The object is made without naming an engine, and the check after the load shows that its
        // listener ends up on the bus of the engine loading the scene.
        _engine.Scenes.Register("S", _ => new GameObject("l").AddComponent<Listener>());
        _engine.Scenes.LoadSceneNow("S");
        Assert.True(_engine.Bus.HasSubscribers<Ping>());
        _engine.Scenes.UnloadActive();
        Assert.False(_engine.Bus.HasSubscribers<Ping>());
    }

    /// <summary>
    /// Only adds numbers, because Listener builds a string for each message and that would itself
    /// allocate during the measurement.
    /// </summary>
    private sealed class Summer : Component
    {
        public int Sum;

        protected override void Awake() => On<Ping>(m => Sum += m.Value);
    }

    [Fact]
    public void PublishingToSteadySubscribers_AllocatesNothing()
    {
        var summer = new GameObject(_engine, "sum").AddComponent<Summer>();
        int sum = 0;
        using var plain = _engine.Bus.Subscribe<Ping>(m => sum += m.Value);
        // A frame of the same messages first: the event log's list reaches its size.
        for (int i = 0; i < 32; i++) _engine.Bus.Publish(new Ping(1));
        _engine.RunFrame(1 / 60f);
        // Counts allocations of this thread alone, so work on other threads cannot upset the
        // result. Nothing but the publishing loop may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 32; i++) _engine.Bus.Publish(new Ping(1));
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // 32 messages of value 1 before the measurement and 32 during it make 64, which proves the
        // measured messages were really delivered.
        Assert.Equal(64, summer.Sum);
        Assert.Equal(64, sum);
    }
}
