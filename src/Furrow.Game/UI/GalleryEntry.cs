using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>One picture on the gallery's wall: finished (with its day and the rake it was raked with) or locked (with the share drawn so far).</summary>
public sealed record GalleryEntry(int Number, PictureDefinition Picture, bool Finished, DateOnly? Day, int Teeth, float Share)
{
    /// <summary>Finished pictures shown at most: the most recent ones.</summary>
    public const int MaxFinished = 240;

    /// <summary>
    /// The wall: every finished picture in the order finished (the most recent <see cref="MaxFinished"/>),
    /// then the picture being drawn with its share, then those of the set never finished yet.
    /// </summary>
    public static List<GalleryEntry> For(GameData data, IReadOnlyList<PictureDefinition> pictures)
    {
        var entries = new List<GalleryEntry>();
        int count = pictures.Count;
        if (count == 0) return entries;
        int current = Math.Max(0, data.CurrentEndLevelSegmentIndex);
        for (int n = Math.Max(0, current - MaxFinished); n < current; n++)
        {
            int teeth = data.PictureTeeth(n);
            entries.Add(new GalleryEntry(n, pictures[PictureProgress.PictureIndex(n, count)], true, data.PictureFinishedOn(n), teeth > 0 ? teeth : Rake.DrawingRow.MinTeeth, 1f));
        }
        float share = Math.Clamp(data.CurrentEndLevelProgress, 0f, 1f);
        if (float.IsNaN(share)) share = 0f;
        entries.Add(new GalleryEntry(current, pictures[PictureProgress.PictureIndex(current, count)], false, null, 0, share));
        // The rest of the set, until each has been finished once.
        for (int n = current + 1; n < count; n++) entries.Add(new GalleryEntry(n, pictures[n], false, null, 0, 0f));
        return entries;
    }
}
