/*
 * Checks startup and scene changes on a headless host: how long the splash stays, how screen shape
 * sets classes and camera sizes, and how a delayed scene load behaves. Tests build a ShellRun,
 * register and load scenes through the static Scenes class, and then step the host so that time
 * passes and the changes take effect. The store is the only thing handed from one run to the next,
 * which is how a later start is simulated.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

public class SplashTests
{
    /// <summary>
    /// Registers a bare menu only if ShellGame.Register did not provide one, then boots and steps
    /// once so that the splash is the active scene on return. Pass the store of an earlier run to
    /// simulate a second start.
    /// </summary>
    private static ShellRun Boot(MemoryStore? store = null)
    {
        var run = new ShellRun(store: store);
        ShellGame.Register();
        if (!Scenes.IsRegistered("MainMenu")) Scenes.Register("MainMenu", _ => Make.Object("MenuTitle"));
        ShellGame.Boot();
        run.Host.Step();
        Assert.Equal("Splash", Scenes.ActiveName);
        return run;
    }

    /// <summary>
    /// Measures in game time from the moment of the call, so the step already taken in Boot is not
    /// counted. Fails if the menu has not come within 5 seconds.
    /// </summary>
    private static float SecondsUntilMenu(ShellRun run)
    {
        var start = Time.time;
        Assert.True(run.Host.RunUntil(() => Scenes.ActiveName == "MainMenu", 5f));
        return Time.time - start;
    }

    /// <summary>
    /// The key must be absent while the splash is up and hold 1 by the time the menu is active. The
    /// range around 0.1 leaves room for whole frames.
    /// </summary>
    [Fact]
    public void FirstStartLeavesAfterATenthAndMarksTheKey()
    {
        var run = Boot();
        Assert.False(run.Store.HasKey("first"));

        var seconds = SecondsUntilMenu(run);

        Assert.InRange(seconds, 0.08f, 0.16f);
        Assert.Equal(1, run.Store.GetInt("first"));
    }

    [Fact]
    public void LaterStartShowsTheSplashForOneAndAHalfSeconds()
    {
        var store = new MemoryStore();
        store.SetInt("first", 1);
        var run = Boot(store);

        // Still on the splash after 1.3 seconds, which rules out the short wait. The 1.3 is added
        // back below, so the menu must follow 0.18 to 0.28 seconds later.
        run.Host.Run(1.3f);
        Assert.Equal("Splash", Scenes.ActiveName);
        var seconds = SecondsUntilMenu(run) + 1.3f;

        Assert.InRange(seconds, 1.48f, 1.58f);
    }

    [Fact]
    public void SecondProcessWaitsLongerThanTheFirst()
    {
        var first = Boot();
        var quick = SecondsUntilMenu(first);
        // Sharing the first run's store carries the key over. The nominal waits of 1.5 and 0.1
        // differ by 1.4, so a margin of 1.2 tolerates frame rounding.
        var second = Boot(first.Store);
        var slow = SecondsUntilMenu(second);
        Assert.True(slow > quick + 1.2f, $"{quick} then {slow}");
    }

    /// <summary>
    /// Text where a number is expected counts as a first start: the wait is the short one and the
    /// key is overwritten with 1.
    /// </summary>
    [Fact]
    public void GarbageInTheFirstKeyStillBoots()
    {
        var store = new MemoryStore();
        store.SetString("first", "yes please");
        var run = Boot(store);
        Assert.InRange(SecondsUntilMenu(run), 0.08f, 0.16f);
        Assert.Equal(1, run.Store.GetInt("first"));
    }

    [Fact]
    public void SplashIsPaintedAndFadesIn()
    {
        var run = Boot();
        var logo = GameObject.Find("logo")!;
        Assert.Equal("logo_ch", logo.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("splashBack", GameObject.Find("splashBack")!.GetComponent<SpriteRenderer>()!.Sprite);
        // Read after Boot's single step. Three steps later the alpha must have risen but still be
        // below 1, which shows a gradual fade and not a jump.
        var startAlpha = logo.Alpha;
        run.Host.Step(3);
        Assert.True(logo.Alpha > startAlpha);
        Assert.True(logo.Alpha < 1f);

        // Looks at what is actually drawn, since an object can exist in the scene without reaching
        // the draw list.
        var list = run.Runtime.BuildDrawList();
        Assert.Contains(list.Items.ToArray(), d => d.Kind == DrawKind.Sprite && SpriteIds.Name(d.SpriteId) == "splashBack");
        Assert.Contains(list.Items.ToArray(), d => d.Kind == DrawKind.Label && d.Text == "益智乐园");
    }

    [Fact]
    public void SplashDoesNotLoadThePlayerState()
    {
        var run = Boot();
        SecondsUntilMenu(run);
        Assert.False(Config.SharedConfig.IsLoaded());
        Assert.False(run.Store.HasKey("MyCoin"));
    }
}

public class ScreenClassTests
{
    /// <summary>
    /// The ratio is height over width: 2340 / 1080 is about 2.17 and very long, 2160 / 1080 is 2.0
    /// and only long, 2048 / 1536 is about 1.33 and both tablet-like and squat. A square or
    /// landscape screen is squat but not tablet-like.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true, false, false, true)]
    [InlineData(1080, 2160, true, false, false, false)]
    [InlineData(1080, 1920, false, false, false, false)]
    // divided as floats, 2040 / 1080 rounds onto the threshold itself, so it is not long
    [InlineData(1080, 2040, false, false, false, false)]
    [InlineData(1080, 2041, true, false, false, false)]
    [InlineData(1536, 2048, false, true, true, false)]
    [InlineData(1920, 1080, false, false, true, false)]
    [InlineData(1000, 1000, false, false, true, false)]
    public void ClassesComeFromTheHeightToWidthRatio(int w, int h, bool isLong, bool tablet, bool squat, bool veryLong)
    {
        Assert.Equal(isLong, ScreenClasses.IsLong(w, h));
        Assert.Equal(tablet, ScreenClasses.IsTabletLike(w, h));
        Assert.Equal(squat, ScreenClasses.IsSquat(w, h));
        Assert.Equal(veryLong, ScreenClasses.IsVeryLong(w, h));

        // Built only for its effect: the properties without arguments read the size of the current
        // screen.
        _ = new ShellRun(width: w, height: h);
        Assert.Equal(isLong, ScreenClasses.IsLongScreen);
        Assert.Equal(tablet, ScreenClasses.IsTabletLikeScreen);
        Assert.Equal(veryLong, ScreenClasses.IsVeryLongScreen);
    }

    /// <summary>
    /// The expected size is the larger of 10.24 and 5.4 * h / w. For 1080 x 2340 that is 5.4 *
    /// 2.167 = 11.7; for 1080 x 1920 it would be 9.6, so 10.24 holds.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10.24f)]
    [InlineData(1080, 2340, 11.7f)]
    [InlineData(1080, 2160, 10.8f)]
    [InlineData(1536, 2048, 10.24f)]
    [InlineData(1920, 1080, 10.24f)]
    public void FrameKeepsTheDesignWidthVisible(int w, int h, float ortho)
    {
        var run = new ShellRun(width: w, height: h);
        // Filled by the scene builder, so it stays null until the scene has been built.
        SceneFrameParts? parts = null;
        Scenes.Register("Framed", s => parts = SceneFrame.Create(s, Color.White));
        Scenes.Load("Framed");
        run.Host.Step(2);

        Assert.NotNull(parts);
        var (main, ui, root) = parts!;
        Assert.Equal(ortho, main.OrthographicSize, 3);
        Assert.Equal(ortho, ui.OrthographicSize, 3);
        // At 1080 x 2340 the half width comes out at exactly 5.4, so the small tolerance absorbs
        // float rounding.
        Assert.True(main.HalfWidth >= 5.4f - 1e-3f, $"half width {main.HalfWidth}");
        Assert.Equal("Main Camera", main.gameObject.Name);
        Assert.Equal(0, main.Depth);
        Assert.Equal(1, main.CullingMask);
        Assert.Equal("UI Camera", ui.gameObject.Name);
        Assert.Equal(10, ui.Depth);
        // Layer 5 as a bit, matching the root's layer below. The main camera's mask of 1 is layer
        // 0 alone, so neither camera shows the other's objects.
        Assert.Equal(1 << 5, ui.CullingMask);
        Assert.Equal(0, ui.Background.A);
        Assert.Equal("UI Root", root.Name);
        Assert.Equal(5, root.Layer);
        Assert.Equal(0.01f, root.LocalScale.X);
        // a child of the root lands on the UI layer and is laid out in design pixels
        var child = Make.Object("child", root, 540, 0);
        Assert.Equal(5, child.Layer);
        // 540 design pixels times the root's scale of 0.01 give 5.4, the half width that must stay
        // visible.
        Assert.Equal(5.4f, child.Position.X, 3);
    }

    /// <summary>
    /// A ratio of 2.0 is long but not very long, so the 2160 case keeps the camera's own 10.24 and
    /// ignores the component's 13.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 13f)]
    [InlineData(1080, 2160, 10.24f)]
    [InlineData(1536, 2048, 10.24f)]
    public void InitCameraTakesItsSizeOnlyOnVeryLongScreens(int w, int h, float expected)
    {
        var run = new ShellRun(width: w, height: h);
        var cam = Make.Camera("cam", 10.24f, 0, 1, Color.Black);
        cam.gameObject.AddComponent<InitCamera>().size = 13f;
        run.Host.Step();
        Assert.Equal(expected, cam.OrthographicSize, 3);
    }
}

public class BackgroundLoadTests
{
    /// <summary>
    /// Has no behaviour of its own; it only serves as the owner that a background load is tied to.
    /// </summary>
    private sealed class Asker : Behaviour
    {
    }

    /// <summary>
    /// Starts in a scene with an asker and counts how often Game is built. The count is returned as
    /// a function because a plain int would be copied while still 0.
    /// </summary>
    private static (ShellRun run, Func<int> builds) Setup()
    {
        var run = new ShellRun();
        var count = 0;
        Scenes.Register("From", _ => Make.Object("asker").AddComponent<Asker>());
        Scenes.Register("Game", _ =>
        {
            count++;
            Make.Object("gameRoot");
        });
        Scenes.Load("From");
        run.Host.Step();
        return (run, () => count);
    }

    /// <summary>
    /// Looked up anew at each call, because every scene that has an asker builds its own.
    /// </summary>
    private static Asker Owner() => GameObject.Find("asker")!.GetComponent<Asker>()!;

    /// <summary>
    /// Checks both sides of the half second: still the old scene at 0.4, the new one at 0.54. A
    /// second request is refused while the first is pending, and a further second shows no repeated
    /// build.
    /// </summary>
    [Fact]
    public void ActivatesAfterHalfASecondAndOnlyOnce()
    {
        var (run, builds) = Setup();
        Assert.True(SceneLoader.LoadInBackground(Owner(), "Game"));
        Assert.True(SceneLoader.IsPending);
        Assert.False(SceneLoader.LoadInBackground(Owner(), "Game"));

        run.Host.Run(0.4f);
        Assert.Equal("From", Scenes.ActiveName);
        Assert.False(SceneLoader.LoadInBackground(Owner(), "Game"));

        run.Host.Run(0.14f);
        Assert.Equal("Game", Scenes.ActiveName);
        run.Host.Run(1f);
        Assert.Equal(1, builds());
        Assert.False(SceneLoader.IsPending);
    }

    [Fact]
    public void RepeatedTapsOverManyFramesStartOneLoad()
    {
        var (run, builds) = Setup();
        var accepted = 0;
        for (var i = 0; i < 20; i++)
        {
            // The scene name is tested first because Game has no asker, so Owner would find
            // nothing once it is active.
            if (Scenes.ActiveName == "From" && SceneLoader.LoadInBackground(Owner(), "Game")) accepted++;
            run.Host.Step();
        }
        run.Host.Run(1f);
        Assert.Equal(1, accepted);
        Assert.Equal(1, builds());
    }

    [Fact]
    public void ANewLoadWorksOnceTheLastOneCompleted()
    {
        var (run, builds) = Setup();
        // Game has no asker, so another scene must supply an owner before the second load can be
        // requested.
        Scenes.Register("Back", _ => Make.Object("asker").AddComponent<Asker>());
        SceneLoader.LoadInBackground(Owner(), "Game");
        run.Host.Run(0.6f);
        Scenes.Load("Back");
        run.Host.Step();
        Assert.True(SceneLoader.LoadInBackground(Owner(), "Game"));
        run.Host.Run(0.6f);
        Assert.Equal(2, builds());
    }

    /// <summary>
    /// The load belongs to its asker: leaving the scene before the half second is up cancels it.
    /// Game is never built, and the pending state clears, so the new scene's asker can start a load
    /// of its own.
    /// </summary>
    [Fact]
    public void AskerLeavingBeforeReleaseDropsTheLoad()
    {
        var (run, builds) = Setup();
        Scenes.Register("Elsewhere", _ => Make.Object("asker").AddComponent<Asker>());
        SceneLoader.LoadInBackground(Owner(), "Game");
        run.Host.Step();
        Scenes.Load("Elsewhere");
        run.Host.Run(1f);

        Assert.Equal("Elsewhere", Scenes.ActiveName);
        Assert.Equal(0, builds());
        Assert.False(SceneLoader.IsPending);
        Assert.True(SceneLoader.LoadInBackground(Owner(), "Game"));
    }

    /// <summary>
    /// An unregistered name is refused at once and leaves nothing pending that could block a later
    /// request.
    /// </summary>
    [Fact]
    public void UnknownSceneStartsNothing()
    {
        var (_, _) = Setup();
        Assert.False(SceneLoader.LoadInBackground(Owner(), "NoSuchScene"));
        Assert.False(SceneLoader.IsPending);
    }

    [Fact]
    public void WorksWhileTheGameIsPaused()
    {
        var (run, _) = Setup();
        // With game time stopped, the load can only finish if its half second is counted in
        // unscaled time.
        Time.TimeScale = 0f;
        SceneLoader.LoadInBackground(Owner(), "Game");
        run.Host.Run(0.6f);
        Assert.Equal("Game", Scenes.ActiveName);
    }
}
