/*
 * Damages the bytes of a valid save and hands them to PreferenceFileFormat.TryParse, where an
 * exception fails the test by itself and a refusal must carry a message. The bit-flip test and the
 * byte-order-mark test share the Saved text, while the broken-key cases bring their own bytes.
 * Only the byte-order-mark test goes through a real file and JsonFilePreferenceStore, using the
 * temporary directory that Dispose releases.
 */
using System.Text;
using Furrow.Engine.Storage;
using Furrow.Engine.Tests.TestSupport;

namespace Furrow.Engine.Tests.Storage;

/// <summary>
/// Every single-bit change of a real save file is either read or refused with a reason; none
/// throws (a flipped bit in a key once made invalid UTF-8 that stopped the game). A byte-order
/// mark is not damage.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    private const string Saved = "{\n  \"ints\": {\n    \"CurrentBackgroundIndex\": 1,\n    \"CurrentLevelToLoad\": 1,\n    \"CurrentRingCount\": 10,\n    \"CurrentSavedLevel\": 1,\n    \"HasCompletedTutorial\": 1\n  },\n  \"floats\": {\n    \"CurrentEndLevelProgress\": 0.4361574\n  }\n}\n";

    private readonly TempDirectory _dir = new();

    [Fact]
    public void EverySingleBitFlip_IsReadOrRefused_NeverThrows()
    {
        var good = Encoding.UTF8.GetBytes(Saved);
        int read = 0, refused = 0;
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var bytes = (byte[])good.Clone();
            // bit / 8 picks the byte and bit % 8 the bit within it, lowest first: bit 10 flips the
            // value 4 in byte 1. Working on a fresh clone keeps each trial exactly one bit away
            // from the good text.
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            bool ok = PreferenceFileFormat.TryParse(bytes, out _, out var error);
            if (ok) read++;
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(error), $"bit {bit}: refused without a reason");
                refused++;
            }
        }
        Assert.Equal(good.Length * 8, read + refused);
        // Both outcomes must occur, so a parser that refuses everything, or accepts everything,
        // fails here.
        Assert.True(refused > 0 && read > 0);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D }, "not valid UTF-8")]
    [InlineData(new byte[] { 0x7B, 0x22, 0x69, 0x6E, 0x74, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22, 0x3A, 0x31, 0x7D, 0x7D }, "not valid text")]
    public void BrokenText_InAKey_IsRefusedWithAReason(byte[] bytes, string reason)
    {
        Assert.False(PreferenceFileFormat.TryParse(bytes, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void SaveWithAByteOrderMark_ReadsFine()
    {
        File.WriteAllBytes(_dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Saved)]);
        var warnings = new WarningLog();
        using var store = new JsonFilePreferenceStore(_dir.Path, warnings.Sink);
        // A file rejected or not found would give the default 0, so 10 proves the marked text was
        // parsed.
        Assert.Equal(10, store.GetInt("CurrentRingCount"));
        Assert.Empty(warnings.Messages);
    }

    public void Dispose() => _dir.Dispose();
}
