using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.UI;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// The level map, opened from the menu: every level played so far with the stars it earned, the
/// level to play next last. Choosing a completed level plays it again (for more stars; it pays its
/// coins but moves no stored level); choosing the next one goes back to the menu to play on.
/// Arrow keys (or WASD) move, Enter plays, Backspace, Esc or the pad's B goes back (the pad's stick pad and A work as the arrows and Enter); the mouse clicks tiles, arrows and BACK.
/// </summary>
public sealed class LevelMapUI : UIPanel
{
    public const int Columns = 3, Rows = 5, PerPage = Columns * Rows;

    /// <summary>Names of the level list's places (null for a file that did not load).</summary>
    public IReadOnlyList<string?> LevelNames = Array.Empty<string?>();

    public LevelTile[] Tiles = Array.Empty<LevelTile>();
    public TextLabel? starsText;
    public TextLabel? pageText;

    /// <summary>Called when the player leaves the map; the router sets it.</summary>
    public Action? Back;

    /// <summary>Called with a level chosen to play again; the router sets it (it asks for the replay and reloads).</summary>
    public Action<int>? Replay;

    /// <summary>Levels shown: those completed and the next one.</summary>
    public int LevelCount { get; private set; }

    public int Page { get; private set; }

    public int Selected { get; private set; }

    public int PageCount => Math.Max(1, (LevelCount + PerPage - 1) / PerPage);


    protected override void OnBeforeShow()
    {
        var data = GameData.Of(Engine);
        LevelCount = data.CurrentSavedLevelIndex + 1;
        int total = 0;
        for (int k = 0; k < LevelCount - 1; k++) total += data.LevelStars(k);
        if (starsText != null)
        {
            starsText.Text = total.ToString(CultureInfo.InvariantCulture) + " OF " + ((LevelCount - 1) * 3).ToString(CultureInfo.InvariantCulture) + " STARS";
        }
        Selected = LevelCount - 1;
        ShowPage(Selected / PerPage);
    }

    /// <summary>Whether level <paramref name="level"/> (from 0) can be played again from here.</summary>
    public bool CanReplay(int level) => level >= 0 && level < LevelCount - 1 && FileOf(level) >= 0;

    /// <summary>The level-list place level <paramref name="level"/> played; a level completed before levels were recorded played the list in order.</summary>
    public int FileOf(int level)
    {
        var data = GameData.Of(Engine);
        int file = data.LevelFile(level);
        if (file < 0 && level < LevelNames.Count) file = level;
        return file >= 0 && file < LevelNames.Count && LevelNames[file] != null ? file : -1;
    }

    public void ShowPage(int page)
    {
        var data = GameData.Of(Engine);
        Page = Math.Clamp(page, 0, PageCount - 1);
        if (pageText != null) pageText.Text = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Tiles.Length; i++)
        {
            int level = Page * PerPage + i;
            var tile = Tiles[i];
            if (level >= LevelCount)
            {
                tile.Root.SetActive(false);
                continue;
            }
            tile.Root.SetActive(true);
            bool next = level == LevelCount - 1;
            tile.Number.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
            int file = next ? -1 : FileOf(level);
            tile.Name.Text = next ? "PLAY NEXT" : file >= 0 ? LevelNames[file]!.ToUpperInvariant() : "NOT RECORDED";
            int stars = next ? 0 : data.LevelStars(level);
            for (int s = 0; s < tile.Stars.Length; s++)
            {
                tile.Stars[s].GameObject.SetActive(!next);
                tile.Stars[s].Color = s < stars ? UiStyle.Gold : LevelCompleteUI.UnearnedStar;
            }
            tile.Face.Color = next ? UiStyle.Orange : UiStyle.Card with { A = 0.9f };
        }
        UpdateSelection();
    }

    public void Select(int level)
    {
        if (LevelCount == 0) return;
        Selected = Math.Clamp(level, 0, LevelCount - 1);
        if (Selected / PerPage != Page) ShowPage(Selected / PerPage);
        else UpdateSelection();
    }

    private void UpdateSelection()
    {
        for (int i = 0; i < Tiles.Length; i++) Tiles[i].Ring.SetActive(Page * PerPage + i == Selected);
    }

    /// <summary>A tile was clicked: it is played (again).</summary>
    public void Click(int slot)
    {
        int level = Page * PerPage + slot;
        if (level >= LevelCount) return;
        Selected = level;
        UpdateSelection();
        Choose();
    }

    /// <summary>Plays the chosen level: a completed one again, or the next one from the menu.</summary>
    public void Choose()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        if (Selected == LevelCount - 1)
        {
            // The next level is the menu's own: a replay asked for earlier is given up.
            Replay?.Invoke(-1);
            return;
        }
        if (CanReplay(Selected)) Replay?.Invoke(Selected);
    }

    public void NextPage() => Select(Math.Min(LevelCount - 1, (Page + 1) * PerPage));

    public void PreviousPage() => Select(Math.Max(0, (Page - 1) * PerPage));

    public void GoBack()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        Back?.Invoke();
    }

    protected override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B)) GoBack();
        else if (input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A)) Choose();
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadDown(PadButton.Right)) Select(Selected + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadDown(PadButton.Left)) Select(Selected - 1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.Down)) Select(Selected + Columns);
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.Up)) Select(Selected - Columns);
    }
}

/// <summary>The parts of one level's tile on the map.</summary>
public sealed record LevelTile(GameObject Root, Image Face, TextLabel Number, TextLabel Name, Image[] Stars, GameObject Ring);
