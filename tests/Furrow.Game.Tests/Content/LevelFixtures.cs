namespace Furrow.Game.Tests.Content;

internal static class LevelFixtures
{
    /// <summary>The level file of the format's description: one piece of every kind.</summary>
    public const string Example = """
        { "name": "Warm-up", "length": 140, "pieces": [
          { "type": "sizeGate",  "id": "g1", "x": -1.5, "z": 20, "value": 0.5, "max": 0.5 },
          { "type": "speedGate", "x": 1.5, "z": 20, "value": -0.3 },
          { "type": "gem", "x": 0, "z": 30 },
          { "type": "obstacle", "x": 1.2, "z": 45, "width": 1.0, "height": 1.0, "depth": 0.6 },
          { "type": "sandStrip", "x": 0, "z": 55, "tiles": 4, "gate": "g2" },
          { "type": "sizeGate",  "id": "g2", "x": 0, "z": 72, "value": -0.2, "max": 0.6 },
          { "type": "sand", "x": 0, "z": 80, "width": 6, "length": 12 },
          { "type": "wearPatch", "x": 0, "z": 100, "width": 6, "length": 8 } ] }
        """;

    /// <summary>The repository's content folder, found from the test assembly by walking up to Furrow.sln.</summary>
    public static string RepositoryContent
    {
        get
        {
            var repo = Furrow.Game.Content.ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)
                ?? throw new InvalidOperationException("Furrow.sln not found above the test assembly.");
            return Path.Combine(repo, "content");
        }
    }
}
