using Furrow.Desktop;

namespace Furrow.Game.Tests.Cli;

/// <summary>When a window session pauses and resumes: focus, minimising, Esc and a click.</summary>
public sealed class PauseStateTests
{
    // Each step: F/f focused or not, m minimised, e Esc, c a click; then P paused or - playing, and c when the click ended a pause.
    [Theory]
    [InlineData("focus lost, focus back", "F... -|f... P|F... -")]
    [InlineData("minimised, restored", "Fm.. P|F... -")]
    [InlineData("Esc twice", "F.e. P|F... P|F.e. -")]
    [InlineData("Esc, then a click resumes", "F.e. P|F..c -c")]
    [InlineData("Esc, focus lost and back stays paused", "F.e. P|f... P|F... P")]
    [InlineData("a click while playing is the game's", "F..c -")]
    public void PausesAndResumes(string name, string steps)
    {
        var pause = new PauseState();
        foreach (var step in steps.Split('|'))
        {
            var s = step.Trim();
            bool ended = pause.Update(focused: s[0] == 'F', minimised: s[1] == 'm', escapePressed: s[2] == 'e', clicked: s[3] == 'c');
            Assert.True(pause.Paused == (s[5] == 'P'), $"{name}: after \"{s}\" paused is {pause.Paused}");
            Assert.True(ended == (s.Length == 7), $"{name}: after \"{s}\" the click ended the pause: {ended}");
        }
    }
}
