/*
 * Checks which trigger callbacks colliders send, in what order and how often, as objects overlap,
 * rest, move, go dormant or are destroyed. Tests build colliders with Box and attach a
 * TriggerRecorder, often with one shared log so that the order of calls across objects can be
 * compared. Step advances physics exactly once and is used where calls are matched step by step.
 * Run plays engine frames, which carry out fixed steps at their own rate, so a frame is not the
 * same as a step.
 */
using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Adds no Rigidbody: the overlaps in these tests are between colliders placed or moved by
    /// their transforms.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private void Run(int frames, float dt = 1 / 60f)
    {
        for (int i = 0; i < frames; i++) _engine.RunFrame(dt);
    }

    [Fact]
    public void Overlap_SendsEnterThenStayEachStepThenExit_ToBothSides()
    {
        var log = new List<string>();
        var gate = Box("gate", new Vector3(0, 0, 5), new Vector3(3, 1, 1), trigger: true);
        gate.AddComponent<TriggerRecorder>().Calls = log;
        var runner = Box("runner", new Vector3(0, 0, 0), Vector3.One, trigger: false);
        var rr = runner.AddComponent<TriggerRecorder>();
        rr.Calls = log;

        Run(3);
        Assert.Empty(log);

        runner.Transform.Position = new Vector3(0, 0, 5);
        _engine.Physics.Step(0.02f);
        // Both sides hear the same contact within one step, the gate first; it was created before
        // the runner.
        Assert.Equal(new[] { "gate enter runner", "runner enter gate" }, log);

        log.Clear();
        _engine.Physics.Step(0.02f);
        _engine.Physics.Step(0.02f);
        Assert.Equal(new[] { "gate stay runner", "runner stay gate", "gate stay runner", "runner stay gate" }, log);

        log.Clear();
        runner.Transform.Position = new Vector3(0, 0, 20);
        _engine.Physics.Step(0.02f);
        // A second step after the separation shows that the exit is sent once and not repeated.
        _engine.Physics.Step(0.02f);
        Assert.Equal(new[] { "gate exit runner", "runner exit gate" }, log);
    }

    [Fact]
    public void RestingObject_HearsNoTriggerCalls_WhileTheOtherSideStillDoes()
    {
        var log = new List<string>();
        var strip = Box("strip", new Vector3(0, 0, 5), new Vector3(3, 1, 6), trigger: true);
        strip.AddComponent<TriggerRecorder>().Calls = log;
        // Has no recorder, so its contact with the strip can be heard by the strip alone.
        var tile = Box("tile", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var runner = Box("runner", new Vector3(0, 0, 0), Vector3.One, trigger: false);
        runner.AddComponent<TriggerRecorder>().Calls = log;
        _engine.Physics.Step(0.02f);
        log.Clear();

        strip.SetDormant(true);
        _engine.Physics.Step(0.02f);
        // The strip's stay with its tile has no one left to hear it.
        Assert.Empty(log);

        runner.Transform.Position = new Vector3(0, 0, 5);
        _engine.Physics.Step(0.02f);
        Assert.Equal(new[] { "runner enter strip", "runner enter tile" }, log);
        // Strip with tile, strip with runner and tile with runner: contacts are still tracked
        // while the strip is dormant, only its callbacks are held back.
        Assert.Equal(3, _engine.Physics.ContactCount);

        log.Clear();
        strip.SetDormant(false);
        _engine.Physics.Step(0.02f);
        // The strip wakes to stays, not enters, because its contacts went on existing while it was
        // dormant.
        Assert.Equal(new[] { "strip stay tile", "strip stay runner", "runner stay strip", "runner stay tile" }, log);
    }

    /// <summary>
    /// Each row pairs a change with the calls expected afterwards. The text must match a case label
    /// in the test below, or nothing is changed; "nothing" relies on that. The off-and-on row has
    /// three calls because its case runs a step of its own before the two common ones. A late
    /// listener gets stays and no enter, since the contact is already there.
    /// </summary>
    public static TheoryData<string, string[]> RestingChanges => new()
    {
        // Nothing moves: the contact found at the first step holds, with a stay each step after.
        { "nothing", new[] { "patch stay ground", "patch stay ground" } },
        { "the patch is switched off", new[] { "patch exit ground" } },
        { "the patch is switched off and on", new[] { "patch exit ground", "patch enter ground", "patch stay ground" } },
        { "the patch is moved off the ground", new[] { "patch exit ground" } },
        { "the ground gets a listener", new[] { "ground stay patch", "patch stay ground", "ground stay patch", "patch stay ground" } },
    };

    // Pairs of colliders that never move keep their contact from step to step without being
    // tested again: every change that could end it, or add someone to hear it, must still count.
    [Theory]
    [MemberData(nameof(RestingChanges))]
    public void RestingPair_KeepsItsContact_UntilSomethingChangesIt(string change, string[] expected)
    {
        var log = new List<string>();
        var ground = Box("ground", new Vector3(0, -0.5f, 50), new Vector3(10, 1, 100), trigger: false);
        // Spans y = -0.5 to 0.5 against a ground top of 0, so the two overlap by half a unit.
        var patch = Box("patch", new Vector3(0, 0, 40), new Vector3(2, 1, 4), trigger: true);
        patch.AddComponent<TriggerRecorder>().Calls = log;
        Run(5);
        // Only the first entry is checked, as the five frames may hold several steps and so some
        // stays; the log is then cleared to leave just what the change causes.
        Assert.Equal("patch enter ground", log[0]);
        log.Clear();

        var patchBox = patch.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "the patch is switched off":
                patchBox.Enabled = false;
                break;
            case "the patch is switched off and on":
                patchBox.Enabled = false;
                _engine.Physics.Step(0.02f);
                patchBox.Enabled = true;
                break;
            case "the patch is moved off the ground":
                // Shifts the shape inside the collider and leaves the Transform alone, so the
                // contact must notice a change in the collider itself.
                patchBox.Center = new Vector3(0, 5, 0);
                break;
            case "the ground gets a listener":
                ground.AddComponent<TriggerRecorder>().Calls = log;
                break;
        }
        _engine.Physics.Step(0.02f);
        _engine.Physics.Step(0.02f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void SolidPairs_AndCollidersOnOneObject_GetNoTriggerCalls()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: false);
        var ra = a.AddComponent<TriggerRecorder>();
        var own = a.AddComponent<SphereCollider>();
        own.IsTrigger = true;
        // Reaches x = 0.3, short of b's near face at x = 0.4. The trigger therefore overlaps only
        // its own object's box, while the solid boxes a and b overlap by 0.1.
        own.Radius = 0.3f;
        Box("b", new Vector3(0.9f, 0, 0), Vector3.One, trigger: false);
        Run(5);
        Assert.Equal(0, ra.Enters + ra.Stays);
    }

    [Theory]
    [InlineData(10, 10f)]
    [InlineData(30, 10f)]
    [InlineData(60, 10f)]
    [InlineData(240, 10f)]
    [InlineData(10, 40f)]
    [InlineData(240, 40f)]
    public void FastRunner_CrossingThinGate_TouchesItExactlyOnce(int fps, float speed)
    {
        var gate = Box("gate", new Vector3(0, 0, 5), new Vector3(3, 1, 0.1f), trigger: true);
        var gr = gate.AddComponent<TriggerRecorder>();
        var runner = new GameObject("runner");
        var sphere = runner.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        runner.AddComponent<Mover>().Velocity = new Vector3(0, 0, speed);

        // Enough frames for 20 units of travel plus two spare: 10 fps at speed 40 gives 5 + 2 = 7
        // frames.
        Run((int)(fps * 20f / speed) + 2, 1f / fps);

        // Guards the counts below: the runner really has gone past the gate at z = 5.
        Assert.True(runner.Transform.Position.Z > 10f);
        Assert.Equal(1, gr.Enters);
        Assert.Equal(1, gr.Exits);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(240)]
    public void MovedStaticTrigger_SweepingOverStillRunner_TouchesIt(int fps)
    {
        // Gates and obstacles are moved by tweens, without rigid bodies.
        var gate = Box("gate", new Vector3(0, 0, -5), new Vector3(3, 1, 0.1f), trigger: true);
        // In one second the gate goes from z = -5 to 15. At 10 fps it moves 2 units a frame, from
        // -1 to 1, and so jumps over the runner at 0.
        gate.AddComponent<Mover>().Velocity = new Vector3(0, 0, 20f);
        var runner = Box("runner", Vector3.Zero, new Vector3(0.1f), trigger: false);
        var rr = runner.AddComponent<TriggerRecorder>();

        Run(fps, 1f / fps);

        Assert.Equal(1, rr.Enters);
        Assert.Equal(1, rr.Exits);
    }

    [Fact]
    public void DestroyImmediateInsideHandler_SkipsPendingCallsOfTheDestroyed_AndSendsNoExit()
    {
        var log = new List<string>();
        var first = Box("first", new Vector3(-0.6f, 0, 0), Vector3.One, trigger: true);
        var second = Box("second", new Vector3(0.6f, 0, 0), Vector3.One, trigger: true);
        // Once at the origin it spans x = -0.25 to 0.25 and overlaps both triggers, whose inner
        // faces at -0.1 and 0.1 do not touch each other.
        var runner = Box("runner", new Vector3(0, 0, -5), new Vector3(0.5f), trigger: false);
        var rr = runner.AddComponent<TriggerRecorder>();
        rr.Calls = log;
        first.AddComponent<TriggerRecorder>().Calls = log;
        second.AddComponent<TriggerRecorder>().Calls = log;

        rr.OnEnter = other =>
        {
            // Runs in the middle of delivery, when the same step has also found the runner's
            // contact with second; those calls must be dropped.
            if (other.GameObject == first) _engine.DestroyImmediate(second);
        };
        runner.Transform.Position = Vector3.Zero;
        _engine.Physics.Step(0.02f);
        _engine.Physics.Step(0.02f);

        Assert.Contains("runner enter first", log);
        Assert.DoesNotContain(log, l => l.Contains("second"));
        Assert.DoesNotContain(log, l => l.Contains("exit"));
        // The second step brings one stay, from first alone.
        Assert.Equal(1, rr.Stays);
    }

    [Fact]
    public void DisablingColliderInsideHandler_EndsContactWithExitToBothSides()
    {
        var gem = Box("gem", Vector3.Zero, Vector3.One, trigger: true);
        var gemCollider = gem.GetComponent<BoxCollider>()!;
        var gr = gem.AddComponent<TriggerRecorder>();
        // Unlike destruction, switching the collider off still lets the contact finish: each side
        // gets its enter and one exit, with no stay between.
        gr.OnEnter = _ => gemCollider.Enabled = false;
        var runner = Box("runner", Vector3.Zero, Vector3.One, trigger: false);
        var rr = runner.AddComponent<TriggerRecorder>();

        Run(10);

        Assert.Equal((1, 0, 1), (rr.Enters, rr.Stays, rr.Exits));
        Assert.Equal((1, 0, 1), (gr.Enters, gr.Stays, gr.Exits));
    }

    [Fact]
    public void DeferredDestroyOrDeactivation_InsideHandler_StopsFurtherCalls()
    {
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
        var ra = a.AddComponent<TriggerRecorder>();
        ra.OnEnter = _ => _engine.Destroy(a);
        var b = Box("b", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var rb = b.AddComponent<TriggerRecorder>();
        rb.OnEnter = _ => b.SetActive(false);
        var runner = Box("runner", Vector3.Zero, Vector3.One, trigger: false);
        var rr = runner.AddComponent<TriggerRecorder>();

        Run(5);
        // By now a is gone, so this move starts a separate contact with b, whose handler
        // deactivates it instead of destroying it.
        runner.Transform.Position = new Vector3(5, 0, 0);
        Run(5);

        Assert.True(a.IsDestroyed);
        // Neither a nor b hears its own exit; only the runner is told, and only about b.
        Assert.Equal((1, 0, 0), (ra.Enters, ra.Stays, ra.Exits));
        Assert.Equal((1, 0, 0), (rb.Enters, rb.Stays, rb.Exits));
        // Destroyed: no exit. Deactivated: the runner hears the exit.
        Assert.Equal((2, 1), (rr.Enters, rr.Exits));
    }

    [Fact]
    public void MovingObjectInsideHandler_EndsContactNextStep()
    {
        var gate = Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        var runner = Box("runner", Vector3.Zero, Vector3.One, trigger: false);
        var gr = gate.AddComponent<TriggerRecorder>();
        // The contact was already found for this step, so moving the runner away cannot undo the
        // enter; the next step finds them apart and sends the exit without a stay.
        gr.OnEnter = other => other.Transform.Position = new Vector3(50, 0, 0);

        _engine.Physics.Step(0.02f);
        _engine.Physics.Step(0.02f);
        _engine.Physics.Step(0.02f);

        Assert.Equal((1, 0, 1), (gr.Enters, gr.Stays, gr.Exits));
    }

    [Fact]
    public void Steps_RunAtFixedRate_WithDeltaTimeSetToTheStep()
    {
        var seen = new List<float>();
        var gate = Box("gate", Vector3.Zero, Vector3.One, trigger: true);
        gate.AddComponent<TriggerRecorder>().OnEnter = _ => seen.Add(_engine.Time.DeltaTime);
        Box("runner", Vector3.Zero, Vector3.One, trigger: false);

        // One frame of 0.1 s holds five steps of 0.02. The handler sees the step's length, not the
        // frame's, and runs once because the later steps are stays; afterwards DeltaTime is the
        // frame's again.
        _engine.RunFrame(0.1f);

        Assert.Equal(5, _engine.Physics.StepCount);
        Assert.Equal(new[] { 0.02f }, seen);
        Assert.Equal(0.1f, _engine.Time.DeltaTime);
    }
}
