/*
 * Turns the strings folder into one LanguageStrings per language and refuses texts that would not
 * match English. Load is the game's way in and ValidateFile the validator's; both read a file with
 * ReadOne, then check it with Compare against English. Errors are gathered in a list passed down
 * the calls, so one run can report many, and a null language means its reasons are already in that
 * list. ReadOne must come before Compare, because Compare relies on placeholders that have already
 * been checked. In Load, the path stored in an error also decides which language is dropped.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Furrow.Game.Content;

/// <summary>One language's texts: its code (the file's name), the name the settings show, and every text by key.</summary>
public sealed record LanguageStrings(string Code, string Name, IReadOnlyDictionary<string, string> Texts);

/// <summary>
/// Reads content/strings/&lt;language&gt;.json strictly: { "name": "Français", "strings": { "key": "text" } }.
/// English (en.json) is the reference: every other language must have exactly its keys, and each
/// text the same placeholders ({0}, {1}) as the English one. Errors name the file and the key.
/// </summary>
public static partial class StringsFile
{
    public const string FolderName = "strings";
    public const string ReferenceCode = "en";

    /// <summary>
    /// The top-level names a file may hold; the unknown-field message lists them too.
    /// </summary>
    private static readonly string[] Fields = { "name", "strings" };

    /// <summary>
    /// At least two words joined by dots: "menu.tapToPlay" matches, while "menu" and "Menu.play" do
    /// not.
    /// </summary>
    [GeneratedRegex("^[a-z][A-Za-z0-9]*(\\.[a-z][A-Za-z0-9]*)+$")]
    private static partial Regex KeyPattern();

    /// <summary>
    /// Has no anchors, so "eng" matches as well; ReadOne adds a length check of 2 to accept exactly
    /// two lower-case letters.
    /// </summary>
    [GeneratedRegex("[a-z]{2}")]
    private static partial Regex CodePattern();

    /// <summary>
    /// Every sound language in <paramref name="contentRoot"/>'s strings folder, English first. A
    /// language with errors is left out after telling <paramref name="error"/> each one; without
    /// a sound English there is no text to show, which is a FormatException listing what is wrong.
    /// </summary>
    public static IReadOnlyList<LanguageStrings> Load(string contentRoot, Action<string>? error = null)
    {
        var folder = Path.Combine(contentRoot, FolderName);
        var errors = new List<ContentError>();
        var languages = ReadFolder(folder, errors);
        // ReadFolder puts a sound English at index 0, so looking at the first entry is enough.
        // When it is not there, ReadFolder has added at least one error, so the exception has a
        // message.
        if (languages.Count == 0 || languages[0].Code != ReferenceCode)
        {
            throw new FormatException(string.Join(Environment.NewLine, errors.Select(e => e.ToString())));
        }
        // Matches by exact path: ReadFolder must name errors with the same folder and file name
        // that the filter below rebuilds, or a faulty language would stay in.
        var broken = new HashSet<string>(errors.Select(e => e.File), StringComparer.Ordinal);
        foreach (var e in errors) error?.Invoke(e + " (the language is left out)");
        // Files that ReadOne refused are not in the list at all; this drops those that were read
        // but failed Compare. Index 0 is English, which is compared with nothing.
        return languages.Where((l, i) => i == 0 || !broken.Contains(Path.Combine(folder, l.Code + ".json"))).ToList();
    }

    /// <summary>The content validator's check of one file: the file itself, and against English.</summary>
    public static IReadOnlyList<ContentError> ValidateFile(string fullPath, string name)
    {
        var errors = new List<ContentError>();
        var own = ReadOne(fullPath, name, errors);
        // Null means the errors already say why; English is the reference itself and has nothing
        // to be compared with.
        if (own == null || own.Code == ReferenceCode) return errors;
        var referencePath = Path.Combine(Path.GetDirectoryName(fullPath)!, ReferenceCode + ".json");
        if (!File.Exists(referencePath))
        {
            errors.Add(new ContentError(name, "$", $"no {ReferenceCode}.json beside it to compare with"));
            return errors;
        }
        // English's own errors go to a throwaway list, since they belong to the check of en.json
        // and not to this file. If English cannot be read, the comparison is skipped.
        var reference = ReadOne(referencePath, referencePath, new List<ContentError>());
        if (reference != null) Compare(reference, own, name, errors);
        return errors;
    }

    /// <summary>
    /// Reads the folder with English first, an order Load depends on, and adds what is wrong to the
    /// caller's list.
    /// </summary>
    private static List<LanguageStrings> ReadFolder(string folder, List<ContentError> errors)
    {
        var result = new List<LanguageStrings>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new ContentError(folder, "$", "the strings folder is missing"));
            return result;
        }
        // The empty sort key puts English ahead of any file name: de, en, fr becomes en, de, fr.
        // The ordinal sort also keeps the order of languages and errors independent of the file
        // system.
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileNameWithoutExtension(f) == ReferenceCode ? "" : Path.GetFileName(f), StringComparer.Ordinal).ToList();
        foreach (var f in files)
        {
            var lang = ReadOne(f, f, errors);
            if (lang != null) result.Add(lang);
        }
        // Reached too when en.json was refused by ReadOne; without it the other languages cannot
        // be compared.
        if (result.Count == 0 || result[0].Code != ReferenceCode)
        {
            errors.Add(new ContentError(Path.Combine(folder, ReferenceCode + ".json"), "$", "English, the reference language, is missing"));
            return result;
        }
        for (int i = 1; i < result.Count; i++) Compare(result[0], result[i], Path.Combine(folder, result[i].Code + ".json"), errors);
        return result;
    }

    /// <summary>
    /// Gives a language only if its file added no error. A bad file name, unreadable text or a
    /// wrong root ends the reading at once; later faults are collected together.
    /// </summary>
    private static LanguageStrings? ReadOne(string path, string name, List<ContentError> errors)
    {
        var code = Path.GetFileNameWithoutExtension(path);
        if (!CodePattern().IsMatch(code) || code.Length != 2)
        {
            errors.Add(new ContentError(name, "$", $"a strings file is named by its two-letter language code (en.json, fr.json), not \"{code}\""));
            return null;
        }
        string text;
        try
        {
            text = ContentText.Read(path);
        }
        catch (FormatException e)
        {
            errors.Add(new ContentError(name, "$", e.Message));
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(name, "$", "not valid JSON: " + e.Message));
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(name, "$", "expected an object with \"name\" and \"strings\""));
                return null;
            }
            // The list may already hold other files' errors, so success is judged by growth: with
            // 2 errors from de.json, fr.json is sound if the count is still 2 at the end.
            int before = errors.Count;
            string? languageName = null;
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            // EnumerateObject hands over repeated properties one by one, so repeats have to be
            // caught here.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    errors.Add(new ContentError(name, "$." + p.Name, "appears twice"));
                    continue;
                }
                if (Array.IndexOf(Fields, p.Name) < 0)
                {
                    errors.Add(new ContentError(name, "$." + p.Name, $"unknown field (known: {string.Join(", ", Fields)})"));
                    continue;
                }
                if (p.Name == "name")
                {
                    if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString())) errors.Add(new ContentError(name, "$.name", "must be the language's name as its speakers write it"));
                    else languageName = p.Value.GetString();
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Object)
                {
                    errors.Add(new ContentError(name, "$.strings", "must be an object of key: text"));
                    continue;
                }
                foreach (var s in p.Value.EnumerateObject())
                {
                    var at = $"$.strings.{s.Name}";
                    // The order matters: GetString throws on a value that is neither a string nor
                    // null, so the kind is tested first, and Placeholders needs real text. A key
                    // gets at most one error, and only texts passing all four tests are stored.
                    if (!KeyPattern().IsMatch(s.Name)) errors.Add(new ContentError(name, at, "a key is dotted lower camel case words (menu.tapToPlay)"));
                    else if (texts.ContainsKey(s.Name)) errors.Add(new ContentError(name, at, "appears twice"));
                    else if (s.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.Value.GetString())) errors.Add(new ContentError(name, at, "must be a text that is not empty"));
                    else if (Placeholders(s.Value.GetString()!, out var bad) == null) errors.Add(new ContentError(name, at, bad!));
                    else texts[s.Name] = s.Value.GetString()!;
                }
            }
            // A name that is present but invalid was reported above, so only an absent one is
            // reported here.
            if (languageName == null && !seen.Contains("name")) errors.Add(new ContentError(name, "$", "missing \"name\""));
            if (!seen.Contains("strings")) errors.Add(new ContentError(name, "$", "missing \"strings\""));
            return errors.Count == before ? new LanguageStrings(code, languageName!, texts) : null;
        }
    }

    /// <summary>
    /// Checks both ways: first English keys that are missing or have other placeholders, then keys
    /// English lacks. Errors are filed under the other language's name, and sorting the keys keeps
    /// their order stable.
    /// </summary>
    private static void Compare(LanguageStrings reference, LanguageStrings other, string name, List<ContentError> errors)
    {
        foreach (var (key, english) in reference.Texts.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            if (!other.Texts.TryGetValue(key, out var text))
            {
                errors.Add(new ContentError(name, $"$.strings.{key}", $"missing (English has \"{english}\")"));
                continue;
            }
            // Not null, because ReadOne stores only texts whose placeholders parse.
            var want = Placeholders(english, out _)!;
            var got = Placeholders(text, out _)!;
            // Compares sets, so word order and repeats are free: "{0} of {1}" agrees with "{1}:
            // {0}".
            if (!want.SetEquals(got))
            {
                errors.Add(new ContentError(name, $"$.strings.{key}", $"placeholders {Show(got)} do not match English's {Show(want)}"));
            }
        }
        foreach (var key in other.Texts.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (!reference.Texts.ContainsKey(key)) errors.Add(new ContentError(name, $"$.strings.{key}", "English has no such key"));
        }
    }

    private static string Show(SortedSet<int> set) => set.Count == 0 ? "(none)" : string.Join(" ", set.Select(i => "{" + i + "}"));

    /// <summary>The numbers of a text's {n} placeholders, or null (with why) when a brace stands alone or holds something else.</summary>
    public static SortedSet<int>? Placeholders(string text, out string? error)
    {
        error = null;
        var found = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            // A closing brace that belongs to a placeholder is skipped below, so one met here
            // stands alone.
            if (text[i] == '}')
            {
                error = $"a \"}}\" at {i} closes nothing (placeholders are {{0}}, {{1}}, ...)";
                return null;
            }
            if (text[i] != '{') continue;
            int end = text.IndexOf('}', i);
            // Just one digit may stand between the braces, so end - i must be 2. "{}" gives 1 and
            // "{10}" gives 3, and both are refused; so is "{{0}}", as doubled braces are no escape
            // here.
            if (end < 0 || end == i + 1 || end - i > 2 || !char.IsAsciiDigit(text[i + 1]))
            {
                error = $"the \"{{\" at {i} is not a placeholder like {{0}}";
                return null;
            }
            found.Add(text[i + 1] - '0');
            // Moves to the closing brace so the loop goes on after it. In "Level {1} of {0}" the
            // first placeholder runs from 6 to 8, the scan resumes at 9, and the result is 0 and
            // 1.
            i = end;
        }
        return found;
    }
}
