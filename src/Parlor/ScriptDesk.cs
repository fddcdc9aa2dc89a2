/*
 * Adds the desktop commands to both sides of the script: ParseDesk reads their lines, and Desk
 * carries them out while the game runs. Desk is an iterator in which each yielded true lets a
 * frame pass, so input must be put into synth before the yield that should deliver it. The expect
 * commands yield nothing and judge the state as it stands at that moment. A failed check goes to
 * Fail with the line and what was found instead.
 */
using System.Globalization;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.App;

// the desktop's lines: the wheel, the pointer resting on things, the cursor, fullscreen, the window size
public sealed partial class Script
{
    /// <summary>
    /// Called by ParseLine for words it does not know, with the same contract: null together with a
    /// reason, or a line with an empty reason. This is the last stop, so whatever is not matched
    /// here is an unknown command.
    /// </summary>
    private static ScriptLine? ParseDesk(int n, string t, string word, string[] args, string rest, out string reason)
    {
        reason = "";
        switch (word)
        {
            case "wheel":
            {
                // wheel NAME NOTCHES [FRAMES]: that many notches a frame (fractions: a touchpad)
                var frames = 1;
                // The number of words up to and including the notches; it drops by one when a
                // frame count follows them.
                var count = args.Length;
                // The last word is a frame count only if the word before it is a number as well.
                // "wheel List 2 30" is 2 notches for 30 frames. "wheel Row 3 2" reads as object
                // "Row", 3 notches, 2 frames, so an object named "Row 3" needs the count written
                // out: "wheel Row 3 2 1".
                if (count >= 3 && int.TryParse(args[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var fr) && fr is >= 1 and <= 600
                    && Number(args[^2], out _))
                {
                    frames = fr;
                    count--;
                }
                // Fewer than two words means that the name or the notches are missing.
                if (count < 2 || !Number(args[count - 1], out var notches) || MathF.Abs(notches) > 100)
                    return Bad(out reason, "expected wheel NAME NOTCHES [FRAMES] (positive: the wheel turned away, -100 to 100)");
                var name = rest;
                // Drops the notches, and the frame count too if there was one, from the end of the
                // untouched text, so spaces inside the name survive.
                for (var i = args.Length; i > count - 1; i--) name = DropLastWord(name);
                return new ScriptLine(n, t, ScriptOp.Wheel, Name: name, X: notches, IntValue: frames);
            }
            case "hover":
                if (rest.Length == 0) return Bad(out reason, "expected hover NAME");
                return new ScriptLine(n, t, ScriptOp.Hover, Name: rest);
            case "hoverat":
                if (args.Length != 2 || !Number(args[0], out var x) || !Number(args[1], out var y))
                    return Bad(out reason, "expected hoverat X Y (screen pixels)");
                return new ScriptLine(n, t, ScriptOp.HoverAt, X: x, Y: y);
            case "expect-hover":
                // Two forms are special when the line runs: the name none means that nothing is
                // hovered, and a star at the end matches a beginning.
                if (rest.Length == 0) return Bad(out reason, "expected expect-hover NAME (NAME* a beginning, or none)");
                return new ScriptLine(n, t, ScriptOp.ExpectHover, Name: rest);
            case "expect-cursor":
                if (args.Length != 1 || args[0] is not ("hand" or "default")) return Bad(out reason, "expected expect-cursor hand|default");
                return new ScriptLine(n, t, ScriptOp.ExpectCursor, Name: args[0]);
            case "fullscreen":
                if (args.Length != 0) return Bad(out reason, "expected fullscreen alone");
                return new ScriptLine(n, t, ScriptOp.Fullscreen);
            case "expect-size":
            {
                var parts = args.Length == 1 ? args[0].Split('x') : Array.Empty<string>();
                // Any whole numbers pass, without the limits of resize, since this only compares
                // and sets nothing.
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                    return Bad(out reason, "expected expect-size WxH");
                return new ScriptLine(n, t, ScriptOp.ExpectSize, IntValue: w, StringValue: h.ToString(CultureInfo.InvariantCulture));
            }
            default:
                return Bad(out reason, "unknown command");
        }
    }
}

public sealed partial class ScriptRunner
{
    // frames a hover line rests the pointer, so the hit test runs and the look has come
    private const int HoverFrames = 12;

    // the real pointer's last place during a real-input line: the script's pointer stays there after it
    private Vector2 lastReal;

    /// <summary>
    /// Keeps the position alone; buttons and wheel are not remembered.
    /// </summary>
    private void NoteReal(in InputFrame input) => lastReal = new Vector2(input.PointerX, input.PointerY);

    /// <summary>
    /// As an iterator it does nothing until it is stepped through, and it must be stepped to the
    /// end for the command to finish. After a failure that leaves no target it stops without
    /// touching the input.
    /// </summary>
    private IEnumerable<bool> Desk(ScriptLine l)
    {
        switch (l.Op)
        {
            case ScriptOp.Wheel:
            {
                var p = PointOf(l.Name);
                if (p == null)
                {
                    Fail(l, $"no active object \"{l.Name}\" with a camera to scroll over");
                    yield break;
                }
                // The pointer moves first and a frame passes before any wheel turn, so the turn
                // reaches what lies under the new position.
                synth.PointerX = p.Value.X;
                synth.PointerY = p.Value.Y;
                yield return true;
                for (var f = 0; f < l.IntValue; f++)
                {
                    // Set again before each frame, so the notches count per frame: 2 notches for
                    // 30 frames make 60 in all.
                    synth.WheelY = l.X;
                    yield return true;
                }
                break;
            }
            case ScriptOp.Hover:
            case ScriptOp.HoverAt:
            {
                // Coordinates from hoverat are used as they are and cannot be null, so the failure
                // below can only come from a name.
                var p = l.Op == ScriptOp.HoverAt ? new Vector2(l.X, l.Y) : PointOf(l.Name);
                if (p == null)
                {
                    Fail(l, $"no active object \"{l.Name}\" with a camera to rest the pointer on");
                    yield break;
                }
                synth.PointerX = p.Value.X;
                synth.PointerY = p.Value.Y;
                // Released, so that the move is a hover and not the continuation of a press.
                synth.PointerDown = false;
                for (var f = 0; f < HoverFrames; f++) yield return true;
                break;
            }
            case ScriptOp.ExpectHover:
            {
                // Null when nothing is hovered. "none" is tested first. Otherwise one of three
                // matches is enough: the exact name, a beginning ("tile*" accepts "tile7", with
                // case respected), or the object that GameObject.Find returns for the text being
                // the hovered one.
                var now = Hover.Current?.gameObject;
                // NAME* matches a name's beginning (a board's tiles carry their kind after their cell)
                var ok = l.Name == "none" ? now == null
                    : now != null && (now.Name == l.Name || (l.Name.EndsWith('*') && now.Name.StartsWith(l.Name[..^1], StringComparison.Ordinal))
                        || GameObject.Find(l.Name, includeInactive: false) == now);
                if (!ok)
                {
                    // Looks up what lies under the script's pointer separately from the hover
                    // state, so the message shows whether the pointer is in the wrong place or the
                    // object there did not take the hover.
                    var under = Physics2D.OverlapScreenPoint(new Vector2(synth.PointerX, synth.PointerY))?.gameObject.Name ?? "nothing";
                    Fail(l, (now == null ? "nothing is hovered" : $"\"{now.Name}\" is hovered") + $" (the pointer is over {under})");
                }
                break;
            }
            case ScriptOp.ExpectCursor:
            {
                // The parser lets through only hand and default, so everything else here is
                // default.
                var want = l.Name == "hand" ? CursorShape.Hand : CursorShape.Default;
                if (runtime.CursorWanted != want) Fail(l, $"the cursor is {runtime.CursorWanted.ToString().ToLowerInvariant()}");
                break;
            }
            case ScriptOp.Fullscreen:
            {
                // Without a window the command is reported and counts as passed, so the same
                // script can run headless.
                if (!windowed)
                {
                    output.WriteLine($"script: line {l.Number}: headless run, no fullscreen");
                    yield return true;
                    break;
                }
                // The size is taken before the request, because a change from it is the only sign
                // that the switch has happened. The wait ends when either side differs or after
                // 120 more frames. Running out of frames is not a failure: the size is printed,
                // and expect-size on a later line can judge it.
                var (w, h) = (runtime.ScreenWidth, runtime.ScreenHeight);
                window?.RequestFullscreenToggle();
                yield return true;
                // the window manager answers within a few frames
                for (var f = 0; f < 120 && runtime.ScreenWidth == w && runtime.ScreenHeight == h; f++) yield return true;
                output.WriteLine($"script: line {l.Number}: the window is {runtime.ScreenWidth}x{runtime.ScreenHeight}");
                break;
            }
            case ScriptOp.ExpectSize:
            {
                // Cannot fail for a parsed line: ParseDesk wrote this text from an int with the
                // same culture.
                var h = int.Parse(l.StringValue, CultureInfo.InvariantCulture);
                // Compares at once, without waiting for a resize still under way.
                if (runtime.ScreenWidth != l.IntValue || runtime.ScreenHeight != h) Fail(l, $"the screen is {runtime.ScreenWidth}x{runtime.ScreenHeight}");
                break;
            }
        }
    }
}
