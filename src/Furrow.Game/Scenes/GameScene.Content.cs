using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Pieces;
using Furrow.Game.UI;

namespace Furrow.Game.Scenes;

// The content of this run, read once and kept across scene loads: a broken file is logged and left
// out (levels and pictures) or replaced by the defaults (tuning and backgrounds).
public sealed partial class GameScene
{
    private Tuning? _tuning;
    private BackgroundSet? _backgrounds;
    private LevelLibrary? _levels;
    private PictureLibrary? _pictures;
    private ShopCatalog? _shop;
    private IReadOnlyList<Template>? _pictureTemplates;

    /// <summary>The tunables of this run, read from tuning.json once.</summary>
    public Tuning Tuning => _tuning ??= TuningFile.LoadOrDefault(_config.ContentRoot, m => CurrentLog().Error(m));

    /// <summary>The background presets of this run, read from backgrounds.json once.</summary>
    public BackgroundSet Backgrounds => _backgrounds ??=
        BackgroundsFile.LoadOrDefault(_config.ContentRoot, m => CurrentLog().Error(m));

    /// <summary>The items on sale in this run, read from shop.json once; a broken file leaves the shop empty.</summary>
    public ShopCatalog Shop => _shop ??= ShopFile.LoadOrEmpty(_config.ContentRoot, m => CurrentLog().Error(m));

    /// <summary>The languages of this run's texts, read once; English first.</summary>
    public IReadOnlyList<LanguageStrings> Strings => _strings ??= StringsFile.Load(StringsRoot, m => CurrentLog().Error(m));

    // A content folder made for a test or a tool may hold no texts: the game's own are used then.
    private string StringsRoot => Directory.Exists(Path.Combine(_config.ContentRoot, StringsFile.FolderName)) ? _config.ContentRoot : ContentPaths.Root;

    private IReadOnlyList<LanguageStrings>? _strings;

    /// <summary>The levels of this run, read once; the designer's test level alone in test mode.</summary>
    public LevelLibrary Levels => _watch?.Library ?? (_levels ??= LoadLevels());

    /// <summary>The pictures of this run, read once; a broken file is left out and logged.</summary>
    public PictureLibrary Pictures => _pictures ??= LoadPictures();

    /// <summary>What the gallery and the level map show: the pictures and the level list's names.</summary>
    public ScreensBuilder.MenuContent MenuContent
    {
        get
        {
            var slots = Levels.Slots;
            var names = new string?[slots.Count];
            for (int i = 0; i < names.Length; i++) names[i] = slots[i]?.Name;
            return new ScreensBuilder.MenuContent(Pictures.Pictures, names);
        }
    }

    /// <summary>The end-level segments of this run's pictures, made once.</summary>
    public IReadOnlyList<Template> PictureTemplates => _pictureTemplates ??= PictureTemplateFactory.Create(Pictures);

    /// <summary>Reads the levels again at the next use (after the editor saved one).</summary>
    public void ReloadLevels()
    {
        if (_watch == null) _levels = null;
    }

    private static Log CurrentLog() => GameEngine.Current?.Log ?? new Log();

    private LevelLibrary LoadLevels()
    {
        var result = LevelSceneSetup.LoadForRun(_config);
        if (result.Value == null)
        {
            // The executable checks a test level before the run; this only guards other callers.
            throw new InvalidOperationException(result.ErrorMessage);
        }
        // A broken level keeps its place in the list and is skipped there, so stored progress keeps its meaning.
        foreach (var e in result.Value.Errors) GameEngine.Current?.Log.Error(e.ToString() + " (level skipped in its place)");
        if (_config.WatchTestLevel && _config.TestLevelPath != null) _watch = new LevelFileWatch(_config.TestLevelPath, result.Value, PieceKinds.Catalog);
        return result.Value;
    }

    private PictureLibrary LoadPictures()
    {
        if (_config.TestPicturePath != null)
        {
            // The executable checks the file before the run; this only guards other callers.
            var one = PictureFileReader.ReadFile(_config.TestPicturePath);
            if (one.Value == null) throw new InvalidOperationException(string.Join(Environment.NewLine, one.Errors));
            return PictureLibrary.FromPictures(new[] { one.Value });
        }
        var library = PictureLibrary.Load(_config.ContentRoot);
        foreach (var e in library.Errors) GameEngine.Current?.Log.Error(e.ToString() + " (picture left out)");
        return library;
    }
}
