using System.Numerics;
using Furrow.Engine;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Core;

/// <summary>
/// The end-level picture: which one stands beyond the finish line, where, and its start; and
/// whether this play stores how much of it is drawn.
/// </summary>
public sealed class PictureProgress : Component
{
    /// <summary>
    /// The pictures in the order they are drawn, and whether a picture under test (--picture)
    /// stores its progress even in level test mode.
    /// </summary>
    public sealed record Settings(IReadOnlyList<Template> Pictures, bool KeepsPictureProgress);

    public PictureProgress(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        EndLevelSegmentPrefabs = new List<Template>(settings.Pictures);
        keepsPictureProgress = settings.KeepsPictureProgress;
    }

    /// <summary>Distance along +z from the finish line to the picture's origin.</summary>
    public const float EndLevelSegmentZOffset = 3f;

    /// <summary>The pictures, in the order they are drawn.</summary>
    public readonly List<Template> EndLevelSegmentPrefabs;

    /// <summary>The picture of this scene, if it has one.</summary>
    public EndLevelSegment? currentEndLevelSegment;

    /// <summary>Which of the pictures this scene's is, from 1; 0 without a picture.</summary>
    public int PictureNumber { get; private set; }

    /// <summary>How many pictures there are.</summary>
    public int PictureCount => EndLevelSegmentPrefabs.Count;

    /// <summary>Builds the picture of the stored picture index; past the last picture they go round again in order.</summary>
    public void SpawnEndLevelSegment()
    {
        if (EndLevelSegmentPrefabs.Count == 0) return;
        int index = PictureIndex(GameData.Of(Engine).CurrentEndLevelSegmentIndex, EndLevelSegmentPrefabs.Count);
        PictureNumber = index + 1;
        var template = EndLevelSegmentPrefabs[index];
        var root = template.Instantiate();
        currentEndLevelSegment = root.GetComponent<EndLevelSegment>();
    }

    /// <summary>The picture a stored index stands for among <paramref name="count"/>: the list repeats in order.</summary>
    public static int PictureIndex(int storedIndex, int count)
    {
        if (count <= 0) return 0;
        int i = storedIndex % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>Third step of the reformat: the picture stands a fixed distance past the finish line.</summary>
    internal void PlaceEndLevelSegment(FinishLine finish)
    {
        if (currentEndLevelSegment == null) return;
        currentEndLevelSegment.Transform.Position = finish.Transform.Position + new Vector3(0f, 0f, EndLevelSegmentZOffset);
    }

    /// <summary>Fourth step of the first frame: the picture measures itself and announces itself shortly after.</summary>
    internal void StartEndLevelSegment()
    {
        if (currentEndLevelSegment != null) currentEndLevelSegment.Initialize();
    }

    /// <summary>A picture under test (--picture): its progress is stored even in level test mode.</summary>
    public readonly bool keepsPictureProgress;

    // A scene without a level manager is no test play: it stores.
    private static bool Stores(GameEngine engine) => engine.ExistingService<LevelManager>() is not { StoresEndLevelProgress: false };

    /// <summary>Stores the drawn share of the picture, except in test mode.</summary>
    public static void SaveEndLevelProgress(GameEngine engine, float fraction)
    {
        if (Stores(engine)) GameData.Of(engine).CurrentEndLevelProgress = fraction;
    }

    /// <summary>The picture is finished: its progress starts again at 0 and the next picture is chosen, except in test mode.</summary>
    public static void AdvanceEndLevelSegment(GameEngine engine)
    {
        if (!Stores(engine)) return;
        var progress = GameData.Of(engine);
        // Both or neither: a crash between them would lose the finished picture.
        using (progress.BeginChanges())
        {
            progress.CurrentEndLevelProgress = 0f;
            // A damaged negative index starts again from the first picture; the top stays the top.
            int index = Math.Max(0, progress.CurrentEndLevelSegmentIndex);
            // The gallery's record of it: the day, and the rake's drawing teeth for its look.
            int teeth = engine.ExistingService<Rake.RakeManager>()?.DrawingTeeth ?? Rake.DrawingRow.MinTeeth;
            progress.RecordPictureFinished(index, DateOnly.FromDateTime(DateTime.Now), teeth);
            progress.CurrentEndLevelSegmentIndex = index == int.MaxValue ? index : index + 1;
        }
    }
}
