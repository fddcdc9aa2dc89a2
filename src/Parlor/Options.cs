/*
 * Turns the argument array into one Options object in a single left-to-right pass. Parse starts
 * from the defaults, and each recognised switch overwrites its own properties; the first bad
 * argument leaves through Fail, and a null error marks success. The setters are private, so a
 * parsed object stays as it is while Launcher reads it from both its window thread and its set-up
 * thread. Only the form of a value is judged here: whether a script exists or a folder can be
 * created is found out in Launcher.Begin.
 */
using System.Globalization;
using Parlor.Engine;

namespace Parlor.App;

/// <summary>The command line. A bad option is reported in one line and the process exits 2.</summary>
public sealed class Options
{
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike. The usage text spells out 200
    /// and 4000 as literals, so a change here has to be made there as well.
    /// </summary>
    public const int MinSide = 200;
    public const int MaxSide = 4000;

    /// <summary>
    /// Null leaves the choice to DataFolder.Default(). Launcher makes either one absolute, so a
    /// relative folder counts from the working folder.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// With no --size, a saved window place takes precedence over these two when the native window
    /// opens; the runtime's starting screen size is still taken from here.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>--size was given: it wins over the window kept from the last run, and the run keeps none.</summary>
    public bool SizeGiven { get; private set; }
    public string? AppId { get; private set; }
    /// <summary>
    /// TickCount turns negative after about 24.9 days of uptime; the mask clears the sign bit, so
    /// the default lies in 0 to 2147483647 (-1 becomes 2147483647). A seed given by hand may be
    /// negative.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount & 0x7FFFFFFF;
    /// <summary>
    /// Kept apart from Seed because a scripted run without --seed uses 1, not the clock's value;
    /// Launcher could not tell the two apart from the number alone.
    /// </summary>
    public bool SeedGiven { get; private set; }
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public bool SandboxPayments { get; private set; }
    /// <summary>
    /// A non-null value here, or in the next two, keeps the window from opening and ends the run in
    /// Launcher.Begin. Only one such job runs: store burst is tested first, then contact sheet,
    /// fingerprint and icon.
    /// </summary>
    public string? ContactSheet { get; private set; }
    public string? Fingerprint { get; private set; }
    public string? PaintIcon { get; private set; }
    /// <summary>
    /// Parse only records the wish and reads on, so "--help --bogus" still comes back as an error.
    /// </summary>
    public bool Help { get; private set; }
    /// <summary>
    /// Makes Launcher register and load the RenderCheck scene in place of the game's first one,
    /// without asking for art ahead.
    /// </summary>
    public bool RenderCheck { get; private set; }

    /// <summary>Every item drawn every frame, every sprite painted afresh: the reference for screenshot comparisons.</summary>
    public bool PlainDrawing { get; private set; }
    /// <summary>
    /// 0 means not asked for; Parse lets only positive counts through, and Launcher tests for &gt;
    /// 0.
    /// </summary>
    public int StoreBurst { get; private set; }

    /// <summary>
    /// A raw literal: the indentation of the closing quotes is cut from each line, so no text line
    /// may start left of them, and the \n under expect-text prints as a backslash and an n.
    /// --render-check, --plain-drawing and --store-burst are accepted but not listed.
    /// </summary>
    public const string Usage = """
        Puzzle Parlor — four puzzle games: 连连看, 碰碰猫, 消方块, 点点消

        usage: Parlor [options]

          --data-dir DIR        where the store (parlor.db) and the log (parlor.log) live
                                (default $XDG_DATA_HOME/puzzle-parlor, else ~/.local/share/puzzle-parlor)
          --size WxH            window size in pixels, 200 to 4000 a side (default: the window as
                                it was left, else 540x960; a run with --size keeps no window place)
          --app-id ID           application identifier; decides the distribution channel
          --seed N              seed of the game's randomness (default: from the clock)
          --headless            run without a window, as fast as the CPU allows
          --script FILE         run a script of input and checks; exit 0 when every check held,
                                1 with the failing line otherwise
          --sandbox-payments    purchases and rewarded videos succeed after one second
          --contact-sheet FILE  paint every sprite into one PNG and exit
          --fingerprint FILE    write a SHA-256 of every sprite's pixels and every clip's samples
                                and exit (compare two such files to prove nothing looks or sounds different)
          --paint-icon DIR      paint the program's icon (icon-16.png … icon-512.png, icon.ico) into DIR and exit
          --help                this text

        script lines:
          wait SECONDS          let the game run (simulated seconds)
          frames N              let the game run N frames
          tap NAME              tap the centre of the named object's collider
          tapat X Y             tap a screen pixel
          drag NAME X Y         drag from the named object to a screen pixel
          drag NAME TO-NAME     drag from one object to another
          key back              press the back key (Escape)
          keys KEY…             press keys one a frame, each let go a frame after: Up Down Left
                                Right Tab Shift+Tab Enter Space H B R 1 2 3 4 Escape
          expect-focus NAME     the focus ring shows on the named button ("board": the board's cursor)
          load-scene NAME       load a scene by name
          set-int KEY V         write the store (at the top of a script: before the game starts)
          set-string KEY V
          expect-scene NAME     the active scene is NAME (or NAME is loaded on top of it)
          expect-object NAME    an active object of that name or path exists
          expect-no-object NAME no active object of that name or path exists
          expect-text NAME TEXT the object's label shows TEXT (\n for a line break)
          expect-int KEY V      the store holds V under KEY
          expect-string KEY V
          screenshot FILE       save the window as PNG (headless runs skip it with a note)
          resize WxH            resize the window (headless: the screen size)
          clock SECONDS         move the wall clock forward (it follows simulated time)
          pause                 the application goes to the background
          resume                and comes back
          quit                  the run ends at once: every quit handler runs and the script
                                ends (lines that need no frame, like expect-int, may follow)
          close-window          the window's close button: the game asks first; a second
                                close while it asks leaves (as after quit, checks may follow)
          signal TERM|HUP|INT   send that signal to the game's own process (the session ending,
                                a terminal closing, Ctrl-C): the game quits as on its exit, and
                                checks may follow
          real-input SECONDS [NAME]
                                let the real mouse and keys act for a while (prints where NAME
                                is on the screen, for an outside tool to click)
          wheel NAME NOTCHES [FRAMES]
                                the pointer over the object, then the wheel turned (positive: away
                                from the player), NOTCHES a frame for FRAMES frames (fractions: a touchpad)
          hover NAME            rest the pointer on the object (nothing pressed)
          hoverat X Y           rest the pointer on a screen pixel
          expect-hover NAME     the object shows the hover (NAME*: a name beginning so; none: nothing does)
          expect-cursor hand|default
                                the cursor the game asks for
          fullscreen            toggle fullscreen, as F11 does (headless: a note)
          expect-size WxH       the screen is W by H pixels
          # comment             blank lines and comments are ignored

        SIGTERM, SIGHUP and SIGINT quit the game as its own exit does: every quit handler runs once
        and the store is closed; a quit not done within 2 s is cut short (exit status 3).

        exit status: 0 ok, 1 a script line failed, 2 a bad option, 3 a quit on a signal cut short,
        4 a broken installation (resources or a library missing or damaged)
        """;

    // WxH in plain digits: the window is asked for right after the options
    private static bool TrySize(string v, out int w, out int h)
    {
        // Out parameters need a value on every path: the early return sets neither, and the &&
        // chain below can stop before it reaches h.
        w = h = 0;
        // -1 stands for "no separator yet", since 0 is a real position, as in "x960".
        var x = -1;
        for (var i = 0; i < v.Length; i++)
        {
            if (v[i] != 'x' && v[i] != 'X') continue;
            // A second separator refuses the whole text, so "1x2x3" is not read as 1 by 2.
            if (x >= 0) return false;
            x = i;
        }
        // For "540x960" x is 3, giving "540" and "960". The x >= 0 test must come first, as AsSpan
        // throws on a length of -1; "540x" is harmless to slice, because a start equal to the
        // length yields an empty span.
        return x >= 0 && PlainDigits.TryParse(v.AsSpan(0, x), out w) && PlainDigits.TryParse(v.AsSpan(x + 1), out h);
    }

    /// <summary>Parses the arguments; error is a one-line reason when they are bad.</summary>
    public static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the argument after the switch by advancing the loop's own i, so the loop does
            // not meet it again as an option: at "--seed 7" i goes from 0 to 1 here, then to 2.
            // Call it once per case. Null means the value is absent or begins with "--"; a single
            // dash passes, which lets "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Names match exactly and by case, and a value must be its own argument: "--seed=7"
            // ends in the default branch.
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--sandbox-payments":
                    o.SandboxPayments = true;
                    break;
                case "--render-check":
                    o.RenderCheck = true;
                    break;
                case "--plain-drawing":
                    // hidden: no kept layers and no painted-sprite cache on disk
                    o.PlainDrawing = true;
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    // Covers an empty argument as well as a missing one, since Path.GetFullPath
                    // throws on an empty path.
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--data-dir needs a folder");
                    o.DataDir = v;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, "--size needs WxH, e.g. 540x960");
                    if (!TrySize(v, out var w, out var h)) return Fail(out error, $"--size {v}: expected WxH, e.g. 540x960");
                    // Checked before anything is stored: 200x4000 passes, 199x960 is refused.
                    if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
                        return Fail(out error, $"--size {v}: each side must be {MinSide} to {MaxSide} pixels");
                    o.Width = w;
                    o.Height = h;
                    // Set even when the size equals the default, because it is this flag that
                    // stops Launcher from reading the saved window place.
                    o.SizeGiven = true;
                    break;
                }
                case "--app-id":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--app-id needs an identifier");
                    o.AppId = v;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Digits with an optional leading sign, whatever the system's culture:
                    // "1,000", " 5" and numbers beyond int are refused. The message quotes the
                    // value only if there was one.
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, $"--seed needs a whole number{(v == null ? "" : $", not \"{v}\"")}");
                    o.Seed = seed;
                    o.SeedGiven = true;
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, "--script needs a file");
                    o.Script = v;
                    break;
                }
                case "--contact-sheet":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, "--contact-sheet needs a PNG file name");
                    o.ContactSheet = v;
                    break;
                }
                case "--fingerprint":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, "--fingerprint needs a file name");
                    o.Fingerprint = v;
                    break;
                }
                case "--paint-icon":
                {
                    var v = Value();
                    if (v == null) return Fail(out error, "--paint-icon needs a folder");
                    o.PaintIcon = v;
                    break;
                }
                case "--store-burst":
                {
                    // hidden: writes N keys, reporting each commit (the store's crash test)
                    var v = Value();
                    // NumberStyles.None admits digits alone, so "-5" and "+5" fail in the parse;
                    // "0" parses and is stopped by the last test.
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return Fail(out error, "--store-burst needs a positive count");
                    o.StoreBurst = n;
                    break;
                }
                default:
                    // Stray words land here too, such as a second value after an option that takes
                    // one.
                    return Fail(out error, $"unknown option \"{a}\" (see --help)");
            }
        }
        // Repeated options are not refused, the last one wins; nor are combinations checked
        // against each other.
        return o;
    }

    /// <summary>
    /// Lets a case set the error and return in one statement. The half-filled object is dropped for
    /// a fresh one holding defaults, never null, so callers have to test error and not the result.
    /// </summary>
    private static Options Fail(out string? error, string reason)
    {
        error = reason;
        return new Options();
    }
}
