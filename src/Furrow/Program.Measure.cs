/*
 * Plays levels through the measuring tool and prints a table, then a blank line and one line of
 * decisions per level. The files come from the command line or, when none are named, from the
 * shipped set. A first pass reads them all and stops at the first bad one, so a usage error leaves
 * stdout empty.
 */
using System.CommandLine;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tools;

namespace Furrow;

public static partial class Program
{
    private static partial int Measure(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        var given = r.GetValue(CommandLine.MeasureLevels) ?? Array.Empty<string>();
        int randomPlayers = r.GetValue(CommandLine.MeasureRandom);
        IReadOnlyList<string> files;
        try
        {
            files = given.Length > 0 ? given : LevelMeasure.ShippedFiles(ContentPaths.Root);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"furrow: {e.Message}");
            return ExitUsage;
        }
        // Every file is read before any is played, so a typo does not wait for the others.
        foreach (var file in files)
        {
            var read = LevelFileReader.ReadFile(file, PieceKinds.Catalog);
            if (read.Value != null) continue;
            int more = read.Errors.Count - 1;
            stderr.WriteLine($"furrow: {read.Errors[0]}" + (more > 0 ? $" (and {more} more; furrow validate {file} lists them all)" : ""));
            return ExitUsage;
        }
        stdout.WriteLine(LevelMeasurement.TableHeader);
        stdout.WriteLine(LevelMeasurement.TableRule);
        var details = new List<string>();
        for (int i = 0; i < files.Count; i++)
        {
            // Each row is printed as soon as its level is measured, while the details wait in a
            // list so that they don't break up the table. Both use i + 1, so row 3 and the detail
            // line starting with 3 are the same level.
            var m = LevelMeasure.Measure(files[i], ContentPaths.Root, randomPlayers);
            stdout.WriteLine(m.TableRow(i + 1));
            details.Add($"{i + 1} {m.Name}: " + Listing(m.Decisions));
        }
        stdout.WriteLine();
        foreach (var d in details) stdout.WriteLine(d);
        return 0;
    }

    /// <summary>
    /// Joins the decisions with semicolons and ends with the trade-offs or a note that there are
    /// none. Positions are rounded to whole units, so a decision at z 95.7 starts with "z 96".
    /// </summary>
    private static string Listing(LevelDecisionReport report)
    {
        var parts = new List<string>();
        foreach (var d in report.Decisions) parts.Add(FormattableString.Invariant($"z {d.Z:0} {d.Text}"));
        var text = string.Join("; ", parts);
        if (report.TradeOffs.Count == 0) return text + ". No trade-off.";
        var trades = new List<string>();
        foreach (var t in report.TradeOffs) trades.Add(FormattableString.Invariant($"z {t.Z:0} {t.Text}"));
        return text + ". Trade-offs: " + string.Join("; ", trades) + ".";
    }
}
