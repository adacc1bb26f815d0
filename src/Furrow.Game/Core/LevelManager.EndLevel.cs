using System.Numerics;
using Furrow.Engine;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Core;

// The end-level picture: which one stands beyond the finish line, where, and its start.
public sealed partial class LevelManager
{
    /// <summary>The pictures, in the order they are drawn.</summary>
    public List<Template> EndLevelSegmentPrefabs = new();

    /// <summary>The picture of this scene, if it has one.</summary>
    public EndLevelSegment? currentEndLevelSegment;

    /// <summary>Distance along +z from the finish line to the picture's origin.</summary>
    public float endLevelSegmentZOffset = 3f;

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

    // Third step of the reformat: the picture stands a fixed distance past the finish line.
    private void PlaceEndLevelSegment(FinishLine finish)
    {
        if (currentEndLevelSegment == null) return;
        currentEndLevelSegment.Transform.Position = finish.Transform.Position + new Vector3(0f, 0f, endLevelSegmentZOffset);
    }

    // Fourth step of the first frame: the picture measures itself and announces itself shortly after.
    private void StartEndLevelSegment()
    {
        if (currentEndLevelSegment != null) currentEndLevelSegment.Initialize();
    }

    /// <summary>A picture under test (--picture): its progress is stored even in level test mode.</summary>
    public bool keepsPictureProgress;

    /// <summary>Whether this play may write the stored picture progress (not in level test mode, unless the picture is under test).</summary>
    public bool StoresEndLevelProgress => !isDebug || keepsPictureProgress;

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
