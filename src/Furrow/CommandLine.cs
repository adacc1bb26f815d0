/*
 * Defines the options and arguments as shared static objects and assembles them into a command
 * tree in Build. The caller supplies one handler per command and reads the values back from the
 * ParseResult through these same objects, so a handler must use the object attached to its own
 * command. Custom parsers check the typed text: on bad input they add an error to the result and
 * return a filler value that only satisfies the return type. Numbers are parsed with the invariant
 * culture, so the machine's language does not change what is accepted.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Furrow;

/// <summary>The command line: options of a run, and the validate command.</summary>
public static class CommandLine
{
    /// <summary>
    /// The default folder is worked out when this class is initialised and only shown in the help.
    /// The option has no default factory, so its value is null when it is not given, and the code
    /// that reads it must choose the folder.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"Folder for progress, the log and analytics (also FURROW_DATA_DIR). [default: {DataFolder.Default(SystemFolders.Current())}]",
        HelpName = "DIR",
        CustomParser = ParseDataDir,
    };
    public static readonly Option<ScreenSize> Size = new("--size")
    {
        Description = "Game screen size in pixels, WxH.",
        HelpName = "WxH",
        CustomParser = ParseSize,
        DefaultValueFactory = _ => new ScreenSize(540, 960),
    };
    /// <summary>
    /// Without a default factory the value is 0 when the option is absent. The 0 after ParseInt is
    /// reached only once an error has been added.
    /// </summary>
    public static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", CustomParser = r => ParseInt(r, "--seed", int.MinValue, int.MaxValue) ?? 0 };
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, at a fixed step." };
    /// <summary>
    /// The range 1 to 1000 is the one RecordingHeader.Read accepts for "fps", so a rate allowed
    /// here can also be read back from a recording.
    /// </summary>
    public static readonly Option<int> Fps = new("--fps")
    {
        Description = "Frames per second of a headless run; the game moves in 1/60 s steps at any rate.",
        DefaultValueFactory = _ => 60,
        CustomParser = r => ParseInt(r, "--fps", 1, 1000) ?? 60,
    };
    public static readonly Option<float> RenderScale = new("--render-scale")
    {
        Description = "Draw the 3D view at this share of the game screen's size, from 0.25 to 1; the UI stays sharp. 0.5 keeps a 1080x2340 screen smooth.",
        DefaultValueFactory = _ => 1f,
        CustomParser = ParseRenderScale,
    };
    /// <summary>
    /// Null means no limit was given; zero is refused rather than taken as "no limit".
    /// </summary>
    public static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames.", CustomParser = r => ParseInt(r, "--frames", 1, 100_000_000) };
    public static readonly Option<UntilCondition?> Until = new("--until")
    {
        Description = "Stop at the end of the frame that enters: level-complete, game-over or level-end.",
        // The values the parser takes, as typed (not the enumeration's names).
        HelpName = "level-complete|game-over|level-end",
        CustomParser = ParseUntil,
    };
    public static readonly Option<string?> Input = new("--input") { Description = "JSON-lines file of scripted input." };
    public static readonly Option<string?> Trace = new("--trace") { Description = "Write a JSON-lines trace of every frame to this file." };
    public static readonly Option<string?> Record = new("--record") { Description = "Write the window session's input to this file as an input script (replay it with --input)." };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a screenshot of the game screen to this PNG file." };
    /// <summary>
    /// Stays null when absent: the default of 1 named in the help is not set here, so the reader of
    /// the value has to apply it.
    /// </summary>
    public static readonly Option<int?> AtFrame = new("--at-frame") { Description = "The frame the screenshot is taken at (default 1).", CustomParser = r => ParseInt(r, "--at-frame", 1, 100_000_000) };
    public static readonly Option<string?> Level = new("--level") { Description = "Play this level file in test mode: stored progress is left alone." };
    public static readonly Option<string?> Picture = new("--picture") { Description = "Make this picture file the end-level picture; its drawn share is kept in the data folder apart from the player's picture." };
    public static readonly Option<bool> Watch = new("--watch") { Description = "With --level: reload the level whenever its file is saved; a save with errors shows them and keeps the last good level." };
    public static readonly Option<bool> Dev = new("--dev") { Description = "Development run: honours development-only switches." };
    public static readonly Option<bool> Bot = new("--bot") { Description = "The autopilot plays, level after level: it taps through the screens and steers the runner." };
    public static readonly Option<bool> BotShop = new("--bot-shop") { Description = "With --bot: on each title screen the autopilot opens the shop and buys the cheapest item it can afford." };
    public static readonly Option<string?> Screen = new("--screen")
    {
        Description = "Open this screen over the first title screen: " + string.Join(", ", Game.UI.ScreenNames.Openable) + ".",
        CustomParser = ParseScreen,
    };
    /// <summary>
    /// The same editor is also offered as a subcommand, which takes its file from the argument
    /// below instead of this option.
    /// </summary>
    public static readonly Option<string?> Edit = new("--edit") { Description = "Open this level file in the editor (as furrow edit FILE)." };
    public static readonly Argument<string> EditLevel = new("level") { Description = "The level file to edit; a save writes it." };
    /// <summary>
    /// Hidden only keeps the option out of the help; it is still parsed like the others.
    /// </summary>
    public static readonly Option<bool> CrashTest = new("--crash-test") { Description = "With --dev: fail on purpose after a few frames, to try the crash report.", Hidden = true };
    public static readonly Argument<string> MapLevel = new("level") { Description = "The level file to draw." };
    /// <summary>
    /// Required makes a missing value a parse error, so the map handler can count on having a path.
    /// </summary>
    public static readonly Option<string> MapOut = new("--out") { Description = "The PNG file to write.", Required = true };
    public static readonly Option<bool> MapNoBot = new("--no-bot") { Description = "Draw the level alone, without the autopilot's play over it (quicker)." };
    /// <summary>
    /// No paths is valid and gives an empty selection; falling back to the shipped levels is up to
    /// the handler.
    /// </summary>
    public static readonly Argument<string[]> MeasureLevels = new("levels") { Arity = ArgumentArity.ZeroOrMore, Description = "Level files (default: the shipped levels in the order of levels/index.json)." };
    public static readonly Option<int> MeasureRandom = new("--random-players")
    {
        Description = "Careless players (random drags every half second) per level, seeds 1 to N (default 3).",
        DefaultValueFactory = _ => 3,
        CustomParser = r => ParseInt(r, "--random-players", 0, 100) ?? 3,
    };
    /// <summary>
    /// The upper bound is one more than the largest saved index: if that index were 99, the highest
    /// number accepted would be 100.
    /// </summary>
    public static readonly Option<int> GenerateNumber = new("--level-number")
    {
        Description = "The level number to generate (the game plays this level at that number).",
        Required = true,
        CustomParser = r => ParseInt(r, "--level-number", 1, Game.Core.GameData.MaxSavedLevelIndex + 1) ?? 1,
    };
    /// <summary>
    /// A second object with the name "--seed", used only by the generate command. It is nullable so
    /// that an absent seed, which means the level number's own, differs from an explicit 0.
    /// </summary>
    public static readonly Option<int?> GenerateSeed = new("--seed") { Description = "Lay the level out from this seed instead of the level number's own (the difficulty still follows the level number).", CustomParser = r => ParseInt(r, "--seed", int.MinValue, int.MaxValue) };
    /// <summary>
    /// The bounds come from LevelRecipe but the help spells them out as -3 and 3, so a change there
    /// needs the text changed too.
    /// </summary>
    public static readonly Option<int> GenerateAdjust = new("--difficulty-step")
    {
        Description = "The player's difficulty step, as the progress stores it: -3 (eased) to 3 (tightened), default 0.",
        DefaultValueFactory = _ => 0,
        CustomParser = r => ParseInt(r, "--difficulty-step", Game.Generation.LevelRecipe.MinAdjustment, Game.Generation.LevelRecipe.MaxAdjustment) ?? 0,
    };
    /// <summary>
    /// Shares its name with the map command's output option but is a separate object; the generate
    /// handler has to read this one.
    /// </summary>
    public static readonly Option<string> GenerateOut = new("--out") { Description = "The level file to write.", Required = true };
    public static readonly Argument<string[]> ValidatePaths = new("paths") { Arity = ArgumentArity.ZeroOrMore, Description = "Content files or folders (default: all content)." };

    /// <summary>
    /// The run and validate handlers are required. Each of the others may be null, and its command
    /// is then left out of the tree, so typing it is not recognised as a command.
    /// </summary>
    public static RootCommand Build(Func<ParseResult, int> run, Func<ParseResult, int> validate, Func<ParseResult, int>? map = null, Func<ParseResult, int>? measure = null, Func<ParseResult, int>? edit = null, Func<ParseResult, int>? generate = null)
    {
        var root = new RootCommand("Furrow: push a rake along a sand track, then draw a picture into the sand.");
        // An option declared above has no effect on a plain run until it is listed here.
        foreach (var o in new Option[] { DataDir, Size, Seed, Headless, Fps, RenderScale, Frames, Until, Input, Trace, Record, Screenshot, AtFrame, Level, Picture, Watch, Dev, Bot, BotShop, Screen, CrashTest, Edit })
        {
            root.Options.Add(o);
        }
        // Runs when no subcommand is named.
        root.SetAction(run);
        var validateCommand = new Command("validate", "Check content files; prints each error as file: json.path: message.");
        validateCommand.Arguments.Add(ValidatePaths);
        validateCommand.SetAction(validate);
        root.Subcommands.Add(validateCommand);
        if (map != null)
        {
            var mapCommand = new Command("map", "Draw a level from above into a PNG: every piece with its value, and the autopilot's path over it.");
            mapCommand.Arguments.Add(MapLevel);
            mapCommand.Options.Add(MapOut);
            mapCommand.Options.Add(MapNoBot);
            mapCommand.SetAction(map);
            root.Subcommands.Add(mapCommand);
        }
        if (edit != null)
        {
            var editCommand = new Command("edit", "Open a level file in the editor: place, move and change pieces with the autopilot playing the level beside you; Ctrl+S saves.");
            editCommand.Arguments.Add(EditLevel);
            // The options are not recursive, so the subcommand does not inherit them from the root
            // and has to list those it takes. Reusing the same objects lets code that reads them
            // serve both commands. Those that choose another level, end condition, screen or
            // autopilot play are left out, among them --level, --until, --screen and --bot.
            foreach (var o in new Option[] { DataDir, Size, Seed, Headless, Fps, RenderScale, Frames, Input, Trace, Record, Screenshot, AtFrame, Dev })
            {
                editCommand.Options.Add(o);
            }
            editCommand.SetAction(edit);
            root.Subcommands.Add(editCommand);
        }
        if (measure != null)
        {
            var measureCommand = new Command("measure", "Measure levels: length, decisions per 100 units, trade-offs, and how the autopilot, a player holding still and careless players fare.");
            measureCommand.Arguments.Add(MeasureLevels);
            measureCommand.Options.Add(MeasureRandom);
            measureCommand.SetAction(measure);
            root.Subcommands.Add(measureCommand);
        }
        if (generate != null)
        {
            var generateCommand = new Command("generate", "Write the generated level of a level number as an ordinary level file, once the autopilot has won it and a player holding still has lost it.");
            generateCommand.Options.Add(GenerateNumber);
            generateCommand.Options.Add(GenerateSeed);
            generateCommand.Options.Add(GenerateAdjust);
            generateCommand.Options.Add(GenerateOut);
            generateCommand.SetAction(generate);
            root.Subcommands.Add(generateCommand);
        }
        return root;
    }

    /// <summary>
    /// Anything but exactly one token becomes an empty text, which goes through the same check and
    /// error as a mistyped name. The other parsers here read their token the same way.
    /// </summary>
    private static string? ParseScreen(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (Game.UI.ScreenNames.IsOpenable(text)) return text;
        r.AddError($"--screen: no screen called \"{text}\" (screens: {string.Join(", ", Game.UI.ScreenNames.Openable)})");
        return null;
    }

    private static string? ParseDataDir(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // An empty path would quietly fall back to the player's own folder and write progress there.
        if (string.IsNullOrWhiteSpace(text))
        {
            r.AddError("--data-dir must name a folder, not an empty path");
            return null;
        }
        return text;
    }

    // Digits with an optional minus, as they are printed: "+5", " 5" or "5\n" are typing mistakes, not numbers.
    private static bool IsPlainWholeNumber(string text, bool allowMinus)
    {
        // Skips the minus so that only digits remain to be checked; where no minus is allowed, it
        // stays in the text and fails the digit test.
        int start = allowMinus && text.StartsWith('-') ? 1 : 0;
        // Refuses an empty text and a lone "-". Ten digits are enough for any int, as 2147483647
        // has ten; a ten-digit value that is still too large, such as 9999999999, passes here and
        // is left for int.TryParse to refuse. Leading zeros count towards the ten.
        if (text.Length == start || text.Length - start > 10) return false;
        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns null only after adding an error, so callers with a non-nullable option supply a
    /// filler with ??. Both bounds are inclusive: with 1 and 1000, "1000" is accepted while "0" and
    /// "1001" are errors.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string name, int min, int max)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (IsPlainWholeNumber(text, allowMinus: true)
            && int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
        {
            return v;
        }
        // A minimum of int.MinValue marks an option without a range of its own, and the message
        // then leaves the bounds out.
        r.AddError(min == int.MinValue ? $"{name} must be a whole number, not \"{text}\"" : $"{name} must be a whole number from {min} to {max}, not \"{text}\"");
        return null;
    }

    private static float ParseRenderScale(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // "NaN" parses as a float but fails both comparisons, so it ends in the error like any
        // value out of range.
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= 0.25f && v <= 1f)
        {
            return v;
        }
        r.AddError($"--render-scale must be a number from 0.25 to 1, not \"{text}\"");
        return 1f;
    }

    private static ScreenSize ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Lower-case x only, as the help and the default show it.
        var parts = text.Split('x');
        // "1080x2340" splits into two parts and passes. "540x960x2" gives three parts, and "x960"
        // gives an empty first part, which the digit check refuses. That check comes before
        // int.TryParse because the latter would also take spaces and signs. The size limits are
        // inclusive on both sides.
        if (parts.Length == 2 && IsPlainWholeNumber(parts[0], allowMinus: false) && IsPlainWholeNumber(parts[1], allowMinus: false)
            && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w >= 64 && h >= 64 && w <= 8192 && h <= 8192)
        {
            return new ScreenSize(w, h);
        }
        r.AddError($"--size must be WxH with each side from 64 to 8192 pixels, not \"{text}\"");
        // The same size as the option's default; the error added just before is what reports the
        // failure.
        return new ScreenSize(540, 960);
    }

    /// <summary>
    /// Matching is exact and case-sensitive. A new condition needs a case here as well as its name
    /// in the error text and in the option's help.
    /// </summary>
    private static UntilCondition? ParseUntil(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        switch (text)
        {
            case "level-complete": return UntilCondition.LevelComplete;
            case "game-over": return UntilCondition.GameOver;
            case "level-end": return UntilCondition.LevelEnd;
            default:
                r.AddError($"--until must be level-complete, game-over or level-end, not \"{text}\"");
                return null;
        }
    }
}
