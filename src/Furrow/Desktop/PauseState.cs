namespace Furrow.Desktop;

/// <summary>
/// Whether a window session is paused: losing focus or being minimised pauses, focus back resumes
/// a pause that focus caused; Esc toggles; a click resumes (and is not passed to the game).
/// </summary>
public sealed class PauseState
{
    private bool _byFocus;

    public bool Paused { get; private set; }

    /// <summary>Takes one display frame's window state; true when a click just ended the pause.</summary>
    public bool Update(bool focused, bool minimised, bool escapePressed, bool clicked)
    {
        if (!focused || minimised)
        {
            if (!Paused) _byFocus = true;
            Paused = true;
            return false;
        }
        if (Paused && _byFocus)
        {
            // Focus is back: the pause it caused ends by itself.
            Paused = false;
            _byFocus = false;
            return false;
        }
        if (escapePressed)
        {
            Paused = !Paused;
            _byFocus = false;
            return false;
        }
        if (Paused && clicked)
        {
            Paused = false;
            return true;
        }
        return false;
    }
}
