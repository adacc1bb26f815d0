using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;

namespace Furrow.Game.UI;

/// <summary>
/// The player's gallery, opened from the menu: a wall of frames, six to a page, each finished
/// picture as its raked sand with its name and day, each unfinished one as a locked outline with
/// its share. Arrow keys (or WASD) move between frames and pages, Enter shows the chosen one large,
/// Backspace, Esc or the pad's B goes back (the pad's stick pad and A work as the arrows and Enter); the mouse clicks frames, the page arrows and BACK.
/// </summary>
public sealed class GalleryUI : UIPanel
{
    public const int Columns = 2, Rows = 3, PerPage = Columns * Rows;

    /// <summary>Pixels across a frame's picture.</summary>
    public const int ArtPixels = 360;

    public IReadOnlyList<PictureDefinition> Pictures = Array.Empty<PictureDefinition>();

    public GalleryCard[] Cards = Array.Empty<GalleryCard>();
    public TextLabel? countText;
    public TextLabel? pageText;
    public GameObject? viewer;
    public RasterPicture? viewerArt;
    public TextLabel? viewerName;
    public TextLabel? viewerDay;

    /// <summary>The wall as it stood when the gallery opened.</summary>
    public List<GalleryEntry> Entries { get; private set; } = new();

    public int Page { get; private set; }

    public int Selected { get; private set; }

    public int PageCount => Math.Max(1, (Entries.Count + PerPage - 1) / PerPage);

    /// <summary>Called when the player leaves the gallery; the router sets it.</summary>
    public Action? Back;

    // Images of the frames on the page shown, made when the page is turned to.
    private readonly Dictionary<int, Furrow.Engine.Imaging.RasterImage> _images = new();

    protected override void OnBeforeShow()
    {
        Entries = GalleryEntry.For(GameData.Of(Engine), Pictures);
        _images.Clear();
        int finished = 0;
        for (int i = 0; i < Entries.Count; i++) if (Entries[i].Finished) finished++;
        if (countText != null)
        {
            countText.Text = finished == 1 ? "1 PICTURE FINISHED" : finished.ToString(CultureInfo.InvariantCulture) + " PICTURES FINISHED";
        }
        Selected = 0;
        ShowPage(0);
        CloseViewer();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        if (pageText != null) pageText.Text = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Cards.Length; i++)
        {
            int index = Page * PerPage + i;
            var card = Cards[i];
            if (index >= Entries.Count)
            {
                card.Root.SetActive(false);
                continue;
            }
            card.Root.SetActive(true);
            var e = Entries[index];
            card.Art.Image = ImageOf(index);
            card.Name.Text = e.Picture.Name.ToUpperInvariant();
            card.Detail.Text = e.Finished
                ? (e.Day is { } day ? day.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant() : "FINISHED")
                : "LOCKED  " + EndLevelSegmentUI.PercentText(e.Share);
            card.Lock.SetActive(!e.Finished);
            card.Plaque.Color = e.Finished ? UiStyle.Gold : LockedPlaque;
        }
        UpdateSelection();
    }

    private static readonly Color LockedPlaque = new(0.55f, 0.50f, 0.47f);

    private Furrow.Engine.Imaging.RasterImage ImageOf(int index)
    {
        if (_images.TryGetValue(index, out var image)) return image;
        var e = Entries[index];
        image = PictureArt.Render(e.Picture, e.Finished ? e.Teeth : 1, e.Finished ? 1f : e.Share, ArtPixels);
        _images[index] = image;
        return image;
    }

    public void Select(int index)
    {
        if (Entries.Count == 0) return;
        Selected = Math.Clamp(index, 0, Entries.Count - 1);
        if (Selected / PerPage != Page) ShowPage(Selected / PerPage);
        else UpdateSelection();
    }

    private void UpdateSelection()
    {
        for (int i = 0; i < Cards.Length; i++) Cards[i].Ring.SetActive(Page * PerPage + i == Selected);
    }

    /// <summary>A frame was clicked: it is chosen, and a second click on it shows it large.</summary>
    public void Click(int slot)
    {
        int index = Page * PerPage + slot;
        if (index >= Entries.Count) return;
        if (index == Selected) OpenViewer();
        else Select(index);
    }

    public bool IsViewing => viewer != null && viewer.ActiveSelf;

    public void OpenViewer()
    {
        if (viewer == null || Entries.Count == 0) return;
        var e = Entries[Selected];
        if (viewerArt != null) viewerArt.Image = ImageOf(Selected);
        if (viewerName != null) viewerName.Text = e.Picture.Name.ToUpperInvariant();
        if (viewerDay != null) viewerDay.Text = Cards.Length > 0 ? DetailOf(e) : "";
        viewer.SetActive(true);
    }

    private static string DetailOf(GalleryEntry e) => e.Finished
        ? (e.Day is { } day ? "FINISHED " + day.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant() : "FINISHED")
        : "LOCKED  " + EndLevelSegmentUI.PercentText(e.Share) + " DRAWN";

    public void CloseViewer() => viewer?.SetActive(false);

    public void NextPage() => Select(Math.Min(Entries.Count - 1, (Page + 1) * PerPage));

    public void PreviousPage() => Select(Math.Max(0, (Page - 1) * PerPage));

    public void GoBack()
    {
        Engine.Sound.Play(Furrow.Engine.Audio.SoundEffect.ButtonTap);
        Back?.Invoke();
    }

    protected override void Update()
    {
        var input = Input;
        if (IsViewing)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.A) || input.GetPadDown(PadButton.B)) CloseViewer();
            return;
        }
        if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B)) GoBack();
        else if (input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A)) OpenViewer();
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadDown(PadButton.Right)) Select(Selected + 1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadDown(PadButton.Left)) Select(Selected - 1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.Down)) Select(Selected + Columns);
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadDown(PadButton.Up)) Select(Selected - Columns);
    }
}

/// <summary>The parts of one frame on the gallery's wall.</summary>
public sealed record GalleryCard(GameObject Root, RasterPicture Art, TextLabel Name, TextLabel Detail, Image Plaque, GameObject Lock, GameObject Ring);
