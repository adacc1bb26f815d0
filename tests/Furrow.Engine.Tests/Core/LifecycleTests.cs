/*
 * Pins down the order in which the engine calls component callbacks, and when creation,
 * destruction, scene loads, dormancy and routines take effect. Small nested components do the
 * observing: Probe appends each callback to the shared Calls list, and the tests compare that list
 * with an exact sequence. Objects are made without naming an engine, so they belong to the current
 * one, which each test instance creates before its body runs. Tests often clear Calls partway, so
 * that an assertion covers only the steps after that point.
 */
using System.Collections;
using Furrow.Engine;

namespace Furrow.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Static so that the nested components can write to it without a reference to the test. It
    /// outlives each test instance, which is why the constructor empties it, and it relies on tests
    /// not running in parallel.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => _engine.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Read at the time of each callback, so a callback that runs before a test sets the label
        /// is logged under "p".
        /// </summary>
        public string Label = "p";
        protected override void Awake() => Calls.Add($"{Label}.Awake");
        protected override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected override void Start() => Calls.Add($"{Label}.Start");
        protected override void Update() => Calls.Add($"{Label}.Update");
        protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    private sealed class Silent : Component
    {
    }

    private sealed class Spawner : Component
    {
        protected override void Update()
        {
            // AddComponent returns only after Awake and OnEnable have run, so those two are logged
            // as "p" and the later callbacks as "c".
            if (Time.FrameCount == 1) new GameObject("child").AddComponent<Probe>().Label = "c";
        }
    }

    private sealed class Waiter : Component
    {
        public readonly List<double> Resumed = new();

        public IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            // The two entries tell the waits apart: the first follows the timed wait, the second
            // comes one frame later.
            Resumed.Add(Time.Time);
            yield return null;
            Resumed.Add(Time.Time);
        }
    }

    [Fact]
    public void RuntimeComponent_AwakesAndEnablesInsideAddComponent_StartsBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        _engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, Calls);
    }

    [Fact]
    public void SceneBuild_AwakesAll_ThenEnablesAll_ThenStartsOnFirstFrame()
    {
        _engine.Scenes.Register("S", _ =>
        {
            new GameObject("a").AddComponent<Probe>().Label = "a";
            new GameObject("b").AddComponent<Probe>().Label = "b";
            // While a scene is being built callbacks are held back, so both labels are set before
            // the first Awake and the log can tell a from b.
            Assert.Empty(Calls);
        });
        _engine.Scenes.LoadSceneNow("S");
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, Calls);
        Calls.Clear();
        _engine.RunFrame(1 / 60f);
        // Each phase runs over all components before the next begins: b starts before a gets its
        // first update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Calls);
    }

    [Fact]
    public void InactiveObject_DefersAwake_AndSetActiveRunsOnEnableAtOnce()
    {
        var go = new GameObject("a");
        // Switched off before the component is added; otherwise Awake would already have run
        // inside AddComponent.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Assert.Empty(Calls);
        _engine.RunFrame(1 / 60f);
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        go.SetActive(false);
        Assert.Equal("p.OnDisable", Calls[^1]);
    }

    [Fact]
    public void ParentDeactivation_DisablesChildren_AndDestroyIsDeferredToFrameEnd()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("p.OnDisable", Calls[^1]);
        parent.SetActive(true);
        Calls.Clear();

        // The destroy is only queued here. The child still gets its Start and a full frame of
        // updates, and OnDisable and OnDestroy follow at the end of that frame.
        _engine.Destroy(parent);
        Assert.False(child.IsDestroyed);
        _engine.RunFrame(1 / 60f);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, Calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsAndUpdatesFromNextFrame()
    {
        new GameObject("s").AddComponent<Spawner>();
        _engine.RunFrame(1 / 60f);
        // Awake and OnEnable run inside AddComponent, before the spawner sets the label.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Calls);
        _engine.RunFrame(1 / 60f);
        // The first two entries are left from the frame before. The new ones show that Start waits
        // for the next frame and comes before Update.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Calls);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdate_UntilEnabledAgain()
    {
        var p = new GameObject("a").AddComponent<Probe>();
        _engine.RunFrame(1 / 60f);
        p.Enabled = false;
        Calls.Clear();
        _engine.RunFrame(1 / 60f);
        Assert.Empty(Calls);
        p.Enabled = true;
        _engine.RunFrame(1 / 60f);
        // Start is absent because it already ran in the first frame; enabling again repeats only
        // OnEnable.
        Assert.Equal(new[] { "p.OnEnable", "p.Update", "p.LateUpdate" }, Calls);
    }

    [Fact]
    public void DisabledBeforeItsStart_StartsOnceWhenNextLive_AndDestroyedWhileWaiting_NeverStarts()
    {
        var late = new GameObject("a").AddComponent<Probe>();
        late.Label = "late";
        var gone = new GameObject("b").AddComponent<Probe>();
        gone.Label = "gone";
        // Both probes are now waiting for their Start: one is disabled and the other destroyed
        // before any frame has run.
        late.Enabled = false;
        _engine.DestroyImmediate(gone.GameObject);
        _engine.RunFrame(1 / 60f);
        _engine.RunFrame(1 / 60f);
        Assert.DoesNotContain("late.Start", Calls);
        Assert.DoesNotContain("gone.Start", Calls);

        Calls.Clear();
        // Enabling twice before a frame must not queue two Starts. The second frame below then
        // shows that Start is not repeated either.
        late.Enabled = true;
        late.Enabled = false;
        late.Enabled = true;
        _engine.RunFrame(1 / 60f);
        _engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "late.OnEnable", "late.OnDisable", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate", "late.Update", "late.LateUpdate" }, Calls);
    }

    [Fact]
    public void ComponentsWithoutCallbacks_AreNotRegisteredForUpdates()
    {
        for (int i = 0; i < 10; i++) new GameObject().AddComponent<Silent>();
        // Silent overrides no callback, so adding it leaves the update lists empty and idle
        // components cost nothing per frame.
        Assert.Equal(0, _engine.Lifecycle.UpdateCount);
    }

    [Fact]
    public void SceneLoad_HappensAtFrameEnd_AndDestroysTheOldScene()
    {
        GameObject? first = null;
        _engine.Scenes.Register("A", _ => first = new GameObject("a"));
        _engine.Scenes.Register("B", _ => new GameObject("b"));
        _engine.Scenes.LoadSceneNow("A");
        // Only a request: A stays active until the end of the next frame, unlike LoadSceneNow,
        // which switches within the call.
        _engine.Scenes.LoadScene("B");
        Assert.Equal("A", _engine.Scenes.ActiveSceneName);
        _engine.RunFrame(1 / 60f);
        Assert.Equal("B", _engine.Scenes.ActiveSceneName);
        Assert.True(first!.IsDestroyed);
        // An unregistered name is refused at the call itself, not when the frame ends.
        Assert.Throws<ArgumentException>(() => _engine.Scenes.LoadScene("missing"));
    }

    [Fact]
    public void FindFirstObjectOfType_SkipsInactiveAndDestroyed()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>().Label = "a";
        var b = new GameObject("b");
        var pb = b.AddComponent<Probe>();
        a.SetActive(false);
        // a comes first in the scene but is inactive, so the search passes over it to b.
        Assert.Same(pb, _engine.FindFirstObjectOfType<Probe>());
        _engine.DestroyImmediate(b);
        Assert.Null(_engine.FindFirstObjectOfType<Probe>());
    }

    /// <summary>
    /// Each string must match a case label in the test's switch. One without a case would leave the
    /// scene unchanged, and the final comparison would hold without testing anything.
    /// </summary>
    public static TheoryData<string> SceneChanges => new()
    {
        "deactivate the parent", "reactivate the parent", "destroy the component", "destroy the object",
        "add one to an earlier object", "move under an inactive parent", "move the second child first",
        "destroy the object at the end of the frame",
    };

    // A search is remembered until the scene changes: after each kind of change it must give what
    // a fresh walk of the tree gives.
    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void FindFirstObjectOfType_FollowsEveryChangeToTheScene(string change)
    {
        var parent = new GameObject("parent");
        var first = new GameObject("first");
        first.Transform.SetParent(parent.Transform);
        var second = new GameObject("second");
        second.Transform.SetParent(parent.Transform);
        var probe = second.AddComponent<Probe>();
        var early = new GameObject("early");
        early.Transform.SetAsFirstSibling();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // This search fills the remembered result. Without it the search after the change would be
        // a first one and could not show a stale answer.
        Assert.Same(probe, _engine.FindFirstObjectOfType<Probe>());

        switch (change)
        {
            case "deactivate the parent": parent.SetActive(false); break;
            case "reactivate the parent":
                parent.SetActive(false);
                // Searching while the parent is off makes the remembered answer null, so
                // reactivation has to discard a "nothing found" as well.
                Assert.Null(_engine.FindFirstObjectOfType<Probe>());
                parent.SetActive(true);
                break;
            case "destroy the component":
                _engine.Destroy(probe);
                _engine.RunFrame(1 / 60f);
                break;
            case "destroy the object": _engine.DestroyImmediate(second); break;
            // first stands before second under the same parent, so the new probe must replace the
            // remembered one even though that one is still live.
            case "add one to an earlier object": first.AddComponent<Probe>(); break;
            case "move under an inactive parent": second.Transform.SetParent(hidden.Transform); break;
            case "move the second child first":
                first.AddComponent<Probe>();
                // Moves the remembered answer to the probe on first, so the reordering below has
                // to change it back.
                Assert.NotSame(probe, _engine.FindFirstObjectOfType<Probe>());
                second.Transform.SetAsFirstSibling();
                break;
            case "destroy the object at the end of the frame":
                _engine.Destroy(second);
                _engine.RunFrame(1 / 60f);
                break;
        }

        // The expected answer comes from walking the roots in order and stopping at the first hit,
        // which does not go through the remembered search.
        Probe? walked = null;
        var roots = _engine.Scenes.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count && walked == null; i++) walked = roots[i].GetComponentInChildren<Probe>();
        Assert.Same(walked, _engine.FindFirstObjectOfType<Probe>());
    }

    [Fact]
    public void RestingObjects_SkipTheirUpdates_AndWakeInTheirOldPlaces()
    {
        var probes = new List<Probe>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject($"o{i}");
            var p = go.AddComponent<Probe>();
            p.Label = $"p{i}";
            probes.Add(p);
        }
        // Created last, so it updates after p4 although its parent is p1: update order follows
        // joining, not the hierarchy.
        var child = new GameObject("child");
        child.Transform.SetParent(probes[1].Transform);
        child.AddComponent<Probe>().Label = "c";
        _engine.RunFrame(1 / 60f);

        // The child has no dormant flag set by the test; it rests because its parent p1 does.
        probes[1].GameObject.SetDormant(true);
        probes[3].GameObject.SetDormant(true);
        Assert.True(child.IsDormant);
        Calls.Clear();
        _engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "p0.Update", "p2.Update", "p4.Update", "p0.LateUpdate", "p2.LateUpdate", "p4.LateUpdate" }, Calls);

        // Switched off and on while resting, a component joins at the end once woken, as if it had joined then.
        probes[3].Enabled = false;
        probes[3].Enabled = true;
        probes[3].GameObject.SetDormant(false);
        probes[1].GameObject.SetDormant(false);
        Calls.Clear();
        _engine.RunFrame(1 / 60f);
        // p1 and its child c return to their old places, while p3 lost its place by being switched
        // off and on and now comes after c.
        Assert.Equal(new[] { "p0.Update", "p1.Update", "p2.Update", "p4.Update", "c.Update", "p3.Update" }, Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(Calls.Count(c => c.EndsWith(".Update", StringComparison.Ordinal)), Calls.Count(c => c.EndsWith(".LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Template_BuildsFreshCopies_AwakeAfterWholeHierarchy()
    {
        int before = 0;
        var template = new Template("T", root =>
        {
            // Counted inside the builder because it runs once per copy, and the second copy starts
            // with the first one's calls already logged.
            before = Calls.Count;
            root.AddComponent<Probe>().Label = "root";
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Probe>().Label = "child";
            Assert.Equal(before, Calls.Count);
        });
        var one = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var two = template.Instantiate();
        Assert.NotSame(one, two);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), one.Transform.Position);
        // The first four calls belong to the first copy. Both labels appear in them, so Awake
        // waited until the builder had finished.
        Assert.Equal(new[] { "root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable" }, Calls.Take(4));
    }

    [Fact]
    public void WaitingRoutine_ResumesAfterGameTime_AndStopsWithItsObject()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Wait());
        // At 60 frames a second the 0.5 s wait ends on frame 30, so 29 frames must leave the list
        // empty.
        for (int i = 0; i < 29; i++) _engine.RunFrame(1 / 60f);
        Assert.Empty(w.Resumed);
        _engine.RunFrame(1 / 60f);
        Assert.Single(w.Resumed);
        Assert.InRange(w.Resumed[0], 0.49f, 0.51f);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartRoutine(w2.Wait());
        // Deactivating the object ends its routine: 60 frames are twice the wait, and still
        // nothing resumes.
        w2.GameObject.SetActive(false);
        for (int i = 0; i < 60; i++) _engine.RunFrame(1 / 60f);
        Assert.Empty(w2.Resumed);
    }

    [Fact]
    public void DisposingTheEngine_DisablesAndDestroysTheLoadedScene()
    {
        // This second engine becomes the current one, so the scene's object is created in it and
        // not in _engine. It is disposed explicitly below and again when the using scope ends, so
        // Dispose must accept a repeated call.
        using var engine = new GameEngine();
        engine.Scenes.Register("S", _ => new GameObject("a").AddComponent<Probe>());
        engine.Scenes.LoadSceneNow("S");
        Calls.Clear();
        engine.Dispose();
        // No frame ran, so the probe never started, yet it still gets OnDisable and then
        // OnDestroy.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, Calls);
        Assert.Null(GameEngine.Current);
    }
}
