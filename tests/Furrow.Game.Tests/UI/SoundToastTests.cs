using Furrow.Engine.Input;
using Furrow.Engine.UI;
using Furrow.Game.Tests.Run;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

/// <summary>M in the real scene puts up a short sign of what it did, with or without an audio device.</summary>
public sealed class SoundToastTests
{
    [Fact]
    public void MuteAndUnmute_EachShowASign_ThatGoesAgain_AndNothingShowsAtTheStart()
    {
        using var rig = new GameSceneRig("""{ "name": "Quiet", "length": 40, "pieces": [] }""");
        var toast = rig.Engine.FindFirstObjectOfType<SoundToast>()!;
        rig.Frame(30);
        Assert.Equal(0f, toast.group.Alpha);

        (string Text, float Alpha) Press()
        {
            rig.Engine.Input.PressKey(Key.M);
            rig.Frame(2);
            return (toast.label.Text, toast.group.Alpha);
        }

        var off = Press();
        Assert.True(rig.Engine.Sound.Muted);
        Assert.Equal((SoundToast.MutedText, 1f), off);
        rig.Frame((int)((SoundToast.HoldSeconds + SoundToast.FadeSeconds) * 60) + 5);
        Assert.Equal(0f, toast.group.Alpha);

        var on = Press();
        Assert.False(rig.Engine.Sound.Muted);
        Assert.Equal((SoundToast.UnmutedText, 1f), on);
        // The sign lies over every screen, so the menu does not hide it.
        var canvas = toast.Transform.Parent!;
        Assert.Equal(canvas.ChildCount - 1, toast.Transform.GetSiblingIndex());
        Assert.True(toast.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Width > 100f);
    }
}
