/*
 * Exercises scene loading, object lifetime, hit testing, camera conversion, falling bodies,
 * resource lookup and sprite sizes against a headless run. Scenes are registered as builder
 * callbacks and most loads are only requested by a call, so the tests step the host before they
 * look at the outcome. Resource settings are static and outlast a test, which is why the tests
 * that change them put them back in a finally block.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

public class SceneTests
{
    /// <summary>
    /// The builder creates a root named after the scene, such as "ARoot" for "A", so a test can
    /// tell by GameObject.Find whether that scene's objects exist.
    /// </summary>
    private static void Register(string name, List<string> log)
    {
        Scenes.Register(name, s =>
        {
            log.Add($"build {s.Name}");
            var g = new GameObject($"{s.Name}Root");
            g.AddComponent<Probe>();
        });
    }

    [Fact]
    public void ReplacingLoadHappensAtTheEndOfTheFrameAndTearsDownTheOldScene()
    {
        var (_, host) = TestKit.NewRun();
        var log = new List<string>();
        Register("A", log);
        Register("B", log);
        Scenes.Load("A");
        // Load only queues the change: the active name stays empty until the frame has been
        // stepped, so code that runs after Load in the same frame still sees the old scene.
        Assert.Equal("", Scenes.ActiveName);
        host.Step();
        Assert.Equal("A", Scenes.ActiveName);
        // The reference is taken before B loads, because afterwards Find can no longer return the
        // object and Destroyed could not be checked.
        var aRoot = GameObject.Find("ARoot")!;
        Scenes.Load("B");
        host.Step();
        Assert.Equal("B", Scenes.ActiveName);
        Assert.True(aRoot.Destroyed);
        Assert.Null(GameObject.Find("ARoot"));
        Assert.False(Scenes.IsLoaded("A"));
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyTheAddedOne()
    {
        var (_, host) = TestKit.NewRun();
        var log = new List<string>();
        Register("MainMenu", log);
        Register("StorePage", log);
        Scenes.Load("MainMenu");
        host.Step();
        Scenes.LoadAdditive("StorePage");
        host.Step();
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.True(Scenes.IsLoaded("StorePage"));
        Assert.NotNull(GameObject.Find("StorePageRoot"));
        Scenes.Unload("StorePage");
        // No step comes between Unload and this check: unlike a load, an unload marks the scene as
        // not loaded at once.
        Assert.False(Scenes.IsLoaded("StorePage"));
        Assert.NotNull(GameObject.Find("MainMenuRoot"));
    }

    [Fact]
    public void BackgroundLoadWaitsForActivation()
    {
        var (_, host) = TestKit.NewRun();
        var log = new List<string>();
        Register("Menu", log);
        Register("CatPop/CatPop", log);
        Scenes.Load("Menu");
        host.Step();
        // The short name "CatPop" finds the scene registered as "CatPop/CatPop". It then becomes
        // the active name, while IsLoaded below also accepts the full path.
        var op = Scenes.LoadAsync("CatPop")!;
        // However many frames pass, the operation stays unfinished and Menu stays active until
        // allowSceneActivation is set; then a single frame completes it.
        host.Step(5);
        Assert.False(op.isDone);
        Assert.Equal("Menu", Scenes.ActiveName);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("CatPop", Scenes.ActiveName);
        Assert.True(Scenes.IsLoaded("CatPop/CatPop"));
    }

    [Fact]
    public void UnknownScenesAreRefusedWithALogLine()
    {
        var (_, host) = TestKit.NewRun();
        // Recent log lines are emptied first, so the "Nowhere" found at the end must come from the
        // calls below.
        Log.ClearRecent();
        Assert.False(Scenes.Load("Nowhere"));
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        host.Step();
        Assert.Contains(Log.Recent, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void KeptObjectsSurviveLoadsAndDelayedDestroyWaits()
    {
        var (_, host) = TestKit.NewRun();
        var log = new List<string>();
        Register("A", log);
        Register("B", log);
        Scenes.Load("A");
        host.Step();
        var kept = new GameObject("SoundEffect");
        GameObject.DontDestroyOnLoad(kept);
        var doomed = new GameObject("Doomed");
        GameObject.Destroy(doomed, 0.3f);
        host.Run(0.2f);
        Assert.False(doomed.Destroyed);
        // The two runs add up to 0.35 seconds, just past the 0.3 second delay, while the first
        // alone stops short at 0.2. All this ends before B loads, so it is the delay and not the
        // scene change that destroys the object.
        host.Run(0.15f);
        Assert.True(doomed.Destroyed);
        Scenes.Load("B");
        host.Step();
        Assert.False(kept.Destroyed);
        Assert.Same(kept, GameObject.Find("SoundEffect"));
    }

    [Fact]
    public void FindResolvesChildPathsAndSendMessageReachesTheHandler()
    {
        TestKit.NewRun();
        var root = new GameObject("stopUi");
        var win = new GameObject("WinPaues", root);
        var p = new GameObject("Label", win).AddComponent<Probe>();
        Assert.Same(win, GameObject.Find("stopUi/WinPaues"));
        Assert.Same(p.gameObject, root.Find("WinPaues/Label"));
        // A bare name is found at any depth, here two levels down, while a path is followed step
        // by step from its first part.
        Assert.Same(p.gameObject, GameObject.Find("Label"));
        Assert.True(p.gameObject.SendMessage("CoinsBought"));
        Assert.False(p.gameObject.SendMessage("NoSuchHandler"));
        Assert.Contains("CoinsBought", p.Calls);
    }
}

/// <summary>
/// Checks which collider a point reaches and how positions convert between world, screen and parent
/// space, using small layouts whose answers can be worked out by hand.
/// </summary>
public class HitAndCameraTests
{
    [Fact]
    public void TopmostColliderWinsByOrderThenCreation()
    {
        TestKit.NewRun();
        var back = Make.Object("back");
        Make.Sprite(back, "x", 4, 4, order: 1);
        Make.Box(back, 4, 4);
        var front = Make.Object("front");
        Make.Sprite(front, "x", 1, 1, order: 5);
        Make.Box(front, 1, 1);
        var later = Make.Object("later");
        Make.Sprite(later, "x", 4, 4, order: 1);
        Make.Box(later, 4, 4);
        Assert.Equal("front", Physics2D.OverlapPoint(Vector2.Zero)!.name);
        // Boxes are given by full width, so (1.5, 1.5) lies outside the front box, which reaches
        // 0.5, but inside both large ones, which reach 2. Those two share order 1, and the one
        // created last wins. The point (3, 3) further down misses all three.
        Assert.Equal("later", Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f))!.name);
        front.SetActive(false);
        Assert.Equal("later", Physics2D.OverlapPoint(Vector2.Zero)!.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    [Fact]
    public void CollidersFollowScaledAndRotatedParents()
    {
        TestKit.NewRun();
        var parent = Make.Object("parent", null, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var child = Make.Object("child", parent, 1, 0);
        // The full path is (1, 0), scaled to (2, 0), turned to (0, 2), then moved by the parent's
        // (2, 0) to (2, 2). Without the turn it would be (4, 0), which the second check rules out.
        Make.Box(child, 0.5f, 0.5f);
        // local (1, 0) scaled by 2 and turned a quarter: world (2, 2)
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2, 2)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4, 0)));
    }

    [Fact]
    public void ScreenAndWorldConvertBothWaysOnTheDesignScreen()
    {
        var (rt, _) = TestKit.NewRun();
        rt.ScreenWidth = 1080;
        rt.ScreenHeight = 1920;
        var cam = Make.Camera("Main Camera", 10.24f, 0, 1, Color.Black);
        Assert.Equal(new Vector2(0, 0), cam.ScreenToWorld(new Vector2(540, 960)));
        // Screen y 0 is the top edge, and the camera size of 10.24 is half the visible height, so
        // the top edge is world y 10.24.
        var top = cam.ScreenToWorld(new Vector2(540, 0));
        Assert.Equal(10.24f, top.Y, 3);
        var back = cam.WorldToScreen(new Vector2(-2.5f, 3f));
        Assert.Equal(new Vector2(-2.5f, 3f), cam.ScreenToWorld(back));
    }

    [Fact]
    public void ScreenHitTestAsksTheFrontCameraFirst()
    {
        var (rt, _) = TestKit.NewRun();
        Make.Camera("Main Camera", 10.24f, 0, 1 << 0, Color.Black);
        Make.Camera("UI Camera", 10.24f, 10, 1 << 5, Color.Clear);
        var world = Make.Object("tile");
        Make.Sprite(world, "x", 2, 2, order: 50);
        Make.Box(world, 2, 2);
        var ui = Make.Object("btnPause");
        ui.Layer = 5;
        Make.Box(ui, 2, 2);
        // Both objects cover the centre. The tile has the high sprite order of 50, but the UI
        // camera's depth of 10 beats the main camera's 0, so order only decides among what one
        // camera sees.
        Assert.Equal("btnPause", Physics2D.OverlapScreenPoint(new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f))!.name);
    }

    [Fact]
    public void BodiesFallOnTheFixedStep()
    {
        var (_, host) = TestKit.NewRun();
        var star = Make.Object("star", null, 0, 5);
        var body = star.AddComponent<Body2D>();
        body.GravityScale = 2f;
        host.Run(1f);
        // y = 5 - g * 2 * t^2 / 2 with semi-implicit Euler: a little further than the exact fall
        Assert.InRange(star.Position.Y, 5 - 9.81f * 1.05f, 5 - 9.81f * 0.95f);
    }
}

public class ResourceTests
{
    [Theory]
    [InlineData("../secret")]
    [InlineData("Maps/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void PathsNeverLeaveTheResourceRoot(string path)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Resources.Root = Path.Combine(dir.FullName, "resources");
            Directory.CreateDirectory(Path.Combine(Resources.Root, "Maps"));
            // This file sits one level above the root, so "../secret" would find real text if the
            // path were followed. The null results therefore come from refusing the path, not from
            // a missing file.
            File.WriteAllText(Path.Combine(dir.FullName, "secret.txt"), "no");
            Assert.Null(Resources.Resolve(path));
            Assert.Null(Resources.LoadText(path));
        }
        finally
        {
            Resources.Root = Resources.FindRoot();
            dir.Delete(true);
        }
    }

    [Fact]
    public void TextLoadsWithOrWithoutItsExtension()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Resources.Root = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Maps"));
            File.WriteAllText(Path.Combine(dir.FullName, "Maps", "Easy1.txt"), "level");
            // The name is given without ".txt" and the file is still found. An absent file gives
            // null instead of an exception.
            Assert.Equal("level", Resources.LoadText("Maps/Easy1"));
            Assert.Null(Resources.LoadText("Maps/Easy2"));
        }
        finally
        {
            Resources.Root = Resources.FindRoot();
            dir.Delete(true);
        }
    }
}

public class SpriteSizeTests
{
    private sealed class TwoSizes : ISpriteSource
    {
        /// <summary>
        /// Any other name, such as "missing", is reported as absent, which leads to the fallback
        /// size of 1 by 1 in the last case below.
        /// </summary>
        public bool Has(string name) => name is "wide" or "tall";
        public (float W, float H) NaturalSize(string name) => name == "wide" ? (300, 100) : (100, 400);
        public PixelImage Paint(string name, int widthPx, int heightPx) => new(widthPx, heightPx, new byte[widthPx * heightPx * 4]);
    }

    // a sprite left at its natural size follows the sprite it shows, also after it has been drawn
    [Theory]
    [InlineData("wide", "tall", 1f, 4f)]
    [InlineData("tall", "wide", 3f, 1f)]
    [InlineData("wide", "missing", 1f, 1f)]
    public void NaturalSizeFollowsASpriteChange(string first, string second, float w, float h)
    {
        var old = Resources.Sprites;
        Resources.Sprites = new TwoSizes();
        try
        {
            var (rt, host) = TestKit.NewRun();
            Make.Camera("cam", 10.24f, 0, ~0, Color.Black);
            var s = Make.Sprite(new GameObject("s"), first);
            // The first sprite is stepped and drawn before the change, so a size remembered from
            // drawing would be caught if it were used for the second.
            host.Step();
            rt.BuildDrawList();
            s.Sprite = second;
            Assert.Equal(new System.Numerics.Vector2(w, h), s.ResolvedSize());
            // Size stays zero, the mark of a sprite left at its natural size; writing the resolved
            // size into it would pin the sprite to its first picture.
            Assert.Equal(System.Numerics.Vector2.Zero, s.Size);
        }
        finally
        {
            Resources.Sprites = old;
        }
    }
}

public class DestroyTests
{
    /// <summary>
    /// Hands its OnDestroy over to a delegate, so a test can choose what happens during teardown;
    /// with none set it does nothing.
    /// </summary>
    private sealed class Rebuilder : Behaviour
    {
        public Action? OnGone;

        protected override void OnDestroy() => OnGone?.Invoke();
    }

    // what an OnDestroy handler does to its own object must not throw out of the frame
    [Theory]
    [InlineData("add component")]
    [InlineData("destroy again")]
    [InlineData("unload own scene")]
    public void AnOnDestroyThatTouchesItsObjectEndsQuietly(string what)
    {
        var (rt, host) = TestKit.NewRun();
        Scenes.Register("Extra", _ => { });
        Scenes.LoadAdditive("Extra");
        host.Step();
        var g = new GameObject("g");
        var r = g.AddComponent<Rebuilder>();
        var second = g.AddComponent<Probe>();
        var calls = 0;
        r.OnGone = () =>
        {
            calls++;
            switch (what)
            {
                case "add component":
                    g.AddComponent<Probe>();
                    break;
                case "destroy again":
                    GameObject.Destroy(g);
                    break;
                default:
                    Scenes.Unload(g.Scene.Name);
                    break;
            }
        };
        GameObject.Destroy(g);
        host.Step(2);
        Assert.True(g.Destroyed);
        // Exactly one call shows that the handler ran and that destroying the object again, or
        // unloading its scene, from inside it did not start a second teardown.
        Assert.Equal(1, calls);
    }
}
