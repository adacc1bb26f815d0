using System.Globalization;
using Furrow.Engine;
using Furrow.Game;
using Furrow.Game.Bot;

namespace Furrow.FrameBench;

/// <summary>
/// Writes the benchmark's fixed input: the autopilot plays the level headless, from the first tap
/// to the end of the picture, and every change of its pointer becomes a line of the script. The
/// window then replays the same frames whatever becomes of the autopilot later.
/// </summary>
public static class ScriptRecorder
{
    private const float Dt = 1f / 60f;

    public static int Run(string levelPath, string outPath)
    {
        var data = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        try
        {
            var options = new RunOptions { DataDirectory = data, Width = 540, Height = 960, LevelPath = levelPath };
            using var engine = GameSetup.CreateEngine(options);
            BenchInput.UseBackground(engine);
            FurrowGame.Start(engine, GameSetup.CreateConfig(options));
            var bot = new Autopilot();
            var lines = new List<string>();
            bool held = false;
            float x = float.NaN, y = float.NaN;
            bool ended = false;
            for (long frame = 1; frame <= WindowPhases.MaxFrames && !ended; frame++)
            {
                bot.Apply(engine);
                var input = engine.Input;
                var at = input.PointerPosition;
                // Rounded to a hundredth of a pixel, so the line is short and the replay the same.
                float px = MathF.Round(at.X, 2), py = MathF.Round(at.Y, 2);
                string? kind = input.PointerHeld != held ? (input.PointerHeld ? "down" : "up") : held && (px != x || py != y) ? "move" : null;
                if (kind != null)
                {
                    string t = (frame * (double)Dt).ToString("0.#########", CultureInfo.InvariantCulture);
                    lines.Add($"{{\"t\":{t},\"pointer\":\"{kind}\",\"x\":{px.ToString(CultureInfo.InvariantCulture)},\"y\":{py.ToString(CultureInfo.InvariantCulture)}}}");
                    held = input.PointerHeld;
                    x = px;
                    y = py;
                }
                engine.RunFrame(Dt);
                ended = WindowPhases.Ended(engine);
            }
            if (!ended)
            {
                Console.Error.WriteLine($"the autopilot did not finish {levelPath} within {WindowPhases.MaxFrames} frames; nothing written");
                return 1;
            }
            File.WriteAllLines(outPath, lines);
            Console.WriteLine($"{lines.Count} events to {outPath}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
