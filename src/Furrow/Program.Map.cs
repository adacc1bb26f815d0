/*
 * Draws a level file as a PNG map, either from a survey without a player or from a run the
 * autopilot plays. The level is loaded and the output path claimed before any of that, so bad
 * arguments exit early with ExitUsage. Both ways yield a recorder, which the drawing step turns
 * into the image; a failure while recording exits with 1.
 */
using System.CommandLine;
using Furrow.Engine.Imaging;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tools;

namespace Furrow;

public static partial class Program
{
    private static partial int Map(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        var level = r.GetValue(CommandLine.MapLevel)!;
        var output = r.GetValue(CommandLine.MapOut)!;

        var loaded = LevelLibrary.LoadSingle(level, PieceKinds.Catalog);
        if (!loaded.Succeeded)
        {
            // Just the first error is shown, with a count of the rest: three errors print one and
            // "and 2 more".
            int more = loaded.Errors.Count - 1;
            stderr.WriteLine($"furrow: {loaded.Errors[0]}" + (more > 0 ? $" (and {more} more; furrow validate {level} lists them all)" : ""));
            return ExitUsage;
        }
        // Refuse a place the image cannot go before the level is played, not after.
        var outputs = new OutputFiles().Reads(level, "level").ReadsContentIn(ContentPaths.Root);
        if (!outputs.TryClaim(output, "--out", makeFolder: false, out var outputError))
        {
            stderr.WriteLine($"furrow: {outputError}");
            return ExitUsage;
        }

        LevelRunRecorder recorder;
        // Stays null for a survey, so the drawing gets no result line when nobody played.
        string? summary = null;
        try
        {
            if (r.GetValue(CommandLine.MapNoBot))
            {
                recorder = LevelMap.Survey(level, ContentPaths.Root);
            }
            else
            {
                (recorder, var result) = LevelMap.PlayWithBot(level, ContentPaths.Root);
                // Counts the gem pieces laid out in the level, not those the autopilot collected,
                // to give the summary its total.
                int gems = 0;
                foreach (var p in recorder.Layout!.Pieces) if (p.Look.Tally == MapTally.Gems) gems++;
                summary = LevelMap.Summary(result, gems);
                // Lowercasing must come first, because the ordinal replace looks for "bot: " in
                // lower case. The image still gets the summary in its own casing.
                stdout.WriteLine(summary.ToLowerInvariant().Replace("bot: ", "the autopilot: ", StringComparison.Ordinal));
            }
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"furrow: {e.Message}");
            return 1;
        }
        var image = LevelMap.Draw(recorder, summary);
        try
        {
            PngFile.Save(image, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"furrow: cannot write the map to {output}: {e.Message}");
            return ExitUsage;
        }
        stdout.WriteLine($"map of {recorder.Layout!.Name} written to {output} ({image.Width} x {image.Height})");
        return 0;
    }
}
