using System.Globalization;
using System.Text;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>What the executable was asked to do.</summary>
public enum DesktopMode
{
    /// <summary>Open the window and play.</summary>
    Play,
    /// <summary>Render a number of frames of a level, save a picture and quit.</summary>
    Screenshot,
    /// <summary>Run every level for a while, save a picture of each and check them.</summary>
    Smoke,
    /// <summary>Print the usage.</summary>
    Help,
    /// <summary>Hand the remaining arguments to the save-file tool.</summary>
    Saves,
    /// <summary>Run one level for a number of frames and print what a frame costs.</summary>
    Profile,
    /// <summary>Run a level with no window, as fast as it goes, for scripted runs.</summary>
    Headless,
    /// <summary>The scripted player plays the whole quest from the start menu, in the window or headless.</summary>
    Walkthrough,
}

/// <summary>The command line of the desktop executable, parsed by hand.</summary>
public sealed class DesktopOptions
{
    /// <summary>Exit code for a bad command line or an unknown level.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code when the game cannot run here (no display, a file that cannot be written).</summary>
    public const int FailureExitCode = 1;

    /// <summary>Frames rendered before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Frames each level runs in the smoke test when --frames is not given.</summary>
    public const int DefaultSmokeFrames = 120;

    /// <summary>Most frames --frames accepts (about half an hour at 60 per second).</summary>
    public const int MaxFrames = 100_000;

    /// <summary>Where smoke-test pictures go when --out is not given.</summary>
    public const string DefaultSmokeOut = "smoke-screenshots";

    /// <summary>The length of one frame when stepping at a fixed rate.</summary>
    public const float FixedFrame = 1f / 60f;

    /// <summary>What to do.</summary>
    public DesktopMode Mode { get; private set; } = DesktopMode.Play;

    /// <summary>The level asked for by name or build index, or null for the default.</summary>
    public string? Level { get; private set; }

    /// <summary>The PNG to write in screenshot mode.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames asked for with --frames, or null.</summary>
    public int? FramesGiven { get; private set; }

    /// <summary>Frames to run: in screenshot mode before the picture, in smoke mode per level.</summary>
    public int Frames => FramesGiven ?? (Mode == DesktopMode.Smoke ? DefaultSmokeFrames : DefaultScreenshotFrames);

    /// <summary>Folder for the smoke-test pictures.</summary>
    public string OutDir { get; private set; } = DefaultSmokeOut;

    /// <summary>The save-file folder from --data-dir, or null.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Step every frame by exactly 1/60 s instead of the real frame time.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Print what a frame costs (--profile): alone for one level, or for every level of the smoke test.</summary>
    public bool Profile { get; private set; }

    /// <summary>Keys held over stretches of frames before a screenshot (--keys), or null.</summary>
    public Input.KeyScript? Keys { get; private set; }

    /// <summary>Whether --headless was given: no window.</summary>
    public bool Headless { get; private set; }

    /// <summary>The language the walkthrough chooses in the menu (--language es): Spanish, else English.</summary>
    public bool Spanish { get; private set; }

    /// <summary>Where the knight is put once the level has started (--at x,z), for pictures and figures of a place; or null.</summary>
    public System.Numerics.Vector2? At { get; private set; }
    /// <summary>The level whose scripted route plays as the input (--route), or null.</summary>
    public string? Route { get; private set; }

    /// <summary>Arguments after "saves", for the save-file tool.</summary>
    public string[] RestArgs { get; private set; } = Array.Empty<string>();

    /// <summary>The usage text.</summary>
    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        var b = new StringBuilder();
        b.AppendLine("Usage: Vardelon [options]");
        b.AppendLine("       Vardelon saves <command> [arguments]");
        b.AppendLine();
        b.AppendLine("Options:");
        b.AppendLine("  --level NAME         start in a level (a name or a build index); default: the start menu");
        b.AppendLine("  --screenshot PATH    render some frames, save a PNG to PATH and quit");
        b.AppendLine("  --frames N           frames before the screenshot (default 60), or per level with --smoke (default 120)");
        b.AppendLine("  --smoke              run every level for a while, save a picture of each, fail on errors or blank pictures");
        b.AppendLine("  --out DIR            folder for the --smoke pictures (default ./smoke-screenshots)");
        b.AppendLine("  --profile            with --frames (and --level) or --smoke: print update, drawing and CPU time, draw calls and");
        b.AppendLine("                       triangles per frame for each level run");
        b.AppendLine("  --keys SCRIPT        with --screenshot: hold keys first, e.g. \"W@0-2,J@2.2-2.4\" (KEY@START-END in seconds)");
        b.AppendLine("  --headless           run --frames frames of the level with no window, as fast as they go, the --keys");
        b.AppendLine("                       script over and over; one line for each save file written");
        b.AppendLine("  --walkthrough        the scripted player plays the whole quest from the start menu, in the window at normal");
        b.AppendLine("                       speed; with --headless with no window, as fast as it goes, one line per step; exit 0");
        b.AppendLine("                       at the victory, 1 with the step it could not pass");
        b.AppendLine("  --language en|es     with --walkthrough: the language it chooses in the menu (default en)");
        b.AppendLine("  --route LEVEL        with --screenshot: the scripted player plays LEVEL's route (the level is LEVEL unless");
        b.AppendLine("                       --level says); a picture at each step it reaches, beside PATH");
        b.AppendLine("  --data-dir DIR       keep the save files in DIR");
        b.AppendLine("  --at X,Z             with --screenshot or --profile: put the knight at that point once the level has started");
        b.AppendLine("  --fixed-step         step the game by exactly 1/60 s per frame");
        b.AppendLine("  --help               print this text");
        b.AppendLine();
        b.AppendLine("Save files:");
        b.AppendLine("  saves show [--data-dir DIR]          print every save file as one JSON object keyed by file name");
        b.AppendLine("  saves write FILE [--data-dir DIR]    write the save files back from a JSON object shaped like the output of show");
        b.AppendLine();
        b.AppendLine("Keys: Esc (or the gamepad's Start) pauses: resume, settings, controls, the start menu, quit.");
        b.AppendLine("      F12 saves a screenshot into the current folder.");
        b.AppendLine();
        b.AppendLine($"Settings: {Settings.FileName} in the user's configuration folder (on Linux ~/.config/Vardelon),");
        b.AppendLine("      or next to the executable, which wins; one 'key = value' a line. See the README.");
        return b.ToString();
    }

    /// <summary>Reads the command line: the options, or a message saying what is wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new DesktopOptions();
        if (args.Length > 0 && args[0] == "saves")
        {
            o.Mode = DesktopMode.Saves;
            o.RestArgs = args[1..];
            return (o, null);
        }

        bool smoke = false, help = false, outGiven = false, headless = false, walkthrough = false;
        string? language = null;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                case "-?":
                    help = true;
                    continue;
                case "--smoke":
                case "--fixed-step":
                case "--profile":
                case "--headless":
                case "--walkthrough":
                    if (inline != null) return Fail($"{name} takes no value.");
                    if (!seen.Add(name)) return Fail($"{name} is given twice.");
                    if (name == "--smoke") smoke = true;
                    else if (name == "--profile") o.Profile = true;
                    else if (name == "--headless") headless = true;
                    else if (name == "--walkthrough") walkthrough = true;
                    else o.FixedStep = true;
                    continue;
                case "--level":
                case "--screenshot":
                case "--frames":
                case "--out":
                case "--data-dir":
                case "--keys":
                case "--language":
                case "--at":
                case "--route":
                    break;
                default:
                    if (arg == "saves") return Fail("\"saves\" must come first: Vardelon saves <command>.");
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }

            if (!seen.Add(name)) return Fail($"{name} is given twice.");
            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs {What(name)}.");
                value = args[++i];
            }
            if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs {What(name)}.");

            switch (name)
            {
                case "--level":
                    o.Level = value;
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG: the path must end in .png (got '{value}').");
                    o.ScreenshotPath = value;
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxFrames)
                        return Fail($"--frames needs a whole number from 1 to {MaxFrames} (got '{value}').");
                    o.FramesGiven = n;
                    break;
                case "--out":
                    o.OutDir = value;
                    outGiven = true;
                    break;
                case "--data-dir":
                    o.DataDir = value;
                    break;
                case "--language":
                    if (value != "en" && value != "es") return Fail($"--language is en or es (got '{value}').");
                    language = value;
                    break;
                case "--route":
                    o.Route = value;
                    o.Level ??= value;
                    break;
                case "--keys":
                    var (script, keyError) = Input.KeyScript.Parse(value);
                    if (script == null) return Fail(keyError!);
                    o.Keys = script;
                    break;
                case "--at":
                    var parts = value.Split(',');
                    if (parts.Length != 2
                        || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z) || !float.IsFinite(z))
                        return Fail($"--at needs a point as X,Z, for example 40,63 (got '{value}').");
                    o.At = new System.Numerics.Vector2(x, z);
                    break;
            }
        }

        if (help)
        {
            o.Mode = DesktopMode.Help;
            return (o, null);
        }
        if (walkthrough)
        {
            if (smoke || o.ScreenshotPath != null || o.Profile || o.Keys != null || o.Level != null || o.FramesGiven != null || o.FixedStep || o.At != null || o.Route != null)
                return Fail("--walkthrough plays the quest from the start menu: it goes with --headless, --language and --data-dir only.");
            o.Mode = DesktopMode.Walkthrough;
            o.Headless = headless;
            o.Spanish = language == "es";
            return (o, null);
        }
        if (language != null) return Fail("--language only goes with --walkthrough.");
        if (smoke && o.ScreenshotPath != null) return Fail("--smoke and --screenshot cannot be used together.");
        if (headless && (smoke || o.ScreenshotPath != null)) return Fail("--headless draws nothing: it goes with neither --smoke nor --screenshot.");
        if (outGiven && !smoke) return Fail("--out only goes with --smoke.");
        if (o.Keys != null && o.ScreenshotPath == null && !headless) return Fail("--keys only goes with --screenshot or --headless.");
        if (o.Profile && o.ScreenshotPath != null) return Fail("--profile and --screenshot cannot be used together.");
        if (o.At != null && (smoke || (o.ScreenshotPath == null && !o.Profile))) return Fail("--at only goes with --screenshot or --profile.");
        if (o.Route != null && (o.ScreenshotPath == null || o.Keys != null)) return Fail("--route goes with --screenshot, and not with --keys.");
        if (o.Profile && headless) return Fail("--profile and --headless cannot be used together.");
        if (o.Profile && !smoke && o.FramesGiven == null) return Fail("--profile needs --frames (or --smoke).");
        if (o.FramesGiven != null && !smoke && o.ScreenshotPath == null && !o.Profile && !headless) return Fail("--frames only goes with --screenshot, --smoke, --profile or --headless.");
        o.Headless = headless;
        o.Mode = headless ? DesktopMode.Headless : smoke ? DesktopMode.Smoke : o.ScreenshotPath != null ? DesktopMode.Screenshot : o.Profile ? DesktopMode.Profile : DesktopMode.Play;
        return (o, null);
    }

    private static string What(string option) => option switch
    {
        "--level" => "a level name",
        "--screenshot" => "a file path",
        "--frames" => "a number",
        "--keys" => "a key script",
        "--language" => "en or es",
        "--at" => "a point as X,Z",
        "--route" => "a level name",
        _ => "a directory",
    };

    private static (DesktopOptions?, string?) Fail(string message) => (null, message + " Try --help.");

    /// <summary>
    /// The level to start in: the one asked for (exact name, then a unique name ignoring case, then a build index),
    /// else the start menu at index 0, else the test yard, else the first level. An unknown name gives a message listing the levels.
    /// </summary>
    public (SceneEntry? Entry, string? Error) ResolveLevel(SceneCatalog catalog)
    {
        if (catalog.Entries.Count == 0) return (null, "No levels are registered.");
        if (Level == null)
            return (catalog.ByIndex(0) ?? catalog.ByName("TestYard") ?? catalog.Entries[0], null);

        var exact = catalog.ByName(Level);
        if (exact != null) return (exact, null);
        SceneEntry? loose = null;
        int matches = 0;
        foreach (var e in catalog.Entries)
        {
            if (string.Equals(e.Name, Level, StringComparison.OrdinalIgnoreCase)) { loose = e; matches++; }
        }
        if (matches == 1) return (loose, null);
        if (int.TryParse(Level, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            var byIndex = catalog.ByIndex(index);
            if (byIndex != null) return (byIndex, null);
        }
        return (null, $"There is no level '{Level}'. The levels are:{Environment.NewLine}{ListLevels(catalog)}");
    }

    /// <summary>One line per registered level: build index, name and description.</summary>
    public static string ListLevels(SceneCatalog catalog)
    {
        var b = new StringBuilder();
        foreach (var e in catalog.Entries)
        {
            b.Append("  ").Append(e.BuildIndex.ToString(CultureInfo.InvariantCulture).PadLeft(3)).Append("  ").Append(e.Name);
            if (e.Description.Length > 0) b.Append(" — ").Append(e.Description);
            b.AppendLine();
        }
        return b.ToString().TrimEnd();
    }
}
