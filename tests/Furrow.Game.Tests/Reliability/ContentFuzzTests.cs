/*
 * Damages copies of the shipped JSON files at random and feeds them to the validator and the
 * game's loaders. Each case takes the next file in turn, lets Mutate change its original bytes,
 * writes the result into a temporary content folder, runs the readers under a clock, checks the
 * reported errors and puts the original bytes back. One seeded random generator drives all the
 * damage, so the same seed, case count and files repeat a run. Failure messages carry the case
 * number, the file and a description of the damage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Random damage to every shipped content file (levels, their index, pictures, tuning,
/// backgrounds): each damaged file is accepted or refused with errors that name the file and a
/// JSON path, nothing throws past the readers or the game's loaders, and each case takes well under
/// a second. FURROW_FUZZ_CASES sets the count (docs/RELIABILITY.md gives the full run), FURROW_FUZZ_SEED the seed.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-fuzz-").FullName;
    private readonly ITestOutputHelper _output;

    public ContentFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Fragments for insertion at any byte: values of the wrong type, numbers beyond float, double
    /// or int range (1e308, 1e400, 2147483648), a lone surrogate, an escaped NUL, stray punctuation
    /// that breaks the structure, deep nesting and a very long string.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "null", "true", "[]", "{}", "\"\"", "-1", "0", "1e308", "-1e308", "1e400", "1e-320", "2147483648", "0.1",
        "\"\\ud800\"", "\"\\u0000\"", "\"x\"", ",", ":", "[", "{", "]", "}", "\"type\"", "\"sizeGate\"", "\"gem\"",
        new string('[', 100), "\"" + new string('a', 5000) + "\"",
    };

    [Fact]
    public void RandomlyDamagedContent_IsAcceptedOrRefusedWithFileAndPath_NeverThrowsOrHangs()
    {
        int cases = GameProcess.EnvInt("FURROW_FUZZ_CASES", 300);
        var random = new Random(GameProcess.EnvInt("FURROW_FUZZ_SEED", 1414));
        var content = Path.Combine(_dir, "content");
        GameProcess.CopyTree(ContentPaths.Root, content);
        // Schema files are left out. The ordinal sort fixes which file each case number gets,
        // since the order in which a directory is listed is not guaranteed and would make a seed
        // useless for repeating a failure.
        var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "schema" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var originals = files.ToDictionary(f => f, File.ReadAllBytes);

        int accepted = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        for (int c = 0; c < cases; c++)
        {
            var file = files[c % files.Length];
            var bytes = Mutate(originals[file], random, out var how);
            File.WriteAllBytes(file, bytes);
            var display = Path.GetRelativePath(content, file).Replace('\\', '/');
            var clock = Stopwatch.StartNew();
            IReadOnlyList<ContentError> errors;
            try
            {
                // Only this call's errors are checked for file and path. The loaders after it have
                // their results and warnings discarded; they matter here for not throwing and for
                // the time they add.
                errors = ContentValidator.ValidateToErrors(new[] { file }, PieceKinds.Catalog);
                // The game's own loaders meet the same file at start.
                _ = LevelLibrary.Load(content, PieceKinds.Catalog);
                _ = PictureLibrary.Load(content);
                _ = TuningFile.LoadOrDefault(content, _ => { });
                _ = BackgroundsFile.LoadOrDefault(content, _ => { });
            }
            catch (Exception e)
            {
                // Rethrown with the case and the damage, because the bare exception would not tell
                // which bytes caused it.
                throw new Xunit.Sdk.XunitException($"case {c} ({display}, {how}) threw {e.GetType().Name}: {e.Message}");
            }
            var took = clock.Elapsed;
            if (took > slowest) slowest = took;
            Assert.True(took < TimeSpan.FromSeconds(1), $"case {c} ({display}, {how}) took {took.TotalMilliseconds:0} ms");
            foreach (var e in errors)
            {
                // An error may name the file by full path, by path relative to the content folder
                // or by a text holding its file name; any of the three will do.
                Assert.True(Path.GetFullPath(e.File) == file || e.File.EndsWith(display, StringComparison.Ordinal) || e.File.Contains(Path.GetFileName(file), StringComparison.Ordinal),
                    $"case {c} ({display}, {how}): error names {e.File}: {e}");
                Assert.False(string.IsNullOrWhiteSpace(e.Path), $"case {c} ({display}, {how}): no JSON path: {e}");
            }
            if (errors.Count == 0) accepted++;
            else refused++;
            // Loaders read the whole folder, so without this the next case would meet two damaged
            // files and blame the wrong one.
            File.WriteAllBytes(file, originals[file]);
        }
        _output.WriteLine($"{cases} damaged files over {files.Length} shipped ones: {accepted} accepted, {refused} refused with file and path; slowest {slowest.TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Works on a copy, so the stored originals stay whole for later cases. The description is set
    /// in each branch and names offsets in the original; the input needs at least one byte.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random, out string how)
    {
        var b = new List<byte>(original);
        int at = random.Next(b.Count);
        switch (random.Next(7))
        {
            case 0:
                int bit = random.Next(8);
                b[at] ^= (byte)(1 << bit);
                how = $"bit {bit} of byte {at} flipped";
                break;
            case 1:
                // The length is capped at the end of the file: at byte 95 of 100, a draw of 30
                // cuts 5.
                int len = Math.Min(random.Next(1, 40), b.Count - at);
                b.RemoveRange(at, len);
                how = $"{len} bytes cut at {at}";
                break;
            case 2:
                var token = Tokens[random.Next(Tokens.Length)];
                b.InsertRange(at, Encoding.UTF8.GetBytes(token));
                how = $"\"{Short(token)}\" inserted at {at}";
                break;
            case 3:
                how = $"truncated to {at} bytes";
                // Keeps the bytes before the offset, so an offset of 0 leaves an empty file.
                b.RemoveRange(at, b.Count - at);
                break;
            case 4:
                // A number swapped for an extreme one, keeping the JSON well-formed.
                var text = Encoding.UTF8.GetString(original);
                var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"-?\d+(\.\d+)?");
                // A file without digits has nothing to swap and gets a random byte instead.
                if (numbers.Count == 0) goto default;
                var m = numbers[random.Next(numbers.Count)];
                var extreme = new[] { "1e308", "-1e308", "0", "-0.0001", "100000", "2147483647", "0.1", "1e-40", "3.4028236e38" }[random.Next(9)];
                how = $"number {m.Value} at {m.Index} set to {extreme}";
                // Built from the decoded text, since the match index counts characters and not
                // bytes. 3.4028236e38 lies just above the largest float.
                return Encoding.UTF8.GetBytes(text[..m.Index] + extreme + text[(m.Index + m.Length)..]);
            case 5:
                // A slice repeated: duplicated fields, array entries, whole objects.
                int from = random.Next(b.Count), n = Math.Min(random.Next(1, 400), b.Count - from);
                // GetRange copies the slice first, so inserting into the same list is fine even
                // where the two places overlap.
                b.InsertRange(at, b.GetRange(from, n));
                how = $"{n} bytes from {from} repeated at {at}";
                break;
            default:
                b[at] = (byte)random.Next(256);
                how = $"byte {at} set to {b[at].ToString(CultureInfo.InvariantCulture)}";
                break;
        }
        return b.ToArray();
    }

    private static string Short(string s) => s.Length > 12 ? s[..12] + "..." : s;
}
