namespace Furrow.Game.Content;

/// <summary>
/// Reads content/tuning.json strictly: an unknown field, a wrong type or a value out of range is
/// an error naming the file, the JSON path and the rule broken, and every error is reported.
/// A field left out keeps its value from <see cref="Tuning.Default"/>.
/// </summary>
public static class TuningFile
{
    public const string FileName = "tuning.json";

    private static readonly string[] RootFields = { "player", "rake" };
    private static readonly string[] PlayerFields = { "defaultSpeed", "slideSpeed", "baseXBounds", "keySteerRate", "sandSpeedFactor", "wearSpeedFactor", "minSpeedFactor", "maxSpeedFactor", "speedCoinStep" };

    private static readonly string[] RakeFields =
    {
        "initialBodyWidth", "initialHandleLength", "spikeGap", "spikeLeftPadding",
        "maxRakeBodyScale", "maxRakeHandleScale", "rakeShrinkRate", "modifyInOrder",
    };

    /// <summary>
    /// The tuning under <paramref name="contentRoot"/>; the built-in values when the file is missing,
    /// or when it is broken, after telling <paramref name="error"/> each thing that is wrong.
    /// </summary>
    public static Tuning LoadOrDefault(string contentRoot, Action<string>? error)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return Tuning.Default;
        ContentResult<Tuning> result;
        try
        {
            result = Read(ContentText.Read(path), path);
        }
        catch (FormatException e)
        {
            error?.Invoke(e.Message + " (playing with the built-in tuning)");
            return Tuning.Default;
        }
        if (result.Value != null) return result.Value;
        foreach (var e in result.Errors) error?.Invoke(e + " (playing with the built-in tuning)");
        return Tuning.Default;
    }

    /// <summary>The tuning of a file; a <see cref="FormatException"/> listing every error when it is broken.</summary>
    public static Tuning Load(string path) => Parse(ContentText.Read(path), path);

    public static Tuning Parse(string json, string file)
    {
        var result = Read(json, file);
        return result.Value ?? throw new FormatException(result.ErrorMessage);
    }

    /// <summary>The tuning of a document, or every error found in it.</summary>
    public static ContentResult<Tuning> Read(string json, string file)
    {
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<Tuning>(null, errors);
        var root = JsonFields.Open(doc.RootElement, file, "$", errors, RootFields);
        var t = Tuning.Default;
        if (root == null) return new ContentResult<Tuning>(null, errors);
        if (root.Raw("player", required: false) is { } p && JsonFields.Open(p, file, root.PathOf("player"), errors, PlayerFields) is { } player)
        {
            t = t with
            {
                DefaultSpeed = Or(player.Number("defaultSpeed", false, 0.1, 100), t.DefaultSpeed),
                SlideSpeed = Or(player.Number("slideSpeed", false, 0, 100), t.SlideSpeed),
                // No wider than the finish line: a runner allowed past its end never finishes the level.
                BaseXBounds = Or(player.Number("baseXBounds", false, 2, LevelFileReader.FinishLineWidth / 2f), t.BaseXBounds),
                // Either side of 1, so the default speed always lies between them.
                MinSpeedFactor = Or(player.Number("minSpeedFactor", false, 0.1, 1), t.MinSpeedFactor),
                MaxSpeedFactor = Or(player.Number("maxSpeedFactor", false, 1, 10), t.MaxSpeedFactor),
                SpeedCoinStep = Or(player.Number("speedCoinStep", false, 0, 10), t.SpeedCoinStep),
                KeySteerRate = Or(player.Number("keySteerRate", false, 0, 10), t.KeySteerRate),
                // A factor of 0 would stop the runner on the surface for good.
                SandSpeedFactor = Or(player.Number("sandSpeedFactor", false, 0.1, 5), t.SandSpeedFactor),
                WearSpeedFactor = Or(player.Number("wearSpeedFactor", false, 0.1, 5), t.WearSpeedFactor),
            };
        }
        if (root.Raw("rake", required: false) is { } k && JsonFields.Open(k, file, root.PathOf("rake"), errors, RakeFields) is { } rake)
        {
            int before = errors.Count;
            // The starting sizes are bounded by the largest ones, as given in the file.
            double maxBody = rake.Number("maxRakeBodyScale", false, 0.1, 50) ?? t.MaxRakeBodyScale;
            double maxHandle = rake.Number("maxRakeHandleScale", false, 0, 50) ?? t.MaxRakeHandleScale;
            t = t with
            {
                MaxRakeBodyScale = (float)maxBody,
                MaxRakeHandleScale = (float)maxHandle,
                SpikeGap = Or(rake.Number("spikeGap", false, 0.01, 10), t.SpikeGap),
                SpikeLeftPadding = Or(rake.Number("spikeLeftPadding", false, 0, 1), t.SpikeLeftPadding),
                RakeShrinkRate = Or(rake.Number("rakeShrinkRate", false, 0, 50), t.RakeShrinkRate),
                ModifyInOrder = rake.Bool("modifyInOrder", false) ?? t.ModifyInOrder,
                InitialBodyWidth = Or(rake.Number("initialBodyWidth", false, 0, maxBody), t.InitialBodyWidth),
                InitialHandleLength = Or(rake.Number("initialHandleLength", false, 0, maxHandle), t.InitialHandleLength),
            };
            int spikes = Tuning.SpikeCount(t.InitialBodyWidth, t.SpikeLeftPadding, t.SpikeGap);
            if (errors.Count == before && spikes < 1)
            {
                rake.Error("initialBodyWidth", $"must give the rake at least one spike with this spikeGap and spikeLeftPadding (gives {spikes})");
            }
        }
        return new ContentResult<Tuning>(t, errors);
    }

    private static float Or(double? value, float fallback) => value is { } v ? (float)v : fallback;
}
