/*
 * Checks fading scene changes and held background loads by stepping a headless host at 60 frames a
 * second and reading the active scene, the overlay and a press counter. The constructor registers
 * two scenes, each with a camera and one pressable box, and starts in LevelScene. xunit builds a
 * new instance for each test case, so Presses starts at zero every time.
 */
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>Fading scene changes and background loads held for the caller's time.</summary>
public class TransitionTests
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;

    public TransitionTests()
    {
        (rt, host) = TestKit.NewRun();
        host.FrameSeconds = 1f / 60f;
        foreach (var name in new[] { "LevelScene", "GameScene" })
        {
            Scenes.Register(name, _ =>
            {
                Make.Camera("Main Camera", 10.24f, 0, ~0, Color.Black);
                var b = Make.Object("btn" + name);
                Make.Box(b, 20, 30);
                b.AddComponent<PointerTarget>().Pressed += _ => Presses++;
            });
        }
        Scenes.Load("LevelScene");
        host.Step();
    }

    private int Presses { get; set; }

    private float OverlayAlpha()
    {
        var items = rt.BuildDrawList().Items.ToArray();
        var last = items[^1];
        // Takes the last item for the overlay only if it is a rectangle with no red in its tint;
        // anything else reads as 0, which is how a finished fade shows up.
        return last.Kind == DrawKind.Rect && last.Tint.R == 0 ? last.Tint.Alpha : 0f;
    }

    [Fact]
    public void TheFadeCoversEverythingAcrossTheSceneChangeAndThenGoes()
    {
        var fade = SceneFade.Load("GameScene", duration: 1f)!;
        // With a duration of 1 s, black is reached at 0.5 s and gone at 1 s. The checks fall at
        // 0.25 s (alpha about 0.5), 0.52 s (about 0.96, scene changed), 0.77 s (about 0.46) and
        // 1.07 s (over).
        host.Run(0.25f);
        // half way to black, drawn last, over every camera; the old scene still runs
        Assert.InRange(OverlayAlpha(), 0.4f, 0.6f);
        Assert.Equal("LevelScene", Scenes.ActiveName);
        host.Run(0.27f);
        Assert.Equal("GameScene", Scenes.ActiveName);
        Assert.False(fade.gameObject.Destroyed);
        Assert.InRange(OverlayAlpha(), 0.9f, 1f);
        host.Run(0.25f);
        Assert.InRange(OverlayAlpha(), 0.4f, 0.6f);
        host.Run(0.3f);
        Assert.True(fade.gameObject.Destroyed);
        Assert.False(SceneFade.Busy);
        Assert.Equal(0f, OverlayAlpha());
    }

    [Fact]
    public void NoPressIsDispatchedWhileItRunsAndASecondFadeIsIgnored()
    {
        var fade = SceneFade.Load("GameScene", duration: 0.6f);
        Assert.Same(fade, SceneFade.Load("LevelScene"));
        host.QuickClick(540, 960);
        host.Run(0.4f);
        host.QuickClick(540, 960);
        host.Run(0.5f);
        Assert.Equal(0, Presses);
        Assert.Equal("GameScene", Scenes.ActiveName);
        host.QuickClick(540, 960);
        Assert.Equal(1, Presses);
    }

    [Fact]
    public void ItRunsOnRealTimeInAPausedGameAndAnUnknownSceneDoesNothing()
    {
        Assert.Null(SceneFade.Load("NoSuchScene"));
        Assert.False(SceneFade.Busy);
        Time.TimeScale = 0f;
        SceneFade.Load("GameScene", duration: 0.4f);
        host.Run(0.6f);
        Assert.Equal("GameScene", Scenes.ActiveName);
        Assert.False(SceneFade.Busy);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void ABackgroundLoadActivatesAfterTheCallersHold(float hold)
    {
        var op = Scenes.LoadAfter("GameScene", hold)!;
        var frames = 0;
        // The cap of 200 frames turns a load that never activates into a failed assertion instead
        // of an endless loop.
        while (Scenes.ActiveName != "GameScene" && frames < 200)
        {
            Assert.False(op.isDone);
            host.Step();
            frames++;
        }
        Assert.True(op.isDone);
        // held the given time to within a frame, and not a frame less
        Assert.InRange(frames / 60f, hold, hold + 1.5f / 60f);
    }

    [Fact]
    public void AHeldLoadGoesOnWhenTheSceneThatAskedIsGoneAndTheFadeHoldsItsBlack()
    {
        var fade = SceneFade.Load("GameScene", duration: 0.4f, holdSeconds: 0.5f)!;
        host.Run(0.25f);
        Assert.Equal("LevelScene", Scenes.ActiveName);
        // Black comes at 0.2 s and the hold lasts until about 0.7 s, so 0.65 s is still covered
        // and 0.85 s is past the change.
        host.Run(0.4f);
        // covered and still held
        Assert.Equal("LevelScene", Scenes.ActiveName);
        Assert.Equal(1f, fade.Opacity);
        host.Run(0.2f);
        Assert.Equal("GameScene", Scenes.ActiveName);
        host.Run(0.3f);
        Assert.False(SceneFade.Busy);
    }
}
