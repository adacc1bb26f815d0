using Furrow.Engine.Physics;

namespace Furrow.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Paths a level reaches only later (the first piece cut off the rake) are run on the side from
    /// the first frame that draws a level, instead of stalling a frame of play when first needed.
    /// A window only: headless runs are not shown, and a native build compiles nothing while playing.
    /// </summary>
    private static void WarmUpFirstUses(GameEngine engine)
    {
        if (SolverWarmUp.Done || engine.Physics.ColliderCount == 0) return;
        SolverWarmUp.Tick();
    }
}
