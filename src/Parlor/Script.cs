/*
 * Turns the text of a test script into a checked list of commands. Parse goes through the text
 * line by line and hands each command to ParseLine, which checks the arguments and makes a
 * ScriptLine; words it does not know go on to ParseDesk. A bad argument comes back through Bad as
 * null with a reason, and the first such line ends the parse. Nothing is executed here and no
 * state is kept between calls.
 */
using System.Globalization;

namespace Parlor.App;

/// <summary>
/// One value for each command word, except that drag gives Drag or DragTo by its arguments. What
/// Name, X, Y, IntValue and StringValue of a ScriptLine hold depends on this value, so a new
/// command needs its use of them agreed between the parser and the code that runs it.
/// </summary>
public enum ScriptOp
{
    Wait,
    Frames,
    Tap,
    TapAt,
    Drag,
    KeyBack,
    LoadScene,
    SetInt,
    SetString,
    ExpectScene,
    ExpectObject,
    ExpectInt,
    ExpectString,
    Screenshot,
    Resize,
    /// <summary>
    /// X holds the seconds; Name may be empty, as the name is optional.
    /// </summary>
    RealInput,
    /// <summary>
    /// Name is the object dragged and StringValue the object it is dragged to, while Drag carries
    /// numbers in X and Y.
    /// </summary>
    DragTo,
    ExpectNoObject,
    ExpectText,
    Clock,
    Pause,
    Resume,
    Quit,
    CloseWindow,
    Signal,
    Wheel,
    Hover,
    HoverAt,
    ExpectHover,
    ExpectCursor,
    Fullscreen,
    ExpectSize,
    Keys,
    ExpectFocus,
}

/// <summary>One parsed script line.</summary>
public sealed record ScriptLine(int Number, string Text, ScriptOp Op, string Name = "", float X = 0, float Y = 0, int IntValue = 0, string StringValue = "")
{
    /// <summary>
    /// Parse counts the preamble with this, so a further kind of store write has to be added here
    /// to be applied before the start.
    /// </summary>
    public bool IsStoreWrite => Op is ScriptOp.SetInt or ScriptOp.SetString;
}

/// <summary>A script, parsed whole before the game starts so a typo fails at once.</summary>
public sealed partial class Script
{
    /// <summary>
    /// Private, so a Script comes from Parse alone. The list is kept, not copied.
    /// </summary>
    private Script(List<ScriptLine> lines, int preamble)
    {
        Lines = lines;
        PreambleCount = preamble;
    }

    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Store writes before any other line: applied before the game starts.</summary>
    public int PreambleCount { get; }

    public static Script Parse(string text, out string? error)
    {
        error = null;
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank lines and comments are skipped, so the number matches the one
            // an editor shows.
            number++;
            // Trimming also takes off the carriage return that a Windows line ending leaves after
            // the split.
            var t = raw.Trim();
            // A # starts a comment only at the beginning of a line; later in the line it belongs
            // to the arguments.
            if (t.Length == 0 || t[0] == '#') continue;
            var line = ParseLine(number, t, out var reason);
            if (line == null)
            {
                error = $"line {number}: {t}: {reason}";
                return new Script(new List<ScriptLine>(), 0);
            }
            lines.Add(line);
        }
        // Stops at the first line of another kind: set-int, set-string, wait, set-int gives 2, and
        // the last write stays an ordinary step in its place.
        var pre = 0;
        while (pre < lines.Count && lines[pre].IsStoreWrite) pre++;
        return new Script(lines, pre);
    }

    /// <summary>
    /// Expects a trimmed line that is not empty. A null result always comes with a reason;
    /// otherwise the reason is empty.
    /// </summary>
    private static ScriptLine? ParseLine(int n, string t, out string reason)
    {
        reason = "";
        var space = t.IndexOfAny(new[] { ' ', '\t' });
        var word = space < 0 ? t : t[..space];
        // Two views of the arguments: rest keeps the inner spacing, for names and texts with
        // spaces, and args holds the separate words. "tap Big Button" has the rest "Big Button"
        // and two args.
        var rest = space < 0 ? "" : t[(space + 1)..].Trim();
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        switch (word)
        {
            case "wait":
                if (args.Length != 1 || !Number(args[0], out var s) || s < 0 || s > 3600)
                    return Bad(out reason, "expected wait SECONDS (0 to 3600)");
                return new ScriptLine(n, t, ScriptOp.Wait, X: s);
            case "frames":
                // NumberStyles.None takes digits only, so a minus sign or a fraction fails the
                // parse and no test for negative values is needed. Zero passes.
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f > 1_000_000)
                    return Bad(out reason, "expected frames N");
                return new ScriptLine(n, t, ScriptOp.Frames, IntValue: f);
            case "tap":
                if (rest.Length == 0) return Bad(out reason, "expected tap NAME");
                return new ScriptLine(n, t, ScriptOp.Tap, Name: rest);
            case "tapat":
                if (args.Length != 2 || !Number(args[0], out var x) || !Number(args[1], out var y))
                    return Bad(out reason, "expected tapat X Y (screen pixels)");
                return new ScriptLine(n, t, ScriptOp.TapAt, X: x, Y: y);
            case "drag":
            {
                // Numbers are tried first and taken from the end, so the name may hold spaces and
                // digits: "drag Tile 3 10 20" moves "Tile 3" with 10 and 20. With two words, even
                // numeric ones, the line names two objects.
                if (args.Length >= 3 && Number(args[^2], out var dx) && Number(args[^1], out var dy))
                    return new ScriptLine(n, t, ScriptOp.Drag, Name: DropLastWord(DropLastWord(rest)), X: dx, Y: dy);
                // from one object to another: names carry no spaces here
                if (args.Length == 2) return new ScriptLine(n, t, ScriptOp.DragTo, Name: args[0], StringValue: args[1]);
                return Bad(out reason, "expected drag NAME X Y or drag NAME TO-NAME");
            }
            case "key":
                if (args.Length != 1 || args[0] != "back") return Bad(out reason, "expected key back");
                return new ScriptLine(n, t, ScriptOp.KeyBack);
            case "keys":
            {
                if (args.Length == 0) return Bad(out reason, "expected keys KEY… (" + KeyNames + ")");
                // Every key is checked now, so an unknown one stops the script before the game
                // starts and not halfway through.
                foreach (var a in args)
                    if (!TryKey(a, out _, out _)) return Bad(out reason, $"unknown key \"{a}\" (known: {KeyNames})");
                return new ScriptLine(n, t, ScriptOp.Keys, StringValue: string.Join(' ', args));
            }
            case "expect-focus":
                if (rest.Length == 0) return Bad(out reason, "expected expect-focus NAME (or board)");
                return new ScriptLine(n, t, ScriptOp.ExpectFocus, Name: rest);
            case "load-scene":
                if (rest.Length == 0) return Bad(out reason, "expected load-scene NAME");
                return new ScriptLine(n, t, ScriptOp.LoadScene, Name: rest);
            case "expect-scene":
                if (rest.Length == 0) return Bad(out reason, "expected expect-scene NAME");
                return new ScriptLine(n, t, ScriptOp.ExpectScene, Name: rest);
            case "expect-no-object":
                if (rest.Length == 0) return Bad(out reason, "expected expect-no-object NAME");
                return new ScriptLine(n, t, ScriptOp.ExpectNoObject, Name: rest);
            case "expect-text":
            {
                // the text is the rest of the line; \n stands for a line break
                if (args.Length < 1) return Bad(out reason, "expected expect-text NAME TEXT");
                // The first word starts rest, so cutting its length leaves exactly the text. With
                // a name alone the expected text is empty.
                var value = rest.Length > args[0].Length ? rest[args[0].Length..].TrimStart() : "";
                return new ScriptLine(n, t, ScriptOp.ExpectText, Name: args[0], StringValue: value.Replace("\\n", "\n"));
            }
            case "clock":
                // The limit is 366 days, 31,622,400 seconds. Zero is allowed, a negative step is
                // not.
                if (args.Length != 1 || !Number(args[0], out var cs) || cs < 0 || cs > 366 * 86400)
                    return Bad(out reason, "expected clock SECONDS (0 to a year)");
                return new ScriptLine(n, t, ScriptOp.Clock, X: cs);
            case "pause":
            case "resume":
            case "quit":
                if (args.Length != 0) return Bad(out reason, $"expected {word} alone");
                return new ScriptLine(n, t, word == "pause" ? ScriptOp.Pause : word == "resume" ? ScriptOp.Resume : ScriptOp.Quit);
            case "signal":
                // The names are matched in capitals only.
                if (args.Length != 1 || args[0] is not ("TERM" or "HUP" or "INT")) return Bad(out reason, "expected signal TERM, HUP or INT");
                return new ScriptLine(n, t, ScriptOp.Signal, Name: args[0]);
            case "close-window":
                if (args.Length != 0) return Bad(out reason, "expected close-window alone");
                return new ScriptLine(n, t, ScriptOp.CloseWindow);
            case "expect-object":
                if (rest.Length == 0) return Bad(out reason, "expected expect-object NAME");
                return new ScriptLine(n, t, ScriptOp.ExpectObject, Name: rest);
            case "set-int":
            case "expect-int":
                // A leading minus is allowed; a number too large for an int fails the parse and is
                // reported like any other bad value.
                if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                    return Bad(out reason, $"expected {word} KEY V (V a whole number)");
                return new ScriptLine(n, t, word == "set-int" ? ScriptOp.SetInt : ScriptOp.ExpectInt, Name: args[0], IntValue: v);
            case "set-string":
            case "expect-string":
            {
                // the value is the rest of the line, spaces and all
                if (args.Length < 1) return Bad(out reason, $"expected {word} KEY VALUE");
                var key = args[0];
                // A key alone gives the empty string, which is a valid value to store or expect.
                // Spaces between key and value are dropped, those inside the value stay.
                var value = rest.Length > key.Length ? rest[key.Length..].TrimStart() : "";
                return new ScriptLine(n, t, word == "set-string" ? ScriptOp.SetString : ScriptOp.ExpectString, Name: key, StringValue: value);
            }
            case "resize":
            {
                // Only a small x separates the sides: "800x600" gives two parts, while "800 x 600"
                // is three words and is refused.
                var parts = args.Length == 1 ? args[0].Split('x') : Array.Empty<string>();
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    || w < Options.MinSide || h < Options.MinSide || w > Options.MaxSide || h > Options.MaxSide)
                    return Bad(out reason, $"expected resize WxH ({Options.MinSide} to {Options.MaxSide} a side)");
                // The record has one whole-number field, so the height travels as text and has to
                // be parsed back when the line runs.
                return new ScriptLine(n, t, ScriptOp.Resize, IntValue: w, StringValue: h.ToString(CultureInfo.InvariantCulture));
            }
            case "real-input":
            {
                // Zero is refused here, unlike in wait; exactly 600 is accepted.
                if (args.Length < 1 || !Number(args[0], out var rs) || rs <= 0 || rs > 600)
                    return Bad(out reason, "expected real-input SECONDS [NAME] (0 to 600)");
                var name = rest[args[0].Length..].Trim();
                return new ScriptLine(n, t, ScriptOp.RealInput, Name: name, X: rs);
            }
            case "screenshot":
                if (rest.Length == 0) return Bad(out reason, "expected screenshot FILE");
                return new ScriptLine(n, t, ScriptOp.Screenshot, Name: rest);
            default:
                // Passes the words already split, so both halves of the parser see the same
                // arguments. An unknown command is reported there.
                return ParseDesk(n, t, word, args, rest, out reason);
        }
    }

    /// <summary>The key names a keys line takes.</summary>
    public const string KeyNames = "Up Down Left Right Tab Shift+Tab Enter Space H B R 1 2 3 4 Escape";

    /// <summary>A script key name: a game key (Shift+ before it holds Shift), or Escape for the back key.</summary>
    public static bool TryKey(string name, out Parlor.Engine.Key key, out bool shift)
    {
        // The prefix works before any known key, not only Tab, and in any case of letters.
        // "Shift+Foo" still sets shift to true though the result is false, so use the out values
        // only after true.
        shift = name.StartsWith("Shift+", StringComparison.OrdinalIgnoreCase);
        var bare = shift ? name["Shift+".Length..] : name;
        key = bare.ToLowerInvariant() switch
        {
            "up" => Parlor.Engine.Key.Up,
            "down" => Parlor.Engine.Key.Down,
            "left" => Parlor.Engine.Key.Left,
            "right" => Parlor.Engine.Key.Right,
            "tab" => Parlor.Engine.Key.Tab,
            "enter" => Parlor.Engine.Key.Enter,
            "space" => Parlor.Engine.Key.Space,
            "h" => Parlor.Engine.Key.H,
            "b" => Parlor.Engine.Key.B,
            "r" => Parlor.Engine.Key.R,
            "1" => Parlor.Engine.Key.Digit1,
            "2" => Parlor.Engine.Key.Digit2,
            "3" => Parlor.Engine.Key.Digit3,
            "4" => Parlor.Engine.Key.Digit4,
            "escape" or "esc" => Parlor.Engine.Key.Back,
            _ => Parlor.Engine.Key.None,
        };
        return key != Parlor.Engine.Key.None;
    }

    /// <summary>
    /// Cuts the last word and the space before it but keeps the spacing inside the remainder: "Big
    /// Tile 10" becomes "Big Tile", and a single word becomes empty. The input must not end in a
    /// space, or only that space would go.
    /// </summary>
    private static string DropLastWord(string s)
    {
        var cut = s.LastIndexOfAny(new[] { ' ', '\t' });
        return cut < 0 ? "" : s[..cut].TrimEnd();
    }

    /// <summary>
    /// Invariant culture reads 1.5 the same on every system. The finite test matters to the
    /// callers: NaN is neither below 0 nor above 3600, so it would slip through their range checks.
    /// </summary>
    private static bool Number(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// Sets the reason and gives null in one expression, so a failed check can return at once.
    /// </summary>
    private static ScriptLine? Bad(out string reason, string why)
    {
        reason = why;
        return null;
    }
}
