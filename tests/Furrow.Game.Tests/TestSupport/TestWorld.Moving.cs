using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.TestSupport;

// Moving the runner by hand over the track, and what cutting tests place in its way.
internal sealed partial class TestWorld
{
    /// <summary>Puts the runner at (x, 0, z) and runs a frame.</summary>
    public void MoveTo(float x, float z)
    {
        Player.Transform.Position = new Vector3(x, 0f, z);
        Step();
    }

    /// <summary>Runs the runner along z from <paramref name="fromZ"/> to <paramref name="toZ"/> at x, 0.1 a frame.</summary>
    public void Run(float x, float fromZ, float toZ, float stepZ = 0.1f)
    {
        int n = (int)MathF.Ceiling(MathF.Abs(toZ - fromZ) / stepZ);
        for (int i = 0; i <= n; i++) MoveTo(x, fromZ + MathF.Sign(toZ - fromZ) * MathF.Min(i * stepZ, MathF.Abs(toZ - fromZ)));
    }

    /// <summary>The rake body's sideways place on the rake.</summary>
    public float BodyX => Rake.rakeBody.LocalPosition.X;

    /// <summary>
    /// An obstacle box from <paramref name="xMin"/> to <paramref name="xMax"/> across, from the
    /// ground to 1 up, whose front face is level with the rake body (so it touches the body).
    /// </summary>
    public Obstacle AddObstacle(float xMin, float xMax, int layer = Layers.Obstacle)
    {
        var go = new GameObject(Engine, "Obstacle") { Layer = layer };
        go.Transform.Position = new Vector3((xMin + xMax) / 2f, 0f, RakeBuilder.MountOffset.Z + 0.3f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(xMax - xMin, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        return go.AddComponent<Obstacle>();
    }

    /// <summary>Steps until the rake's width changes (the relay has cut), at most 10 frames; returns the pulses of that frame.</summary>
    public IReadOnlyList<string> StepUntilCut()
    {
        float before = Rake.RakeBodyScale.X;
        for (int i = 0; i < 10; i++)
        {
            Step();
            if (Rake.RakeBodyScale.X != before || Player.IsDead()) return Engine.Haptics.PulsesThisFrame.ToArray();
        }
        throw new InvalidOperationException("The obstacle did not cut the rake.");
    }
}
