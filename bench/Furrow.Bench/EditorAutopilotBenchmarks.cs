using BenchmarkDotNet.Attributes;
using Furrow.Game.Content;
using Furrow.Game.Editor;
using Furrow.Game.Pieces;

namespace Furrow.Bench;

/// <summary>
/// The editor's promise: after a change the autopilot's new line is on the map within about a
/// second. One change to a shipped level (a gem moved one lane), handed to the background
/// autopilot as the editor hands it, timed until its play of the changed level is done.
/// </summary>
public class EditorAutopilotBenchmarks
{
    private EditorAutopilot _autopilot = null!;
    private string _text = "";
    private string _changed = "";
    private int _revision;

    [Params("warm-up.json", "charge-and-dodge.json", "the-gauntlet.json")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _text = File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", Level));
        var editor = new LevelEditor(_text, Level, PieceKinds.Catalog);
        int gem = 0;
        while (editor.Pieces[gem].Kind != GemKind.Kind.Format) gem++;
        editor.Move(gem, editor.Pieces[gem].X + 0.5, editor.Pieces[gem].Z);
        _changed = editor.Text;
        _autopilot = new EditorAutopilot(ContentPaths.Root, inline: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _autopilot.Dispose();

    [Benchmark]
    public long ChangeToAutopilotLine()
    {
        int revision = ++_revision;
        _autopilot.Submit(revision, revision % 2 == 0 ? _text : _changed);
        while (_autopilot.Latest is not { Bot: not null } view || view.Revision != revision) Thread.Sleep(1);
        return _autopilot.Latest!.BotMilliseconds;
    }
}
