/*
 * Turns the command line into one benchmark run and hands back the process exit code. The first
 * argument picks the mode and the rest are read as name and value pairs, with defaults filled in
 * where a name is absent. Each mode's own Run method does the work and supplies the code, while an
 * empty line or an unknown mode prints the usage to standard error and gives 2.
 */
namespace Furrow.FrameBench;

public static class Cli
{
    private const string Usage = """
        usage: Furrow.FrameBench window [--sizes 540x960,1080x2340,1080x2340@0.5] [--levels 20] [--repeat N] [--against DIR]
               Furrow.FrameBench headless [--runs 5] [--against DIR] [--furrow DIR] [--far COPIES]
               Furrow.FrameBench parts [--size 540x960] [--render-scale 1]
               Furrow.FrameBench record-input [--out FILE]
               Furrow.FrameBench shots [--size 540x960] [--background 0] [--frames 600,1500,2700] [--out DIR]
        """;

    public static int Execute(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var opts = new Dictionary<string, string>();
        // Names and values are taken strictly in twos, so "--levels 5" stores "5" under "levels".
        // A repeated name keeps its last value, and a final name without a value is dropped.
        for (int i = 1; i + 1 < args.Length; i += 2) opts[args[i].TrimStart('-')] = args[i + 1];
        string Get(string key, string fallback) => opts.TryGetValue(key, out var v) ? v : fallback;
        switch (args[0])
        {
            case "window":
                return WindowBench.Run(Get("sizes", "540x960,1080x2340,1080x2340@0.5"), int.Parse(Get("levels", "20")), int.Parse(Get("repeat", "1")), opts.GetValueOrDefault("against"));
            case "window-one":
                var (w, h) = ParseSize(Get("size", "540x960"));
                // The invariant culture makes "0.5" read the same on machines whose decimal mark
                // is a comma.
                float scale = float.Parse(Get("render-scale", "1"), System.Globalization.CultureInfo.InvariantCulture);
                return WindowPhases.Run(w, h, scale, int.Parse(Get("levels", "0")), Get("build", "this"), Console.Out);
            case "parts":
                var (pw, ph) = ParseSize(Get("size", "540x960"));
                return FramePartsBench.Run(pw, ph, float.Parse(Get("render-scale", "1"), System.Globalization.CultureInfo.InvariantCulture));
            case "shots":
                var (sw, sh) = ParseSize(Get("size", "540x960"));
                var at = Get("frames", "600,1500,2700").Split(',').Select(long.Parse).ToList();
                return ShotsBench.Run(sw, sh, int.Parse(Get("background", "0")), at, Get("out", "shots"));
            case "record-input":
                return ScriptRecorder.Run(BenchInput.LevelPath, Get("out", "longest-level.jsonl"));
            case "headless":
                return HeadlessBench.Run(int.Parse(Get("runs", "5")), opts.GetValueOrDefault("against"), opts.GetValueOrDefault("furrow"), int.Parse(Get("far", "9")));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    public static (int W, int H) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
