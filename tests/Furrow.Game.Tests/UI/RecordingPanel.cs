/*
 * Records the order in which a panel's show, hide and enable hooks run. Panels made with one list
 * write to it together, so a test can check the order across several panels.
 */
using Furrow.Engine;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

/// <summary>A panel that writes each hook, and its object's enabling, into a shared log.</summary>
public sealed class RecordingPanel : UIPanel
{
    public List<string> Entries = new();

    protected override void OnEnable() => Entries.Add(Name + ".enable");
    protected override void OnDisable() => Entries.Add(Name + ".disable");
    protected override void OnBeforeShow() => Entries.Add(Name + ".beforeShow");
    protected override void OnAfterShow() => Entries.Add(Name + ".afterShow");
    protected override void OnBeforeHide() => Entries.Add(Name + ".beforeHide");
    protected override void OnAfterHide() => Entries.Add(Name + ".afterHide");

    public static RecordingPanel Make(string name, List<string> log)
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so that no enabling is logged before Entries
        // points at the shared list.
        go.SetActive(false);
        var p = go.AddComponent<RecordingPanel>();
        p.Entries = log;
        return p;
    }
}
