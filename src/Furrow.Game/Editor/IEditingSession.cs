using Furrow.Game.Tracing;

namespace Furrow.Game.Editor;

/// <summary>An editing session a run opens instead of the game: a level's or a picture's.</summary>
public interface IEditingSession : IDisposable
{
    /// <summary>The file being edited: read at the start, written on save.</summary>
    string Path { get; }

    /// <summary>Whether the file on disk differs from what is being edited.</summary>
    bool Dirty { get; }

    /// <summary>The text a save writes now (always one the file's reader accepts).</summary>
    string Text { get; }

    /// <summary>Registers the session's scenes on the engine and loads the first.</summary>
    void Start(Engine.GameEngine engine);

    /// <summary>The session's fields on each trace line.</summary>
    ITraceSection TraceSection();
}
