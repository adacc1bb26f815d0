/*
 * Builds a repeatable scene and measures what its frames cost in the window. A caller makes the
 * engine with BuildTypicalScene, may add grains with LaySand and set PaintHud as the window's UI,
 * then passes engine and window to Measure. Each measured frame goes through
 * FrameLoop.RunShownFrame with a fixed step, and the window's own timings are read straight after
 * it. Positions, colours and the random seed are fixed, so runs can be compared.
 */
using System.Diagnostics;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Raylib;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Window.Tests.Bench;

/// <summary>
/// Frame-time measurement of the window renderer: a typical run scene, and the same scene with a
/// sand trail of many grains. A frame is the engine's frame plus drawing and presenting.
/// </summary>
public static partial class RenderBench
{
    private static readonly Color Sand = new(0.93f, 0.8f, 0.56f);

    /// <summary>Steps <paramref name="frames"/> fixed frames after a warm-up and times each one.</summary>
    public static RenderBenchResult Measure(RaylibWindow window, GameEngine engine, string name, int frames = 240, int warmup = 30, Action<GameEngine, int>? perFrame = null)
    {
        // Warm-up frames are not timed, but perFrame still gets their numbers: with the defaults
        // it sees 0 to 29 here and 30 to 269 in the measured loop, without a gap.
        for (int i = 0; i < warmup; i++)
        {
            perFrame?.Invoke(engine, i);
            FrameLoop.RunShownFrame(engine, window, 1f / 60f);
        }
        var times = new double[frames];
        double draw = 0, scene = 0, present = 0, calls = 0;
        int maxCalls = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Counts allocations of this thread only. The callback runs inside both the byte count
            // and the stopwatch, so its own cost is part of the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            perFrame?.Invoke(engine, warmup + i);
            FrameLoop.RunShownFrame(engine, window, 1f / 60f);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
            // The window keeps these figures for its latest frame only, so they must be added up
            // before the next one is shown.
            draw += window.LastDrawMilliseconds;
            scene += window.LastSceneMilliseconds;
            present += window.LastPresentMilliseconds;
            calls += window.LastDrawCalls;
            maxCalls = Math.Max(maxCalls, window.LastDrawCalls);
        }
        double mean = 0;
        for (int i = 0; i < frames; i++) mean += times[i];
        mean /= frames;
        // Sorting comes after the sum and serves the percentile: 240 frames give index 228, with
        // 11 slower frames above it. At least one frame is needed, since an empty array has no
        // element to read.
        Array.Sort(times);
        return new RenderBenchResult(name, frames, mean, times[(int)(frames * 0.95)], draw / frames, (double)bytes / frames,
            scene / frames, present / frames, calls / frames, maxCalls);
    }

    /// <summary>A run-like scene: ground and track, a runner with a shadow, obstacles, gems, labels, fog and light.</summary>
    public static GameEngine BuildTypicalScene(int width = 540, int height = 960)
    {
        // The caller owns the returned engine and must dispose it. Every object below names this
        // engine explicitly, so it lands here even while other engines exist.
        var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var settings = engine.RenderWorld.Settings;
        settings.FogColor = new Color(0.98f, 0.85f, 0.7f);
        settings.FogDensity = 0.015f;

        var cam = new GameObject(engine, "Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 7f, -8f);
        cam.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        // Sharing the fog's colour lets distant objects fade into the background without a visible
        // edge.
        camera.BackgroundColor = settings.FogColor;

        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var groundMat = new Material(new Color(0.95f, 0.82f, 0.6f), "Sand");
        var ground = new GameObject(engine, "Ground");
        ground.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        ground.Transform.LocalScale = new Vector3(12f, 1f, 240f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.SharedMaterial = groundMat;

        var trail = new GameObject(engine, "Trail");
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var surface = trail.AddComponent<TrailSurface>();
        surface.Width = 8f;
        surface.Length = 220f;

        var runner = new GameObject(engine, "Runner");
        Figure.Build(runner.Transform, new Material(new Color(0.25f, 0.5f, 0.95f)), new Material(new Color(1f, 0.8f, 0.65f)), new Material(new Color(0.2f, 0.2f, 0.3f)));
        runner.AddComponent<BlobShadow>().Radius = 0.45f;
        var label = new GameObject(engine, "Label");
        label.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var wl = label.AddComponent<WorldLabel>();
        wl.Text = "+12";
        wl.WorldSize = 0.6f;

        var obstacle = new Material(new Color(0.85f, 0.3f, 0.3f));
        var gem = new Material(new Color(0.3f, 0.9f, 0.7f));
        // The alpha of 0.5 makes the gates see-through, so the scene also contains blended
        // surfaces.
        var gate = new Material(new Color(0.3f, 0.6f, 1f, 0.5f));
        // Forty rows, 4 units apart, run from z = 6 to z = 162. Each obstacle stands in one of
        // three lanes (-2.5, 0, 2.5) and its gem in the next lane, 2 units on: row 4 has the box
        // at x = 0, z = 22 and the gem at x = 2.5, z = 24.
        for (int i = 0; i < 40; i++)
        {
            float z = 6f + i * 4f;
            Add(engine, Mesh.Box, new Vector3((i % 3 - 1) * 2.5f, 0.5f, z), Vector3.One, obstacle);
            Add(engine, Mesh.Diamond, new Vector3(((i + 1) % 3 - 1) * 2.5f, 0.8f, z + 2f), new Vector3(0.5f, 0.7f, 0.5f), gem);
            // Rows 0, 8, 16, 24 and 32 get a gate and two posts, which brings the loop to 95
            // objects.
            if (i % 8 == 0)
            {
                Add(engine, Mesh.Box, new Vector3(0f, 1.2f, z + 1f), new Vector3(6f, 2.4f, 0.1f), gate);
                Add(engine, Mesh.Cylinder, new Vector3(-3f, 1.2f, z + 1f), new Vector3(0.2f, 2.4f, 0.2f), obstacle);
                Add(engine, Mesh.Cylinder, new Vector3(3f, 1.2f, z + 1f), new Vector3(0.2f, 2.4f, 0.2f), obstacle);
            }
        }
        return engine;
    }

    /// <summary>Lays <paramref name="grains"/> sand grains in two furrows along the track's trail surface.</summary>
    public static void LaySand(GameEngine engine, int grains, int seed = 1)
    {
        // Needs an engine that already has a trail surface, as BuildTypicalScene makes; the first
        // one is used.
        var surface = engine.RenderWorld.TrailSurfaces[0];
        // The same seed and count give the same grains, as each grain draws twice in a fixed
        // order: first its x, then its tint.
        var rng = new Random(seed);
        for (int i = 0; i < grains; i++)
        {
            // Spreads the grains evenly from z = -5 to just short of 195, whatever their number,
            // so more grains means denser sand and not a longer trail.
            float z = (float)(i / (double)grains) * 200f - 5f;
            float side = (i & 1) == 0 ? -0.6f : 0.6f;
            // The jitter is at most 0.25 either way, which keeps the left furrow between -0.85 and
            // -0.35 and clear of the right one.
            float x = side + (float)(rng.NextDouble() - 0.5) * 0.5f;
            var tint = Color.Lerp(Sand, new Color(0.75f, 0.6f, 0.4f), (float)rng.NextDouble());
            surface.Stamp(new Vector3(x, 0f, z), 0.04f, tint);
        }
    }

    /// <summary>A small HUD painted every frame: a pill, a counter and a star.</summary>
    public static void PaintHud(IUiPainter p)
    {
        // Coordinates are fixed for a picture 540 wide and do not scale. The radius of 24 is half
        // the height of 48, which rounds the ends fully.
        p.FillRoundedRect(20, 20, 160, 48, 24, new Color(0f, 0f, 0f, 0.35f));
        p.DrawText("LEVEL 7", new Vector2(38, 32), 26, Color.White);
        p.FillStar(new Vector2(470, 44), 20, 9, 0, new Color(1f, 0.85f, 0.2f));
        p.DrawText("1250", new Vector2(395, 32), 26, Color.White);
    }

    private static void Add(GameEngine engine, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(engine, mesh.ToString());
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The material is handed over as the same instance, so the 40 boxes and 10 posts of the
        // scene share one obstacle material.
        r.SharedMaterial = material;
    }
}
