/*
 * Builds a level map from generated level files, damages a file or changes the screen size or
 * stored progress, then drives the scene with taps and simulated time and checks what shows. Map
 * must run first in a test that reads Scene, because Scene looks up the live instance and throws
 * when there is none. After a tap the tests let time run before they look at popups. Positions are
 * compared in world units, so local sizes are multiplied by LossyScale first.
 */
using System.Diagnostics;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast.Flow;

/// <summary>The map's screens: damaged and odd level files, the bottom buttons, the avatar, the reset.</summary>
[Collection("Runtime")]
public class MapFaultTests
{
    private static FlowRun Map(int levels = 6, Action<MemoryStore>? store = null, int width = 1080, int height = 1920) =>
        MapTests.Map(levels, store, width, height);

    private static LevelScene Scene => MapTests.Scene;

    /// <summary>
    /// The loader takes the same path without the run's folder or the extension: n = 3 here is
    /// "Levels/3" there.
    /// </summary>
    private static string LevelFile(FlowRun f, int n) => Path.Combine(f.Dir, "Levels", n + ".json");

    // ---------------- a level that cannot be read shows the alert alone ----------------

    [Theory]
    [InlineData("cut at byte 300")]
    [InlineData("link to /dev/zero")]
    [InlineData("fifo")]
    [InlineData("past the cap")]
    public void ALevelThatCannotBeReadShowsOnlyTheAlertSayingSo(string damage)
    {
        using var f = Map();
        var file = LevelFile(f, 1);
        switch (damage)
        {
            case "cut at byte 300":
                // The file stays regular and non-empty but its JSON ends midway. The range throws
                // if the generated level is shorter than 300 bytes.
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..300]);
                break;
            case "link to /dev/zero":
                // A link cannot be created over an existing path, so the generated level goes
                // first.
                File.Delete(file);
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "fifo":
                File.Delete(file);
                // Opening a pipe for reading blocks until a writer appears, and none does here.
                // Waiting for mkfifo to exit ensures the pipe exists before the tap.
                Process.Start("mkfifo", file)!.WaitForExit();
                break;
            // The padding alone equals the cap, so the total passes it by the length of the level.
            // Trailing spaces keep the JSON valid, leaving size as the only reason to refuse it.
            default:
                // a valid level padded with spaces beyond the cap
                File.AppendAllText(file, new string(' ', FileUtils.MaxFileBytes));
                break;
        }
        // Both baselines are taken just before the tap, so building the map is not counted. The
        // allocation counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        Assert.True(f.Run.Tap("Level1"));
        f.Run.Run(0.6f);
        // This is real time, not the 0.6 s of simulated time above.
        Assert.True(clock.ElapsedMilliseconds < 5000, $"{clock.ElapsedMilliseconds} ms");
        // 64L << 20 is 67,108,864 bytes, or 64 MiB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20, "read far past the cap");
        // A count of one, with the alert on top and no StartGamePopup found, shows that the start
        // popup was not left underneath.
        Assert.Equal(1, Parlor.Engine.Popups.Count);
        var alert = f.Top<AlertPopup>();
        Assert.NotNull(alert);
        Assert.Null(GameObject.Find("StartGamePopup"));
        Assert.Equal("关卡无法读取", alert!.titleText.Text);
        Assert.Contains("关卡 1", alert.bodyText.Text);
        // the alert closes and the map answers again
        Assert.True(f.Run.Tap("OkButton"));
        f.Run.Run(0.6f);
        Assert.Equal(0, Parlor.Engine.Popups.Count);
        f.Run.AssertNoErrors();
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("directory")]
    public async Task TheReaderRefusesWhatIsNotARegularFileWithoutOpeningIt(string kind)
    {
        // With no levels generated, the path of level 3 is free and nothing has to be deleted
        // first.
        using var f = new FlowRun(Array.Empty<System.Text.Json.Nodes.JsonObject>());
        var file = LevelFile(f, 3);
        switch (kind)
        {
            case "fifo": Process.Start("mkfifo", file)!.WaitForExit(); break;
            case "directory": Directory.CreateDirectory(file); break;
            default: File.CreateSymbolicLink(file, "/dev/zero"); break;
        }
        var reader = new BlastJsonReader();
        // The read runs on a worker so that a blocking open stalls the worker and not the test.
        // After 5 s WhenAny returns the delay instead, and Assert.Same fails.
        var read = Task.Run(() => FileUtils.LoadJsonFile<Level>(reader, "Levels/3"));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(5000)));
        Assert.Null(await read);
        // The reader's message begins with the path as it was passed in, so the failing level can
        // be told from the text.
        Assert.StartsWith("Levels/3", reader.Error);
    }

    // ---------------- the map keeps clear of the bottom buttons; the avatar stands beside its level ----------------

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(768, 1024)]
    public void NoLevelButtonShowsUnderTheBottomButtons(int width, int height)
    {
        using var f = Map(levels: 30, width: width, height: height, store: s => s.SetInt(BlastKeys.NextLevel, 12));
        var content = Scene.scrollView;
        foreach (var name in new[] { "SoundButton", "MusicButton", "SettingsButton", "btnHome" })
        {
            var box = GameObject.Find(name)!.GetComponent<BoxCollider2D>()!;
            // The collider size is local, so half of it is scaled before it is added to the
            // centre: a height of 100 at scale 0.01 puts the edge 0.5 above.
            var top = box.WorldCenter.Y + box.Size.Y * box.gameObject.LossyScale.Y / 2f;
            // a point just above the button's top edge is already outside the map's view
            Assert.False(ClipRect.Shows(content, new Vector2(box.WorldCenter.X, top + 0.05f)), name);
        }
        // level 1 can still be scrolled into the view above the band
        Scene.scroller.ScrollTo(Scene.scroller.Max);
        f.Run.Run(0.2f);
        var first = Scene.ButtonOf(1)!.gameObject;
        var low = new Vector2(first.Position.X, first.Position.Y - 1.2f);
        Assert.True(ClipRect.Shows(content, low), "level 1's stars are hidden at the lowest scroll");
    }

    [Fact]
    public void TheAvatarStandsBesideItsLevelAndOnNoOther()
    {
        using var f = Map(levels: 40);
        static (Vector2 Min, Vector2 Max) Rect(GameObject g, Vector2 size)
        {
            var c = new Vector2(g.Position.X, g.Position.Y);
            var half = size * g.LossyScale / 2f;
            return (c - half, c + half);
        }
        // The comparisons are strict, so rectangles that merely touch do not overlap: for spans
        // 0..1 and 1..2, 1 < 1 is false.
        static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
            a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
        for (var n = 1; n <= 40; n++)
        {
            // The avatar is placed from the saved next level, so UpdateButtons must follow the
            // write; no scene reload is needed.
            Saves.SetInt(BlastKeys.NextLevel, n);
            Scene.UpdateButtons();
            var avatar = Rect(Scene.avatar.gameObject, Scene.avatar.avatarImage.Size);
            var half = GameObject.Find("UI Camera")!.GetComponent<Camera>()!.HalfWidth;
            Assert.InRange(avatar.Min.X, -half, half);
            Assert.InRange(avatar.Max.X, -half, half);
            foreach (var b in Scene.buttons)
            {
                // the button (170 across) and its star row below it
                var c = new Vector2(b.gameObject.Position.X, b.gameObject.Position.Y);
                var k = b.gameObject.LossyScale;
                // In local units the box reaches 85 to each side, 85 up and 121 down, so it is 170
                // wide and 206 high before scaling.
                var r = (c + new Vector2(-85f, -121f) * k, c + new Vector2(85f, 85f) * k);
                // For its own level the avatar need only be within 1.2 units vertically; the
                // overlap check is for the other buttons, including the coming-soon ones.
                if (b.numLevel == n)
                {
                    Assert.True(Math.Abs(Scene.avatar.gameObject.Position.Y - b.gameObject.Position.Y) < 1.2f, $"the avatar of {n} is not beside it");
                    continue;
                }
                Assert.False(Overlap(avatar, r), $"the avatar of level {n} covers level {b.numLevel}");
            }
        }
    }

    [Fact]
    public void AProgressResetScrollsTheMapToLevelOne()
    {
        using var f = Map(levels: 45, store: s => s.SetInt(BlastKeys.NextLevel, 40));
        var first = Scene.ButtonOf(1)!.gameObject;
        bool Shown(GameObject g) => ClipRect.Shows(Scene.scrollView, new Vector2(g.Position.X, g.Position.Y));
        // Level 1 has to start off screen, or the check after the reset would pass without any
        // scrolling.
        Assert.False(Shown(first));
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.6f);
        Assert.True(f.Run.Tap("ResetProgressButton"));
        f.Run.Run(1.5f);
        Assert.True(Shown(first), "level 1 is off screen after the reset");
        Assert.Equal(1, Scene.current);
        Assert.Equal("ddx/levelCurrent", Scene.ButtonOf(1)!.buttonImage.Sprite);
    }
}
