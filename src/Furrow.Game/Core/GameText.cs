using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Core;

/// <summary>
/// Every text a player reads, in the language the settings chose (English when the stored choice
/// names no shipped language). The game scene hands it the languages it read; anything built
/// without a scene reads the shipped ones on first use.
/// </summary>
public sealed class GameText
{
    private readonly GameEngine _engine;
    private IReadOnlyList<LanguageStrings>? _languages;

    private GameText(GameEngine engine) => _engine = engine;

    public static GameText Of(GameEngine engine) => engine.Services.GetOrAdd(static e => new GameText(e));

    /// <summary>Uses these languages (English first) from now on.</summary>
    public void Use(IReadOnlyList<LanguageStrings> languages)
    {
        if (languages.Count == 0 || languages[0].Code != StringsFile.ReferenceCode) throw new ArgumentException("English comes first", nameof(languages));
        _languages = languages;
    }

    public IReadOnlyList<LanguageStrings> Languages => _languages ??= StringsFile.Load(ContentPaths.Root);

    /// <summary>The language in use: the stored choice, or English when it names none.</summary>
    public int LanguageIndex
    {
        get
        {
            int i = PlayerSettings.Of(_engine).Language;
            return i >= 0 && i < Languages.Count ? i : 0;
        }
    }

    public string LanguageName(int index) => Languages[index].Name;

    /// <summary>The text of <paramref name="key"/> in the language in use.</summary>
    public string Get(string key)
    {
        var texts = Languages[LanguageIndex].Texts;
        if (texts.TryGetValue(key, out var text)) return text;
        // Every language has every key (the reader checks); a key no file has is the code's mistake.
        throw new KeyNotFoundException($"no text \"{key}\" in content/strings/{Languages[LanguageIndex].Code}.json");
    }

    /// <summary>The text with its {0} filled in by a whole number, as the game writes numbers (no separators).</summary>
    public string Format(string key, int value) => Get(key).Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public string Format(string key, int first, int second) =>
        Format(key, first).Replace("{1}", second.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public string Format(string key, string value) => Get(key).Replace("{0}", value, StringComparison.Ordinal);
}
