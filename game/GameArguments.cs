/*
 * Turns the command line into one immutable record that the start-up code reads. Parse walks the
 * arguments from left to right, copying the record with one more value per option, and then checks
 * which options may go together. The first problem ends the parse, and the caller gets a record
 * that carries only its message. ArgumentChecks.Answer must therefore look at the error before it
 * trusts another value. Parsing touches neither disk nor display: ArgumentChecks and
 * DataFolderChoice test scene names, folders and files later, and CommandLineDrivers turns the
 * debug and autoplay options into objects in the world.
 */
using System.Globalization;

namespace Halvorn.Game;

/// <summary>The command line, parsed; <see cref="Error"/> names what was wrong.</summary>
public sealed record GameArguments
{
    /// <summary>
    /// When set, ArgumentChecks skips the display test, and a second copy on the same data folder
    /// reports itself on the console only, with no message window.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, else at least 1. DataFolderChoice also reads it: with a frame count the
    /// "already running" window stays for 1 second instead of 15.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from naming the default folder: an
    /// unusable folder named here stops the start with exit code 2, while an unusable default
    /// folder only means playing on unsaved.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>A folder of level files to play instead of the built-in ones.</summary>
    public string? LevelsDirectory { get; init; }
    /// <summary>
    /// Parse accepts any name that is not blank. ArgumentChecks looks it up in SceneCatalog
    /// afterwards, except for a replay.
    /// </summary>
    public string Scene { get; init; } = "main";
    /// <summary>Debug: walk the state machine to this state after start-up (for screenshots).</summary>
    public string? State { get; init; }
    /// <summary>Debug: draw the 3D view at this share of the window's size (0.5 to 1), to see the scaled look.</summary>
    public float? ViewScale { get; init; }
    /// <summary>Debug: press and hold the pointer from this frame on (for screenshots).</summary>
    public int? HoldFrom { get; init; }
    /// <summary>Play by itself through the player's input path (a demo in a window).</summary>
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay: play with the keyboard instead of the mouse.</summary>
    public bool Keyboard { get; init; }
    /// <summary>With --autoplay: play with taps only (PAINT set to TAP), no press held.</summary>
    public bool Tap { get; init; }
    /// <summary>Debug: keys to tap at given frames, for screenshots of keyboard play.</summary>
    public IReadOnlyList<(int Frame, Halvorn.Engine.Devices.Key Key)> Presses { get; init; } = [];
    /// <summary>With --autoplay: quit after this many completed days.</summary>
    public int? Days { get; init; }
    /// <summary>Switch the sound off (a choice that is saved, as the M key's is).</summary>
    public bool Mute { get; init; }
    /// <summary>Debug: press Escape at this frame, opening the pause panel (for screenshots).</summary>
    public int? PauseAt { get; init; }
    /// <summary>The window's size in pixels (width, height); null keeps the default portrait window.</summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>Play the first day by itself and save a screenshot of every moment, and a contact sheet, in this folder.</summary>
    public string? TourDirectory { get; init; }
    /// <summary>Write the whole run's recording to this file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this recording back instead of taking input.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>With --replay: play a recording from another game version or level set too.</summary>
    public bool ReplayAny { get; init; }
    /// <summary>Start borderless over the whole monitor.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Print the share code of this level file and exit.</summary>
    public string? CodeFile { get; init; }
    /// <summary>Play the one day this share code holds instead of the built-in days.</summary>
    public string? PlayCode { get; init; }
    /// <summary>Write the game's icon (PNG) here and exit: for packaging.</summary>
    public string? IconPath { get; init; }
    /// <summary>In a window: print the frame-time report (frames over 16.7 ms and the slowest with their causes) at the end.</summary>
    public bool FrameReport { get; init; }
    /// <summary>The log takes Debug lines too (start-up's phases, each with its time).</summary>
    public bool Verbose { get; init; }
    /// <summary>
    /// Does not end the parse, and the error is answered first, so "--help --bogus" prints the
    /// complaint and exits with 2 rather than 0.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>
    /// Null after a good parse. When it is set, the other properties hold their defaults, whatever
    /// was given before the mistake.
    /// </summary>
    public string? Error { get; init; }

    /// <summary>
    /// Printed to standard output for --help and to the error stream after a mistake. Nothing ties
    /// this text to the switch in Parse, so a new or changed option has to be edited in both. The
    /// indentation of the closing quotes is cut from each line, and a line of text indented less
    /// than them does not compile.
    /// </summary>
    public const string Usage =
        """
        Usage: Halvorn.Game [options]
          --size WxH          the window's size in pixels (default 540x960); wins over the remembered size for this run;
                              headless runs use it as the screen size
          --fullscreen        start fullscreen (F11 or Alt+Enter switches; the choice is remembered with the window)
          --mute              sound off (saved; M switches it back on, Escape opens the pause panel)
          --data-dir DIR      where the save, log and analytics go (exits with 2 if it cannot be used)
          --levels DIR        play the level files (*.json) of this folder instead of the built-in ones
          --autoplay          the game plays itself through the same input as a player (headless: until --days or --frames)
          --days N            with --autoplay: quit after N completed days, printing a 'day D:' line for each
          --keyboard          with --autoplay: play with Space, Enter and Tab instead of the mouse
          --tap               with --autoplay: play with taps only, no press held (sets PAINT to TAP, saved)
          --tour DIR          play the first day by itself in a window on fixed 1/60 s frames and save every moment as
                              DIR/NN-moment.png, with a contact sheet DIR/sheet.png and DIR/tour.json (with --size)
          --headless          run without a window (fixed 1/60 s frames; 600 of them unless --frames)
          --frames N          stop after N frames
          --screenshot PATH   save that frame as a PNG and exit (default 60 frames in; needs a window, not --headless)
          --scene NAME        open another scene (main, closet: the shelves of restored shoes, album: every design,
                              restored or still to find, demo, paint, tubes, parts: a showroom of the level pieces, designs: every sticker design of the levels,
                              worn beside restored, a page a tap, shoes: every shoe of the catalog side by side)
          --state NAME        debug: go to the menu, game or complete state after start-up (saves nothing unless --data-dir)
          --hold N            debug: press and hold the pointer from frame N
          --view-scale S      debug: draw the 3D view at S (0.5 to 1) of the window's size and stretch it, UI at full
                              size, as a played game does while its frames run over budget (screenshots and tours too)
          --pause N           debug: press Escape at frame N, opening the pause panel
          --record FILE       write the whole run's recording (its input, frame by frame) to FILE
          --replay FILE       play a recording back (headless: as fast as it goes; in a window: in real time,
                              Escape pauses); ends with 'replay: N frames, digest HEX', exits 4 if the digest differs
                              from the recorded one, 3 if the file cannot be played
          --replay-any        with --replay: play a recording from another game version or level set too
          --press F:KEY,...   debug: tap each KEY at frame F (Escape, Tab, Down, Enter, Space, M, ...)
          --frame-report      in a window: print at the end how many frames took over 16.7 ms and the slowest, with
                              what each did (JIT, collections, uploads); the log always has it
          --verbose           the log takes Debug lines too (start-up's phases, each with its time)
          --code FILE         print the share code of a level file (a short text that holds the whole day) and exit
          --play-code CODE    play the day a share code holds (with --headless --autoplay too); a bad code exits 3
          --icon PATH         write the game's icon as a PNG and exit
          --help              show this text

        Playing: the left mouse button, Space, Enter or a gamepad's A is the finger (press, hold, let go).
        Tab, the arrow keys or the d-pad pick a button; Enter or A presses it. Escape or Start pauses,
        M mutes, F11 or Alt+Enter goes fullscreen, F12 saves a screenshot in the data folder.
        """;

    /// <summary>
    /// Bad text gives a record with Error set, not an exception. Names must match exactly, case
    /// included, and a value is its own argument: "--frames=10" is unknown, "--frames 10" is right.
    /// A repeated option replaces its earlier value, so "--frames 10 --frames 20" gives 20.
    /// </summary>
    public static GameArguments Parse(IReadOnlyList<string> args)
    {
        var result = new GameArguments();
        // Value() moves this index too, so an option's value is not read again as an option on the
        // next turn.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the current option's value and steps past it. Because it
            // moves the loop's index, a case calls it once and keeps the result; a second call
            // would swallow the argument after the value.
            string? Value()
            {
                // Null, with nothing consumed, at the end of the list or before another option:
                // "--frames --mute" reports a missing number instead of taking "--mute" as one. A
                // single dash does not count as an option here, so "--frames -5" hands on "-5",
                // which the number check then refuses.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // The cases share one scope, so their variables need distinct names across the whole
            // switch; that is why --hold uses h and --size uses h2.
            switch (a)
            {
                // Switches like this one take no value. A word after them is read as an argument
                // of its own, so "--mute on" fails on "on".
                case "--headless": result = result with { Headless = true }; break;
                case "--help" or "-h": result = result with { Help = true }; break;
                case "--autoplay": result = result with { Autoplay = true }; break;
                case "--mute": result = result with { Mute = true }; break;
                case "--frame-report": result = result with { FrameReport = true }; break;
                case "--verbose": result = result with { Verbose = true }; break;
                case "--fullscreen": result = result with { Fullscreen = true }; break;
                case "--keyboard": result = result with { Keyboard = true }; break;
                case "--tap": result = result with { Tap = true }; break;
                case "--press":
                    var list = Value();
                    var presses = new List<(int, Halvorn.Engine.Devices.Key)>();
                    // A missing value becomes an empty list, and empty items are dropped:
                    // "60:Escape,,70:Down" gives two pairs.
                    foreach (var item in (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var bits = item.Split(':');
                        // The frame must be plain digits above zero. Enum.TryParse also accepts
                        // numbers as key names, including ones that match no key, so IsDefined is
                        // needed to refuse those.
                        if (bits.Length != 2 || !int.TryParse(bits[0], NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at <= 0
                            || !Enum.TryParse<Halvorn.Engine.Devices.Key>(bits[1], ignoreCase: true, out var key) || key == Halvorn.Engine.Devices.Key.None
                            || !Enum.IsDefined(key))
                            return Fail($"--press needs FRAME:KEY pairs such as 60:Escape,70:Down, got '{item}'");
                        presses.Add((at, key));
                    }
                    // Reached with no pairs when the value is missing or holds only commas, since
                    // the loop then has nothing to complain about.
                    if (presses.Count == 0) return Fail("--press needs FRAME:KEY pairs such as 60:Escape,70:Down");
                    // The pairs keep the order they were typed in, and a frame may appear more
                    // than once; CommandLineDrivers makes one key driver for each pair. A second
                    // --press replaces this list and does not add to it.
                    result = result with { Presses = presses };
                    break;
                case "--code":
                    var codeFile = Value();
                    // Only a blank or missing value is refused here. ArgumentChecks opens the file
                    // later, with exit code 2 when it does not exist and 3 when its content is not
                    // valid.
                    if (string.IsNullOrWhiteSpace(codeFile)) return Fail("--code needs a level file");
                    result = result with { CodeFile = codeFile };
                    break;
                case "--play-code":
                    var code = Value();
                    // The code itself is not decoded here. One that began with two dashes would
                    // count as missing, because Value() takes it for an option.
                    if (string.IsNullOrWhiteSpace(code)) return Fail("--play-code needs a share code");
                    result = result with { PlayCode = code };
                    break;
                case "--icon":
                    var icon = Value();
                    if (string.IsNullOrWhiteSpace(icon)) return Fail("--icon needs a file path");
                    result = result with { IconPath = icon };
                    break;
                case "--pause":
                    var pa = Value();
                    // NumberStyles.None allows digits only, so "+5", " 5" and "5.0" fail, as does
                    // "3000000000", which does not fit an int. Zero parses and needs its own test.
                    // The days, frames and hold options follow the same rule.
                    if (pa == null || !int.TryParse(pa, NumberStyles.None, CultureInfo.InvariantCulture, out var pause) || pause <= 0)
                        return Fail($"--pause needs a positive frame number, got '{pa ?? "nothing"}'");
                    result = result with { PauseAt = pause };
                    break;
                case "--days":
                    var d = Value();
                    // Zero is refused because CommandLineDrivers passes 0 on to Autoplay when no
                    // day count was given; a typed 0 could not be told from that.
                    if (d == null || !int.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out var days) || days <= 0)
                        return Fail($"--days needs a positive whole number, got '{d ?? "nothing"}'");
                    result = result with { Days = days };
                    break;
                case "--frames":
                    var n = Value();
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail($"--frames needs a positive whole number, got '{n ?? "nothing"}'");
                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path)) return Fail("--screenshot needs a file path");
                    // Comes back null for a usable path, else with the finished error record,
                    // which is returned as it stands.
                    if (Undecodable("--screenshot", path) is { } badShot) return badShot;
                    result = result with { ScreenshotPath = path };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail("--data-dir needs a folder");
                    // Whether the folder can be created and written to is tested later, by
                    // DataFolder.Problem.
                    if (Undecodable("--data-dir", dir) is { } badDir) return badDir;
                    result = result with { DataDirectory = dir };
                    break;
                case "--levels":
                    var levels = Value();
                    if (string.IsNullOrWhiteSpace(levels)) return Fail("--levels needs a folder");
                    if (Undecodable("--levels", levels) is { } badLevels) return badLevels;
                    result = result with { LevelsDirectory = levels };
                    break;
                case "--state":
                    var state = Value();
                    // A missing value matches none of the three words, so it fails here as well.
                    // CommandLineDrivers later turns the word into a StatesManager.State with
                    // Enum.Parse, which throws on an unknown name, so a word added here must also
                    // be a member of that enum.
                    if (state is not ("menu" or "game" or "complete")) return Fail($"--state needs menu, game or complete, got '{state ?? "nothing"}'");
                    result = result with { State = state };
                    break;
                case "--view-scale":
                    var vs = Value();
                    // Only digits and a point are allowed, read the same in every locale: "0.75"
                    // passes, while "0,75", "+0.75" and "7e-1" do not. Both limits themselves are
                    // accepted. The check and its message take the lower one from RenderScale.Min,
                    // but the usage text spells it out and must be kept in step.
                    if (vs == null || !float.TryParse(vs, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var viewScale)
                        || viewScale is < Halvorn.Desktop.Rendering.RenderScale.Min or > 1f)
                        return Fail($"--view-scale needs a number from {Halvorn.Desktop.Rendering.RenderScale.Min.ToString(CultureInfo.InvariantCulture)} to 1, got '{vs ?? "nothing"}'");
                    result = result with { ViewScale = viewScale };
                    break;
                case "--hold":
                    var h = Value();
                    // Giving this option without --data-dir also makes DataFolderChoice keep the
                    // save, log and analytics in memory.
                    if (h == null || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var hold) || hold <= 0)
                        return Fail($"--hold needs a positive frame number, got '{h ?? "nothing"}'");
                    result = result with { HoldFrom = hold };
                    break;
                case "--size":
                    var size = Value();
                    var parts = size?.Split('x');
                    // "540x960" splits into "540" and "960" and becomes (540, 960). A missing
                    // value leaves parts null, which fails the length pattern just as "540",
                    // "540X960" (capital X) and "1x2x3" do, so the indexing after it cannot go out
                    // of range.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w is <= 0 or > 8192
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h2) || h2 is <= 0 or > 8192)
                        return Fail($"--size needs WIDTHxHEIGHT in pixels (1 to 8192 each), got '{size ?? "nothing"}'");
                    result = result with { Size = (w, h2) };
                    break;
                case "--tour":
                    var tour = Value();
                    if (string.IsNullOrWhiteSpace(tour)) return Fail("--tour needs a folder for its screenshots");
                    result = result with { TourDirectory = tour };
                    break;
                case "--record":
                    var record = Value();
                    if (string.IsNullOrWhiteSpace(record)) return Fail("--record needs a file path");
                    result = result with { RecordPath = record };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay)) return Fail("--replay needs a recording's file path");
                    result = result with { ReplayPath = replay };
                    break;
                case "--replay-any": result = result with { ReplayAny = true }; break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail("--scene needs a name");
                    result = result with { Scene = scene };
                    break;
                default:
                    // Also catches stray words: in "--frames 10 20" the 10 is consumed as the
                    // value and "20" ends up here.
                    return Fail($"unknown argument '{a}'");
            }
        }
        // The rules on combinations wait until the loop is over, so the order of options does not
        // matter: "--days 2 --autoplay" and "--autoplay --days 2" are equal. Where several rules
        // are broken, the first one below is reported.
        if (result.Days != null && !result.Autoplay) return Fail("--days goes with --autoplay");
        // A tour starts autoplay itself in CommandLineDrivers, so --autoplay is refused beside it.
        // The scene is compared by value, which lets an explicit "--scene main" through.
        if (result.TourDirectory != null && (result.Headless || result.ScreenshotPath != null || result.Autoplay || result.Keyboard || result.ReplayPath != null || result.State != null || result.HoldFrom != null || result.Scene != "main"))
            return Fail("--tour plays the main scene by itself in a window; it goes with --size, --levels, --data-dir and --mute only");
        if (result.Keyboard && !result.Autoplay) return Fail("--keyboard goes with --autoplay");
        // This refuses --tap with --tour too, since a tour cannot carry --autoplay.
        if (result.Tap && !result.Autoplay) return Fail("--tap goes with --autoplay");
        if (result.PlayCode != null && result.LevelsDirectory != null) return Fail("--play-code and --levels each choose the days; give one");
        if (result.ReplayAny && result.ReplayPath == null) return Fail("--replay-any goes with --replay");
        // The table asks the raw arguments about --scene, because the property reads "main" both
        // when it was typed and when it was left out. The search cannot hit another option's
        // value, as Value() refuses anything that starts with two dashes.
        if (result.ReplayPath != null)
        {
            // A replay starts from what the recording holds; these would change the run it plays.
            var live = new (bool Given, string Name)[]
            {
                (result.Autoplay, "--autoplay"), (result.Frames != null, "--frames"), (result.ScreenshotPath != null, "--screenshot"),
                (result.DataDirectory != null, "--data-dir"), (result.State != null, "--state"), (result.HoldFrom != null, "--hold"),
                (result.Mute, "--mute"), (result.PauseAt != null, "--pause"), (result.Size != null, "--size"), (args.Contains("--scene"), "--scene"), (result.Presses.Count > 0, "--press"),
            };
            // Names the first match in the table's order, not the typed order: "--replay f --mute
            // --frames 5" complains about --frames.
            foreach (var (given, name) in live)
                if (given) return Fail($"{name} cannot go with --replay: the recording says how its run started");
        }
        if (result.Headless && result.ScreenshotPath != null)
            return Fail("--screenshot draws in a window and cannot go with --headless; without a display run it under 'xvfb-run -a'");
        // The only way out with Error null; each earlier return hands back a failure.
        return result;
    }

    /// <summary>
    /// Starts from a fresh record instead of copying the current one, so no half-read settings
    /// leave with the error: after "--headless --bogus" Headless is false.
    /// </summary>
    private static GameArguments Fail(string message) => new() { Error = message };

    /// <summary>
    /// .NET turns bytes of the command line that are not UTF-8 into U+FFFD, so such a path would name another file
    /// or folder than the one meant; it is refused instead (a path really holding U+FFFD is refused with it).
    /// </summary>
    private static GameArguments? Undecodable(string argument, string path) =>
        path.Contains('\uFFFD', StringComparison.Ordinal)
            ? Fail($"{argument}: the path is not valid UTF-8 text, so it cannot be opened as written; rename it or pass another")
            : null;

    /// <summary>$XDG_DATA_HOME/halvorn, else ~/.local/share/halvorn.</summary>
    public static string DefaultDataDirectory()
    {
        // Only works out the path; nothing is created here. A relative XDG_DATA_HOME is ignored
        // like a blank one, since it would point to a different folder for each working directory.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "halvorn");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // When the system knows no home folder this path comes out relative. DataFolderChoice
        // checks for that with IsPathRooted and plays on unsaved instead of writing below the
        // working directory.
        return Path.Combine(home, ".local", "share", "halvorn");
    }
}
