/*
 * Reads the options, builds the game and its two blanks, and starts one Xvfb display that the
 * measured programs share. Three loops then run them one at a time: start-up, steady running,
 * memory. Bench hands back each run's output, regexes pull the numbers out of it, and f collects
 * them under plain text labels. The tables at the end look up medians by those same labels, so a
 * label changed in a loop must be changed in its row too. A section left out with --only adds no
 * figures, and its rows drop out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Parlor.Bench.Window;

// The window benchmark: the game and a blank raylib window, side by side in one run under
// Xvfb with software GL, in interleaved rounds; every figure is the median of its rounds.
// Four programs: the JIT build against the C# blank (Raylib-cs), and the native build
// (ahead-of-time, out/native) against a blank written in C on the same libraylib.so.
//   dotnet run --project bench/Window -c Release -- [--rounds 7] [--steady-rounds 3] [--memory-rounds 3] [--quick]
//       [--only start,menu,still,level,visit,cycles]   (some figures only, for a quicker look)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Keeps the decimal point in the printed figures whatever the machine's locale, so 1.05 is not
// shown as 1,05.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = 7, steadyRounds = 3, memoryRounds = 3;
string[] Sections = ["start", "menu", "still", "level", "visit", "cycles"];
HashSet<string>? only = null;
// A null set means --only was not given and each section runs; an empty set, as from a lone comma,
// turns them all off.
bool Runs(string section) => only == null || only.Contains(section);
// An option with a value takes the next argument through ++i, so the loop's own i++ then lands on
// the following option.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(args[++i]); break;
        case "--steady-rounds": steadyRounds = int.Parse(args[++i]); break;
        case "--memory-rounds": memoryRounds = int.Parse(args[++i]); break;
        // Options apply from left to right: "--quick --rounds 5" gives 5, 1 and 1 rounds, while
        // "--rounds 5 --quick" gives 3, 1 and 1.
        case "--quick": rounds = 3; steadyRounds = 1; memoryRounds = 1; break;
        case "--only":
            // The list is one argument. Blanks and repeats vanish, so "start, menu,,start" becomes
            // start and menu, but case counts: "Menu" is refused below.
            only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
            var unknown = only.Except(Sections).ToArray();
            // Checked before anything is built, so a mistyped section ends the run at once with
            // exit code 2.
            if (unknown.Length > 0)
            {
                Console.Error.WriteLine($"unknown section {string.Join(", ", unknown)}; known: {string.Join(", ", Sections)}");
                return 2;
            }
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

var root = Bench.RepoRoot();
Bench.Build(root, "src/Parlor/Parlor.csproj");
Bench.Build(root, "bench/Blank/Blank.csproj");
// Comes before the C blank is compiled, which takes this directory so that both native programs
// use the same libraylib.so.
var nativeDir = Bench.PublishNative(root);
// Build servers stay alive after a build and would compete with the timed programs, so they are
// stopped after the last dotnet build and before the first run.
Bench.StopBuildServers();
var game = Path.Combine(root, "src/Parlor/bin/Release/net10.0/Parlor");
var blank = Path.Combine(root, "bench/Blank/bin/Release/net10.0/Blank");
// The process id in the name keeps two benchmarks running at once out of each other's files.
var scratch = Path.Combine(Path.GetTempPath(), $"parlor-windowbench-{Environment.ProcessId}");
Directory.CreateDirectory(scratch);
var native = Path.Combine(nativeDir, "Parlor");
var blankC = Bench.CompileBlankC(root, nativeDir, scratch);
using var x = Xvfb.Start();
var runner = new Bench(x.Display, scratch);

Console.WriteLine($"machine: {Environment.ProcessorCount} processors (nproc), {Bench.CpuModel()}, {Bench.MemTotal()}");
Console.WriteLine($"display: Xvfb {x.Display}, LIBGL_ALWAYS_SOFTWARE=1; rounds: {rounds} start-up, {steadyRounds} steady, {memoryRounds} memory");
Console.WriteLine($".NET {Environment.Version}; load average at the start {Bench.LoadAverage()}");

var f = new Figures();
string? renderer = null;
// With the section off the bound is 0, so nothing is launched and no start-up figure is added.
for (var r = 0; r < (Runs("start") ? rounds : 0); r++)
{
    var b = runner.Blank(blank, "540x960", 60);
    // Taken from the first blank that reports it. The steady loop asks again, for runs where this
    // loop was skipped.
    renderer ??= Bench.Match(b, @"GL renderer (.*)$");
    f.Add("blank mapped", Bench.Ms(b, @"window mapped (\d+) ms"));
    f.Add("blank first frame", Bench.Ms(b, @"first frame drawn (\d+) ms"));
    // the game leaves out the X library's compose table, which the blank reads as its window
    // opens: the same blank without it shows what of the game's lead that alone makes
    var bc = runner.Blank(blank, "540x960", 60, ("XCOMPOSEFILE", "/dev/null"));
    f.Add("blank mapped no compose", Bench.Ms(bc, @"window mapped (\d+) ms"));
    f.Add("blank first frame no compose", Bench.Ms(bc, @"first frame drawn (\d+) ms"));

    // g1 and g2 share this directory on purpose: g1 finds it empty and is the first start, g2
    // finds what g1 left and is the later one. A fresh directory per run would turn both into
    // first starts.
    var dir = runner.FreshDir($"start{r}");
    var g1 = runner.Game(game, dir, "540x960", Scripts.Start);
    f.Add("game mapped", Bench.Ms(g1, @"window mapped (\d+) ms"));
    f.Add("game first frame", Bench.Ms(g1, @"first frame drawn (\d+) ms"));
    // the first whole screen the player sees: on a first start the splash leaves after a
    // tenth of a second, so that is the splash when its art is ready by then, else the menu
    f.Add("game art first start", Bench.Ms(g1, Bench.FirstScreen));
    f.Note("first start's first screen", Bench.Match(g1, Bench.FirstScreenScene));
    f.Add("game menu art first start", Bench.Ms(g1, @"scene MainMenu: all its art on screen (\d+) ms"));
    var g2 = runner.Game(game, dir, "540x960", Scripts.Start);
    f.Add("game mapped later", Bench.Ms(g2, @"window mapped (\d+) ms"));
    f.Add("game first frame later", Bench.Ms(g2, @"first frame drawn (\d+) ms"));
    f.Add("game art later start", Bench.Ms(g2, Bench.FirstScreen));
    f.Note("later start's first screen", Bench.Match(g2, Bench.FirstScreenScene));
    f.Add("game menu art later start", Bench.Ms(g2, @"scene MainMenu: all its art on screen (\d+) ms"));

    var c = runner.Blank(blankC, "540x960", 60);
    f.Add("c blank mapped", Bench.Ms(c, @"window mapped (\d+) ms"));
    f.Add("c blank first frame", Bench.Ms(c, @"first frame drawn (\d+) ms"));
    // Separate from the JIT build's directory, so the native first start does not find files the
    // other build has already written.
    var ndir = runner.FreshDir($"nstart{r}");
    var n1 = runner.Game(native, ndir, "540x960", Scripts.Start);
    f.Add("native mapped", Bench.Ms(n1, @"window mapped (\d+) ms"));
    f.Add("native art first start", Bench.Ms(n1, Bench.FirstScreen));
    f.Note("native first start's first screen", Bench.Match(n1, Bench.FirstScreenScene));
    var n2 = runner.Game(native, ndir, "540x960", Scripts.Start);
    f.Add("native mapped later", Bench.Ms(n2, @"window mapped (\d+) ms"));
    f.Add("native art later start", Bench.Ms(n2, Bench.FirstScreen));
    f.Note("native later start's first screen", Bench.Match(n2, Bench.FirstScreenScene));
    Console.Error.WriteLine($"start-up round {r + 1}/{rounds} done");
}
var warm = runner.FreshDir("warm");
var steady = Runs("menu") || Runs("still") || Runs("level");
if (steady)
{
    // The output of these runs is dropped. They let the game write its files first, so that the
    // first steady round does not carry first-start work the later rounds are spared.
    runner.Game(game, warm, "540x960", Scripts.Start);
    runner.Game(game, warm, "540x960", Scripts.StoreIdle);
    runner.Game(game, warm, "1080x2340", Scripts.Level91);
}
var nwarm = runner.FreshDir("nwarm");
if (steady)
{
    // No store page here: the steady rounds measure the native build just on the menu and at level
    // 91.
    runner.Game(native, nwarm, "540x960", Scripts.Start);
    runner.Game(native, nwarm, "1080x2340", Scripts.Level91);
}
// Visit and cycles need this loop as well, because their rows are compared with the blanks' idle
// memory. With "--only visit" a round makes the three runs at its top and then leaves at the
// continue.
for (var r = 0; r < (steady || Runs("visit") || Runs("cycles") ? steadyRounds : 0); r++)
{
    // the blank's resident memory is the yardstick of the memory rows too
    var b = runner.Blank(blank, "540x960", 620);
    renderer ??= Bench.Match(b, @"GL renderer (.*)$");
    f.Add("blank idle cpu", Bench.CpuPercent(b));
    f.Add("blank idle rss", Bench.Ms(b, @"resident memory (\d+) MB"));
    var cb = runner.Blank(blankC, "540x960", 620);
    f.Add("c blank idle rss", Bench.Ms(cb, @"resident memory (\d+) MB"));
    f.Add("native rss 5 s", Bench.Ms(runner.Game(native, nwarm, "540x960", Scripts.FiveSeconds), @"resident memory (\d+) MB"));
    if (Runs("menu"))
    {
        var g = runner.Game(game, warm, "540x960", Scripts.MenuIdle);
        f.Add("game idle cpu", Bench.CpuPercent(g));
        // The pattern spells out the 300, so it matches only while the game measures that many
        // frames and words its log this way.
        f.Add("game idle drawn", Bench.Ms(g, @"fps, (\d+) of the 300 drawn"));
    }
    if (Runs("still"))
    {
        var st = runner.Game(game, warm, "540x960", Scripts.StoreIdle);
        f.Add("game still cpu", Bench.CpuPercent(st));
        f.Add("game still drawn", Bench.Ms(st, @"fps, (\d+) of the 300 drawn"));
    }
    if (!Runs("level")) continue;
    // The small blank cannot serve as yardstick here, since software GL pays per pixel: 1080x2340
    // is 2,527,200 pixels against 518,400 at 540x960, nearly five times as many.
    var b2 = runner.Blank(blank, "1080x2340", 620);
    f.Add("blank frame cpu", Bench.CpuFrame(b2).ms);
    f.Add("blank fps", Bench.CpuFrame(b2).fps);
    var g2 = runner.Game(game, warm, "1080x2340", Scripts.Level91);
    f.Add("game frame cpu", Bench.CpuFrame(g2).ms);
    f.Add("game fps", Bench.CpuFrame(g2).fps);
    f.Add("game frame drawn", Bench.Ms(g2, @"fps, (\d+) of the 300 drawn"));
    f.Add("game drawing", Bench.Ms(g2, @"drawing took ([\d.]+) ms"));
    var cb2 = runner.Blank(blankC, "1080x2340", 620);
    f.Add("c blank frame cpu", Bench.CpuFrame(cb2).ms);
    f.Add("c blank fps", Bench.CpuFrame(cb2).fps);
    var n3 = runner.Game(native, nwarm, "1080x2340", Scripts.Level91);
    f.Add("native frame cpu", Bench.CpuFrame(n3).ms);
    f.Add("native fps", Bench.CpuFrame(n3).fps);
    Console.Error.WriteLine($"steady round {r + 1}/{steadyRounds} done");
}
for (var r = 0; r < memoryRounds; r++)
{
    if (Runs("visit"))
    {
        // A new directory for each build and round, so no visit starts from the saves of an
        // earlier one.
        var v = runner.Game(game, runner.FreshDir($"visit{r}"), "540x960", Scripts.Visit);
        f.Add("game rss visit", Bench.Ms(v, @"resident memory (\d+) MB"));
        var nv = runner.Game(native, runner.FreshDir($"nvisit{r}"), "540x960", Scripts.Visit);
        f.Add("native rss visit", Bench.Ms(nv, @"resident memory (\d+) MB"));
    }
    if (!Runs("cycles")) continue;
    // The script is the whole visit followed by 50 rounds of 8 scene loads, 400 in all. Because it
    // starts with the same visit, the difference between the two figures is what the scene changes
    // add.
    var cy = runner.Game(game, runner.FreshDir($"cycles{r}"), "540x960", Scripts.Cycles(50));
    f.Add("game rss cycles", Bench.Ms(cy, @"resident memory (\d+) MB"));
    var ncy = runner.Game(native, runner.FreshDir($"ncycles{r}"), "540x960", Scripts.Cycles(50));
    f.Add("native rss cycles", Bench.Ms(ncy, @"resident memory (\d+) MB"));
    Console.Error.WriteLine($"memory round {r + 1}/{memoryRounds} done");
}

Console.WriteLine($"GL renderer: {renderer ?? "(not reported)"}");
Console.WriteLine();
Console.WriteLine($"{"figure (median)",-58} {"game",10} {"blank",10} {"ratio",7}  target");
// Rule "x" limits the ratio; any other rule limits the difference in the row's unit. With made-up
// figures, 210 ms against 200 ms is 1.05 and meets a target of 1.1, while 150 MB against 120 MB
// meets "+" 40 because the difference is 30.
void Row(string name, string g, string? b, string unit, double? target, string rule = "x", string yardstick = "blank")
{
    var gm = f.Median(g);
    // a section left out of this run
    if (double.IsNaN(gm)) return;
    // Without a blank to compare, NaN carries through to the ratio: the blank column shows "-" and
    // the ratio stays empty.
    var bm = b != null ? f.Median(b) : double.NaN;
    var ratio = gm / bm;
    var t = target is { } tv ? (rule == "x" ? $"<= {tv:0.0#} x" : $"<= {yardstick} + {tv:0} {unit}") : "";
    // Comparisons with NaN are false, so a row that has a target but no blank figure prints
    // MISSED, not ok.
    var ok = target is { } tv2 ? (rule == "x" ? ratio <= tv2 : gm - bm <= tv2) : true;
    Console.WriteLine($"{name,-58} {Fmt(gm, unit),10} {Fmt(bm, unit),10} {(double.IsNaN(ratio) ? "" : ratio.ToString("0.00")),7}  {t}{(target != null ? (ok ? "  ok" : "  MISSED") : "")}");
}
// "msf" is for times per frame, where two decimals matter; "ms" rounds to whole milliseconds. An
// empty unit falls through to the bare number, as for frame counts.
static string Fmt(double v, string unit) => double.IsNaN(v) ? "-" : unit switch
{
    "ms" => $"{v:0} ms",
    "msf" => $"{v:0.00} ms",
    "%" => $"{v:0} %",
    "MB" => $"{v:0} MB",
    "fps" => $"{v:0.0}",
    _ => v.ToString("0.##"),
};
Row("window mapped (540x960)", "game mapped", "blank mapped", "ms", 1.1);
// The blank has no first and later start, so both game rows are held against the same blank
// median.
Row("window mapped, later start", "game mapped later", "blank mapped", "ms", 1.1);
Row("  the first start's, against a blank without X's compose table", "game mapped", "blank mapped no compose", "ms", null);
Row("first non-black frame", "game first frame", "blank first frame", "ms", null);
Row("first non-black frame, later start", "game first frame later", "blank first frame", "ms", null);
// The notes tell which scene was the first screen. The blank has no art, so its first frame is the
// yardstick.
Row($"first screen with all its art, first start ({f.Notes("first start's first screen")})", "game art first start", "blank first frame", "ms", 1.2);
Row($"first screen with all its art, later start ({f.Notes("later start's first screen")})", "game art later start", "blank first frame", "ms", 1.2);
Row("  the first start's, against a blank without X's compose table", "game art first start", "blank first frame no compose", "ms", null);
Row("menu with all its art, first start", "game menu art first start", "blank first frame", "ms", null);
Row("menu with all its art, later start (after the splash)", "game menu art later start", "blank first frame", "ms", null);
Row("CPU per frame, level 91 (10x14) at 1080x2340", "game frame cpu", "blank frame cpu", "msf", 3);
// No target, because both rules test for "at most" and a higher frame rate is better.
Row("frames a second held there", "game fps", "blank fps", "fps", null);
Row("  drawing through the rasteriser (game's log)", "game drawing", null, "msf", null);
Row("  frames drawn of the 300 measured (the rest showed nothing new)", "game frame drawn", null, "", null);
Row("CPU while nothing moves, store page at 540x960", "game still cpu", "blank idle cpu", "%", 1.5);
Row("  frames drawn of the 300 measured", "game still drawn", null, "", null);
Row("CPU on the menu left alone (its buttons pulse), 540x960", "game idle cpu", "blank idle cpu", "%", 3);
Row("  frames drawn of the 300 measured", "game idle drawn", null, "", null);
Row("resident memory, every scene visited", "game rss visit", "blank idle rss", "MB", 40, "+");
Row("resident memory, then 50 scene-change cycles", "game rss cycles", "blank idle rss", "MB", 40, "+");
// A difference of two medians, not a median of differences per round. If either section was left
// out it is NaN and the line is not printed.
var growth = f.Median("game rss cycles") - f.Median("game rss visit");
if (!double.IsNaN(growth)) Console.WriteLine($"{"growth over the 50 cycles",-58} {growth,7:0} MB");

Console.WriteLine();
Console.WriteLine("the native build (out/native) against the blank written in C, on the same libraylib.so");
Console.WriteLine($"{"figure (median)",-58} {"native",10} {"C blank",10} {"ratio",7}  target");
// "C blank" shows up in the target text of "+" rows, such as "<= C blank + 25 MB".
void NativeRow(string name, string n, string b, string unit, double? target, string rule = "x") => Row(name, n, b, unit, target, rule, "C blank");
NativeRow("window mapped (540x960)", "native mapped", "c blank mapped", "ms", 1.05);
NativeRow("window mapped, later start", "native mapped later", "c blank mapped", "ms", 1.05);
NativeRow($"first screen with all its art, first start ({f.Notes("native first start's first screen")})", "native art first start", "c blank first frame", "ms", 1.15);
NativeRow($"first screen with all its art, later start ({f.Notes("native later start's first screen")})", "native art later start", "c blank first frame", "ms", 1.15);
NativeRow("resident memory at 5 s", "native rss 5 s", "c blank idle rss", "MB", 25, "+");
NativeRow("resident memory, every scene visited", "native rss visit", "c blank idle rss", "MB", 35, "+");
NativeRow("resident memory, then 50 scene-change cycles", "native rss cycles", "c blank idle rss", "MB", 35, "+");
NativeRow("CPU per frame, level 91 (10x14) at 1080x2340", "native frame cpu", "c blank frame cpu", "msf", 1.5);
NativeRow("frames a second held there", "native fps", "c blank fps", "fps", null);
var size = Bench.NativeSizeMb(nativeDir);
// Measured on disk rather than in a run, so it is printed whatever --only says. The test uses the
// unrounded size: 40.04 would print as 40.0 and still be MISSED.
Console.WriteLine($"{"executable and its libraries on disk",-58} {size,7:0.0} MB {"",10} {"",7}  <= 40 MB{(size <= 40 ? "  ok" : "  MISSED")}");
Console.WriteLine($"load average at the end {Bench.LoadAverage()}");
Directory.Delete(scratch, true);
// A missed target does not change the exit code; it shows in the tables alone.
return 0;
