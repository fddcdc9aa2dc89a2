using System.Numerics;
using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.App;

/// <summary>
/// Plays a script frame by frame: it decides each frame's input (overriding the real mouse
/// while it runs) and checks expectations between frames. The same runner drives the
/// window and the headless loop, at a fixed 1/60 s a frame, so a run is the same in both.
/// </summary>
public sealed partial class ScriptRunner : IFrameDriver
{
    public const float FrameSeconds = 1f / 60f;
    private static readonly TimeSpan SignalWait = TimeSpan.FromSeconds(2);
    private const int DragFrames = 10;

    private readonly Script script;
    private readonly Runtime runtime;
    private readonly bool windowed;
    private readonly TextWriter output;
    private readonly IEnumerator<bool> steps;
    private InputFrame synth;
    private string? shotFile;
    private bool settleNext;

    private static readonly TimeSpan ScreenshotSettle = TimeSpan.FromSeconds(30);
    private RaylibWindow? window;
    private (int, int)? pendingSize;
    private bool passThrough;
    private bool quit;

    public ScriptRunner(Script script, Runtime runtime, bool windowed, TextWriter output)
    {
        this.script = script;
        this.runtime = runtime;
        this.windowed = windowed;
        this.output = output;
        // The body of an iterator does not start until the first MoveNext, so nothing of the
        // script is played here.
        steps = Run().GetEnumerator();
    }

    /// <summary>0 when every line held, 1 when one failed; null while running.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>
    /// Number, text and reason of the line that failed; null unless ExitCode is 1.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Writes the store lines at the top of the script (before the game starts).</summary>
    public static void ApplyPreamble(Script script, IKeyValueStore store)
    {
        for (var i = 0; i < script.PreambleCount; i++) Write(script.Lines[i], store);
    }

    private static void Write(ScriptLine l, IKeyValueStore store)
    {
        if (l.Op == ScriptOp.SetInt) store.SetInt(l.Name, l.IntValue);
        else store.SetString(l.Name, l.StringValue);
    }

    public bool BeforeFrame(ref InputFrame input, ref float dt)
    {
        dt = FrameSeconds;
        if (ExitCode != null) return false;
        if (!steps.MoveNext())
        {
            if (ExitCode == null)
            {
                ExitCode = 0;
                output.WriteLine($"script: ok ({script.Lines.Count} lines, {runtime.FrameCount} frames)");
            }
            return false;
        }
        if (quit)
        {
            Fail(currentLine!, "the game has quit: no frame is left to run");
            return false;
        }
        // while a real-input line runs, the window's own mouse and keys go through
        if (!passThrough) input = synth;
        else NoteReal(input);
        synth.BackPressed = false;
        synth.WheelX = synth.WheelY = 0f;
        synth.KeysPressed = 0;
        synth.Shift = false;
        return true;
    }

    // a screenshot saves what this frame draws, so that frame is drawn even when nothing changed
    public bool NeedsDrawnFrame => shotFile != null;

    public void AfterDraw(RaylibWindow window)
    {
        this.window = window;
        if (pendingSize is var (pw, ph))
        {
            pendingSize = null;
            window.RequestSize(pw, ph);
        }
        if (settleNext)
        {
            settleNext = false;
            // a busy machine (or Wine) can take seconds over a large painting: a screenshot waits for the whole picture
            if (!window.Settle(ScreenshotSettle)) Log.Info($"screenshot: paintings still on their way after {ScreenshotSettle.TotalSeconds:0} s");
        }
        if (shotFile == null) return;
        var file = shotFile;
        shotFile = null;
        if (!window.SaveScreenshot(file)) Fail(currentLine!, $"could not write {file}");
        else output.WriteLine($"script: screenshot {file}");
    }

    /// <summary>
    /// Called when the game ended the loop itself (it quit): lines that need no frame still
    /// run; a line that needs one more frame fails.
    /// </summary>
    public void GameEnded()
    {
        if (ExitCode != null) return;
        // what the game saves on quitting is in the store before the remaining lines look
        if (runtime.QuitRequested) runtime.Quit();
        // A single step is enough: it runs the remaining lines one after another and comes back
        // true just when one of them wants a frame, which the ended game cannot give.
        if (steps.MoveNext())
        {
            Fail(currentLine ?? script.Lines[^1], "the game quit before the script ended");
            return;
        }
        if (ExitCode == null)
        {
            ExitCode = 0;
            output.WriteLine($"script: ok ({script.Lines.Count} lines, {runtime.FrameCount} frames)");
        }
    }

    /// <summary>
    /// Kept for code outside the iterator, which needs to know which line to blame.
    /// </summary>
    private ScriptLine? currentLine;

    /// <summary>
    /// The first failure stands and later ones are ignored. Fail does not stop the iterator, so a
    /// check in Run has to follow it with yield break.
    /// </summary>
    private void Fail(ScriptLine line, string why)
    {
        if (ExitCode != null) return;
        ExitCode = 1;
        Failure = $"line {line.Number}: {line.Text}: {why}";
        output.WriteLine($"script: failed at {Failure}");
    }

    /// <summary>
    /// Rounds up, so a wait is not cut short: 0.5 s is 30 frames, and 0.51 s is 30.6 and becomes
    /// 31. The small subtraction absorbs float error, since a quotient a hair above 30 would
    /// otherwise cost an extra frame. 0 s gives no frame.
    /// </summary>
    private static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);

    /// <summary>
    /// Screen position of an active object, or null when it is not found or has no camera. It is
    /// worked out once per call, so a moving object is aimed at where it stood when the line began.
    /// </summary>
    private Vector2? PointOf(string name)
    {
        var g = GameObject.Find(name, includeInactive: false);
        if (g == null) return null;
        var cam = runtime.CameraFor(g);
        if (cam == null) return null;
        var col = g.GetComponent<Collider2D>();
        // The collider's centre can differ from the object's own position, and it is where a
        // pointer should land; the position serves when there is no collider.
        var world = col != null ? col.WorldCenter : new Vector2(g.Position.X, g.Position.Y);
        return cam.WorldToScreen(world);
    }

    // down at the start, a straight path over a few frames, up at the end
    private IEnumerable<bool> DragFrom(Vector2 from, Vector2 to)
    {
        synth.PointerX = from.X;
        synth.PointerY = from.Y;
        synth.PointerDown = true;
        yield return true;
        // Starts at 1 because the press frame was already spent at the start point. From 100 to
        // 200 the pointer goes through 110, 120 and so on to 200.
        for (var f = 1; f <= DragFrames; f++)
        {
            synth.PointerX = from.X + (to.X - from.X) * f / DragFrames;
            synth.PointerY = from.Y + (to.Y - from.Y) * f / DragFrames;
            yield return true;
        }
        // The release gets a frame of its own at the end point, so the game sees the pointer
        // arrive before it lifts.
        synth.PointerDown = false;
        yield return true;
    }

    private IEnumerable<bool> Run()
    {
        for (var i = 0; i < script.Lines.Count; i++)
        {
            var l = script.Lines[i];
            currentLine = l;
            if (i < script.PreambleCount) continue;
            switch (l.Op)
            {
                case ScriptOp.Wait:
                    for (var f = FramesFor(l.X); f > 0; f--) yield return true;
                    break;
                case ScriptOp.Frames:
                    for (var f = l.IntValue; f > 0; f--) yield return true;
                    break;
                case ScriptOp.Tap:
                case ScriptOp.TapAt:
                {
                    var p = l.Op == ScriptOp.TapAt ? new Vector2(l.X, l.Y) : PointOf(l.Name);
                    if (p == null)
                    {
                        Fail(l, $"no active object \"{l.Name}\" with a camera to tap");
                        yield break;
                    }
                    synth.PointerX = p.Value.X;
                    synth.PointerY = p.Value.Y;
                    synth.PointerDown = true;
                    yield return true;
                    // a tap that left the game (the exit question's "确定") has no release frame
                    if (runtime.QuitRequested) break;
                    synth.PointerDown = false;
                    yield return true;
                    break;
                }
                case ScriptOp.Drag:
                {
                    var p = PointOf(l.Name);
                    if (p == null)
                    {
                        Fail(l, $"no active object \"{l.Name}\" with a camera to drag");
                        yield break;
                    }
                    foreach (var f in DragFrom(p.Value, new Vector2(l.X, l.Y))) yield return f;
                    break;
                }
                case ScriptOp.DragTo:
                {
                    var a = PointOf(l.Name);
                    var b = PointOf(l.StringValue);
                    if (a == null || b == null)
                    {
                        Fail(l, $"no active object \"{(a == null ? l.Name : l.StringValue)}\" with a camera to drag {(a == null ? "from" : "to")}");
                        yield break;
                    }
                    foreach (var f in DragFrom(a.Value, b.Value)) yield return f;
                    break;
                }
                case ScriptOp.ExpectNoObject:
                    if (GameObject.Find(l.Name, includeInactive: false) != null)
                    {
                        Fail(l, "an active object of that name is there");
                        yield break;
                    }
                    break;
                case ScriptOp.ExpectText:
                {
                    var g = GameObject.Find(l.Name, includeInactive: false);
                    var label = g?.GetComponent<Label>() ?? g?.GetComponentInChildren<Label>();
                    if (label == null)
                    {
                        Fail(l, g == null ? "no such active object" : "the object shows no label");
                        yield break;
                    }
                    // line breaks are compared without their carriage returns
                    var text = label.Text.Replace("\r", "");
                    if (text != l.StringValue.Replace("\r", ""))
                    {
                        Fail(l, $"the label shows \"{text.Replace("\n", "\\n")}\"");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.Clock:
                {
                    var by = TimeSpan.FromSeconds(l.X);
                    if (runtime.Clock is SimulatedClock sim) sim.Jump(by);
                    else if (runtime.Clock is FakeClock fake) fake.Advance(by);
                    else
                    {
                        Fail(l, "this run's clock is the machine's and cannot be moved");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.Pause:
                case ScriptOp.Resume:
                    runtime.Pause(l.Op == ScriptOp.Pause);
                    yield return true;
                    break;
                case ScriptOp.CloseWindow:
                    // the title bar's close button, as the window passes it on
                    runtime.RequestClose();
                    output.WriteLine($"script: line {l.Number}: close-window{(runtime.QuitRequested ? ": the game quits" : "")}");
                    yield return true;
                    break;
                case ScriptOp.Quit:
                    // the run ends at once: every quit handler runs now; lines that need no frame may follow
                    runtime.Quit();
                    runtime.QuitRequested = true;
                    quit = true;
                    output.WriteLine($"script: line {l.Number}: quit");
                    break;
                case ScriptOp.Signal:
                {
                    if (!ProcessSignal.Send(l.Name, out var why))
                    {
                        Fail(l, why ?? "the signal was not sent");
                        yield break;
                    }
                    output.WriteLine($"script: line {l.Number}: SIG{l.Name} sent");
                    // the signal arrives on the runtime's own thread, in real time; the frames go on meanwhile
                    var sent = System.Diagnostics.Stopwatch.StartNew();
                    while (!runtime.QuitRequested && sent.Elapsed < SignalWait) yield return true;
                    if (!runtime.QuitRequested)
                    {
                        Fail(l, $"the game did not quit within {SignalWait.TotalSeconds:0} s of the signal");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.Keys:
                    // one key a frame, each followed by a frame with none down: a press, not a held key
                    foreach (var name in l.StringValue.Split(' '))
                    {
                        Script.TryKey(name, out var key, out var shift);
                        if (key == Key.Back) synth.BackPressed = true;
                        else synth.KeysPressed = Keys.Bit(key);
                        synth.Shift = shift;
                        yield return true;
                        yield return true;
                    }
                    break;
                case ScriptOp.ExpectFocus:
                {
                    var shown = !Focus.Visible ? "nothing (the ring is hidden)" : Focus.OnBoard ? "board" : Focus.Current?.Name ?? "nothing";
                    if (shown != l.Name)
                    {
                        Fail(l, $"the ring is on {shown}");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.KeyBack:
                    synth.BackPressed = true;
                    yield return true;
                    break;
                case ScriptOp.LoadScene:
                    if (!Scenes.IsRegistered(l.Name))
                    {
                        Fail(l, $"no scene \"{l.Name}\" is registered");
                        yield break;
                    }
                    Scenes.Load(l.Name);
                    // the load happens at the end of the next frame
                    yield return true;
                    break;
                case ScriptOp.SetInt:
                case ScriptOp.SetString:
                    Write(l, runtime.Store);
                    break;
                case ScriptOp.ExpectScene:
                    if (Scenes.ActiveName != l.Name && !Scenes.IsLoaded(l.Name))
                    {
                        Fail(l, $"the active scene is \"{Scenes.ActiveName}\"");
                        yield break;
                    }
                    break;
                case ScriptOp.ExpectObject:
                    if (GameObject.Find(l.Name, includeInactive: false) == null)
                    {
                        Fail(l, "no such active object");
                        yield break;
                    }
                    break;
                case ScriptOp.ExpectInt:
                {
                    var store = runtime.Store;
                    if (!store.HasKey(l.Name))
                    {
                        Fail(l, "the store has no such key");
                        yield break;
                    }
                    var v = store.GetInt(l.Name, int.MinValue);
                    if (v != l.IntValue)
                    {
                        Fail(l, $"the store holds \"{store.GetString(l.Name)}\"");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.ExpectString:
                {
                    var store = runtime.Store;
                    if (!store.HasKey(l.Name))
                    {
                        Fail(l, "the store has no such key");
                        yield break;
                    }
                    var v = store.GetString(l.Name);
                    if (v != l.StringValue)
                    {
                        Fail(l, $"the store holds \"{v}\"");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.Resize:
                {
                    var w = l.IntValue;
                    var h = int.Parse(l.StringValue, System.Globalization.CultureInfo.InvariantCulture);
                    if (!windowed)
                    {
                        runtime.ScreenWidth = w;
                        runtime.ScreenHeight = h;
                        yield return true;
                        break;
                    }
                    if (window != null) window.RequestSize(w, h);
                    else pendingSize = (w, h);
                    // the window manager answers within a few frames
                    for (var f = 0; f < 120 && (runtime.ScreenWidth != w || runtime.ScreenHeight != h); f++) yield return true;
                    if (runtime.ScreenWidth != w || runtime.ScreenHeight != h)
                    {
                        Fail(l, $"the window stayed {runtime.ScreenWidth}x{runtime.ScreenHeight}");
                        yield break;
                    }
                    break;
                }
                case ScriptOp.RealInput:
                {
                    var where = "";
                    if (l.Name.Length > 0)
                    {
                        var p = PointOf(l.Name);
                        if (p == null)
                        {
                            Fail(l, $"no active object \"{l.Name}\" with a camera");
                            yield break;
                        }
                        where = FormattableString.Invariant($"; {l.Name} at {p.Value.X:0} {p.Value.Y:0}");
                    }
                    output.WriteLine(FormattableString.Invariant($"script: real input for {l.X:0.##} s{where}"));
                    output.Flush();
                    passThrough = true;
                    // the real player may leave meanwhile (the window's close button): the line ends there
                    for (var f = FramesFor(l.X); f > 0 && !runtime.QuitRequested; f--) yield return true;
                    passThrough = false;
                    // the pointer stays where the real one was left, nothing pressed
                    synth = new InputFrame { PointerX = lastReal.X, PointerY = lastReal.Y };
                    break;
                }
                case ScriptOp.Screenshot:
                    // one frame lets pending paintings land, the next is captured; headless runs
                    // spend the same two frames so both runs stay in step
                    if (windowed) settleNext = true;
                    yield return true;
                    if (windowed) shotFile = l.Name;
                    else output.WriteLine($"script: line {l.Number}: headless run, no screenshot of {l.Name}");
                    yield return true;
                    if (ExitCode != null) yield break;
                    break;
                default:
                    foreach (var f in Desk(l)) yield return f;
                    if (ExitCode != null) yield break;
                    break;
            }
        }
    }
}
