using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.UI;

/// <summary>Keeps a fixed label in the chosen language: set when it wakes and again whenever the settings change.</summary>
public sealed class LocalizedText : Component
{
    public string Key = "";
    public TextLabel? Label;

    protected override void Awake()
    {
        Apply();
        On<SettingsChanged>(_ => Apply());
    }

    // A label hidden while the language changed hears nothing: it catches up as it shows again.
    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (Label != null && Key.Length > 0) Label.Text = GameText.Of(Engine).Get(Key);
    }
}
