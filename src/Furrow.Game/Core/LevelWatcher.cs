using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.Content;

namespace Furrow.Game.Core;

/// <summary>
/// Looks at the watched level file a few times a second. A save that reads well rebuilds the scene
/// with the new level at once; a save with errors leaves the level playing and shows the errors on
/// the panel until a good save replaces them.
/// </summary>
public sealed class LevelWatcher : Component
{
    /// <summary>Seconds between looks at the file: quick enough to feel immediate, cheap enough to forget.</summary>
    public const float CheckInterval = 0.25f;

    /// <summary>Characters per line of the error panel; longer messages wrap at spaces.</summary>
    public const int LineLength = 52;

    /// <summary>Space above the first line and below the last, in canvas units.</summary>
    public const float PanelPadding = 24f;

    public LevelFileWatch? Watch;

    /// <summary>Height of one line of the panel, in canvas units.</summary>
    public float LineHeight = 44f;

    /// <summary>The error panel, shown only while the file has errors.</summary>
    public GameObject? Panel;

    /// <summary>The panel's title and its lines, filled from the top; unused lines stay empty.</summary>
    public TextLabel? Title;
    public TextLabel[] Lines = Array.Empty<TextLabel>();

    private float _sinceCheck;
    private int _shownVersion = -1;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Watch == null) return;
        _sinceCheck += Time.FrameDeltaTime;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0f;
        if (Watch.CheckForChanges())
        {
            Engine.Log.Info($"{Watch.Path}: saved, level reloaded");
            Engine.Scenes.LoadScene(SceneNames.Game);
            return;
        }
        if (Watch.Version != _shownVersion)
        {
            foreach (var e in Watch.Errors) Engine.Log.Error($"{e} (still playing the last good level)");
            Refresh();
        }
    }

    private void Refresh()
    {
        if (Watch == null) return;
        _shownVersion = Watch.Version;
        bool broken = Watch.Errors.Count > 0;
        Panel?.SetActive(broken);
        if (!broken) return;
        if (Title != null) Title.Text = $"{System.IO.Path.GetFileName(Watch.Path)} has errors: still playing the last good level";
        var text = new List<string>();
        foreach (var e in Watch.Errors) text.AddRange(Wrap(e.ToString(), LineLength));
        for (int i = 0; i < Lines.Length; i++)
        {
            bool last = i == Lines.Length - 1 && text.Count > Lines.Length;
            Lines[i].Text = last ? $"... and {text.Count - i} more lines (see the log)" : i < text.Count ? text[i] : "";
        }
        if (Panel?.GetComponent<RectTransform>() is { } rect)
        {
            float height = PanelPadding * 2f + LineHeight * (1 + Math.Min(text.Count, Lines.Length));
            rect.SizeDelta = rect.SizeDelta with { Y = height };
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, -20f - height / 2f);
        }
    }

    /// <summary>Splits <paramref name="text"/> into lines of at most <paramref name="max"/> characters, at spaces where it can.</summary>
    public static List<string> Wrap(string text, int max)
    {
        var lines = new List<string>();
        var rest = text.AsSpan().Trim();
        while (rest.Length > max)
        {
            int cut = rest[..(max + 1)].LastIndexOf(' ');
            if (cut <= 0) cut = max;
            lines.Add(rest[..cut].TrimEnd().ToString());
            rest = rest[cut..].TrimStart();
        }
        if (rest.Length > 0 || lines.Count == 0) lines.Add(rest.ToString());
        return lines;
    }
}
