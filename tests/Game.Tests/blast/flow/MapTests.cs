/*
 * Loads the level map over generated level files and a seeded store, then taps, drags and presses
 * back to check buttons, popups, scrolling, music and saved values. Map builds the run and Scene
 * returns the live map; MapFaultTests uses both too. The usual path is seed the store, load the
 * map, tap a named object, run simulated time, then inspect the popup on top, the store or a
 * sprite. Seeding belongs in the store callback, since the map reads those values as it opens.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the tests share
/// static state such as LevelScene.Instance, Scenes, SoundManager and Config.
/// </summary>
[Collection("Runtime")]
public class MapTests
{
    /// <summary>
    /// Levels are numbered from 1 without gaps and all use the OneTap layout. The caller owns the
    /// returned run and disposes it.
    /// </summary>
    internal static FlowRun Map(int levels = 6, Action<MemoryStore>? store = null, int width = 1080, int height = 1920)
    {
        var f = new FlowRun(Enumerable.Range(1, levels).Select(n => FlowRun.Level(n, FlowRun.OneTap)), store, width: width, height: height);
        f.Run.Load(LevelScene.SceneName, 0.5f);
        return f;
    }

    /// <summary>
    /// Throws instead of returning null, so a test without a loaded map fails with a clear message.
    /// The instance is looked up on each read, which keeps it current after a scene reload.
    /// </summary>
    internal static LevelScene Scene => LevelScene.Instance ?? throw new Xunit.Sdk.XunitException("no map");

    [Fact]
    public void ButtonsShowPlayedLevelsWithTheirStarsTheCurrentOneAndLocks()
    {
        using var f = Map(store: s =>
        {
            // With 4 as the next level, 1 to 3 count as played, 4 is current and 5 and 6 are
            // locked.
            s.SetInt(BlastKeys.NextLevel, 4);
            s.SetInt(BlastKeys.LevelStars(1), 3);
            s.SetInt(BlastKeys.LevelStars(2), 1);
        });
        var b = Scene.buttons;
        Assert.Equal(6 + LevelScene.ComingSoonButtons, b.Count);
        Assert.Equal(new[] { "ddx/levelPlayed", "ddx/levelPlayed", "ddx/levelPlayed", "ddx/levelCurrent", "ddx/levelLocked" },
            b.Take(5).Select(x => x.buttonImage.Sprite));
        // Writes a button's stars as text by comparing each sprite with that button's own yellow
        // one: one stored star gives "*--".
        string Stars(LevelButton x) => string.Concat(new[] { x.star1, x.star2, x.star3 }.Select(s => s.Sprite == x.yellowStarSprite ? '*' : '-'));
        Assert.Equal("***", Stars(b[0]));
        Assert.Equal("*--", Stars(b[1]));
        // played with no stored stars (a win below the first score): played, no yellow star
        Assert.Equal("---", Stars(b[2]));
        Assert.True(b[3].shineAnimation.ActiveSelf);
        // the avatar stands beside the current level
        Assert.Equal(LevelAvatar.Spot(b[3].gameObject).X, Scene.avatar.gameObject.LocalPosition.X, 1);
        // a locked button does nothing; an open one shows its start popup
        Assert.True(f.Run.Tap("Level5"));
        // Time runs before the count is read, so a popup that was wrongly opened would have had
        // the chance to appear.
        f.Run.Run(0.6f);
        Assert.Equal(0, Parlor.Engine.Popups.Count);
        Assert.True(f.Run.Tap("Level2"));
        f.Run.Run(0.6f);
        var start = f.Top<StartGamePopup>();
        Assert.NotNull(start);
        Assert.Equal("关卡 2", start!.levelText.Text);
        Assert.Equal("开始", start.gameObject.Find("PlayButton/Text")!.GetComponent<Label>()!.Text);
        // Level 2 was seeded with one star, so exactly one of the popup's three images is lit.
        Assert.Equal(1, new[] { start.star1Image, start.star2Image, start.star3Image }.Count(s => s.Sprite == start.enabledStarSprite));
        Assert.True(f.Run.Tap("PlayButton"));
        f.Run.Run(1.5f);
        Assert.Equal("GameScene", Scenes.ActiveName);
        Assert.Equal(2, f.Run.Manager.lastSelectedLevel);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void TheMapScrollsUnderTheBarsNeverOverThem(int width, int height)
    {
        using var f = Map(levels: 30, width: width, height: height);
        var content = Scene.scrollView;
        static Vector2 At(GameObject g) => new(g.Position.X, g.Position.Y);
        // Asks whether map content located at the bar's centre would be visible there, not whether
        // the bar itself is drawn.
        bool Shown(string bar) => ClipRect.Shows(content, At(GameObject.Find(bar)!));
        Assert.False(Shown("LivesBar"));
        Assert.False(Shown("CoinsBar"));
        // a button scrolled up to the bars is cut there, and a tap on the bar is the bar's
        var b = Scene.ButtonOf(9)!.gameObject;
        var bar = GameObject.Find("LivesBar")!;
        // Dividing by UiScale turns the bar's world height into the content's units; subtracting
        // the button's own height leaves the offset that brings it level with the bar. At a scale
        // of 0.01, a bar at 8 and a button at 300 give 800 - 300 = 500.
        Scene.scroller.ScrollTo(new Vector2(0f, bar.Position.Y / SceneFrame.UiScale - b.LocalPosition.Y));
        f.Run.Run(0.1f);
        Assert.InRange(b.Position.Y - bar.Position.Y, -0.05f, 0.05f);
        Assert.False(ClipRect.Shows(b, At(b)));
        // The centre must stay visible, or a clip that hid everything would pass the checks above.
        Assert.True(ClipRect.Shows(content, Vector2.Zero));
        // a resize moves the cut with the top edge
        f.Run.Runtime.ScreenHeight = height + 400;
        // The new height takes effect only once the run advances, so the clip is checked after
        // that.
        f.Run.Run(0.1f);
        Assert.False(Shown("LivesBar"));
        Assert.True(ClipRect.Shows(content, Vector2.Zero));
    }

    [Fact]
    public void ADragScrollsTheMapWithoutPressingTheButtonItStartedOn()
    {
        using var f = Map(levels: 30);
        var before = Scene.scrollView.LocalPosition.Y;
        var from = f.Run.Driver.ScreenPointOf("Level2")!.Value;
        // Raising the screen Y by 600 moves the content down, so its local Y must fall by more
        // than 200. No popup afterwards means the release was not taken as a press.
        Assert.True(f.Run.Driver.Drag("Level2", from.X, from.Y + 600f));
        f.Run.Run(0.5f);
        Assert.True(Scene.scrollView.LocalPosition.Y < before - 200f, $"content at {Scene.scrollView.LocalPosition.Y}, was {before}");
        Assert.Equal(0, Parlor.Engine.Popups.Count);
    }

    [Fact]
    public void ALevelWithoutAFileShowsTheAlert()
    {
        // Six files exist, and a next level of 9 unlocks the button for level 7. Were it locked,
        // the tap would do nothing and no alert would show.
        using var f = Map(store: s => s.SetInt(BlastKeys.NextLevel, 9));
        Assert.True(f.Run.Tap("Level7"));
        f.Run.Run(0.6f);
        var alert = f.Top<AlertPopup>();
        Assert.NotNull(alert);
        Assert.Equal("敬请期待", alert!.titleText.Text);
    }

    [Fact]
    public void AfterUnlockingTheAvatarWalksFromThePlayedLevelToTheNew()
    {
        using var f = Map(store: s => s.SetInt(BlastKeys.NextLevel, 3));
        f.Run.Manager.lastSelectedLevel = 2;
        // Both fields are set before the second load, because the map decides while opening
        // whether the avatar has to walk.
        f.Run.Manager.unlockedNextLevel = true;
        // The run is kept short so that the avatar is still at its starting place when it is
        // checked.
        f.Run.Load(LevelScene.SceneName, 0.1f);
        // The list is zero-based: index 1 is level 2, the one played, and index 2 is level 3, the
        // one unlocked.
        var from = LevelAvatar.Spot(Scene.buttons[1].gameObject);
        var to = LevelAvatar.Spot(Scene.buttons[2].gameObject);
        Assert.Equal(from.X, Scene.avatar.gameObject.LocalPosition.X, 1);
        Assert.False(Scene.avatar.floating);
        f.Run.Run(1.5f);
        Assert.Equal(to.X, Scene.avatar.gameObject.LocalPosition.X, 1);
        Assert.True(Scene.avatar.floating);
        // The flag is used up by the walk, so it does not carry over to a later visit to the map.
        Assert.False(f.Run.Manager.unlockedNextLevel);
    }

    [Fact]
    public void TheLivesBarShowsFullOrTheCountdownAndItsPopupLeavesNoListenerBehind()
    {
        using var f = Map();
        var time = GameObject.Find("TimeToNextLife")!.GetComponent<Label>()!;
        Assert.Equal("满", time.Text);
        // full lives: the bar's button opens nothing
        Assert.True(f.Run.Tap("LivesButton"));
        f.Run.Run(0.5f);
        Assert.Equal(0, Parlor.Engine.Popups.Count);
        f.Run.Lives.RemoveLife();
        f.Run.Run(1.05f);
        // A wait is ten minutes, so about 598.95 s remain after 1.05 s, and the label reads 09:59.
        Assert.Equal("09:59", time.Text);
        // The baseline is taken before the popup opens, so it holds only the listeners that were
        // there already.
        var listeners = f.Run.Lives.ListenerCount;
        Assert.True(f.Run.Tap("LivesButton"));
        f.Run.Run(0.5f);
        var popup = f.Top<BuyLivesPopup>();
        Assert.NotNull(popup);
        // The open popup adds two listeners. They must be gone once the coin popup takes its
        // place, and again after the last close.
        Assert.Equal(listeners + 2, f.Run.Lives.ListenerCount);
        // too few coins: the coin popup, then back to the lives popup
        Assert.True(f.Run.Tap("RefillButton"));
        f.Run.Run(0.6f);
        Assert.NotNull(f.Top<BuyCoinsPopup>());
        Assert.Equal(listeners, f.Run.Lives.ListenerCount);
        Assert.True(f.Run.Tap("BuyButton300"));
        f.Run.Run(0.4f);
        // The purchase brings the balance to 300 and the refill leaves 200, so filling up from
        // four lives to five costs 100.
        Assert.Equal(300, f.Run.C.MyCoin);
        Assert.True(f.Run.Tap("CloseButton"));
        f.Run.Run(0.6f);
        Assert.NotNull(f.Top<BuyLivesPopup>());
        Assert.True(f.Run.Tap("RefillButton"));
        f.Run.Run(0.4f);
        Assert.Equal(200, f.Run.C.MyCoin);
        Assert.Equal(5, f.Run.StoreInt(BlastKeys.NumLives));
        Assert.Equal("满", time.Text);
        Assert.Equal("200", GameObject.Find("NumCoins")!.GetComponent<Label>()!.Text);
        Assert.True(f.Run.Tap("CloseButton"));
        f.Run.Run(0.6f);
        Assert.Equal(listeners, f.Run.Lives.ListenerCount);
        f.Run.AssertNoErrors();
    }

    [Fact]
    public void TheMapsSwitchesTurnTheSharedSoundAndMusicFlags()
    {
        using var f = Map();
        // The music source is fetched once, so the checks before and after the taps look at the
        // same object.
        var music = SoundManager.instance!.bgMusic;
        Assert.True(f.Run.Tap("MusicButton"));
        f.Run.Run(0.4f);
        Assert.False(Config.SharedConfig.MusicOn);
        // The switch has to reach three places: the shared flag, the playing source and the
        // button's sprite.
        Assert.False(music.Playing);
        Assert.Equal("ddx/btnMusicOff", Scene.musicButton.image!.Sprite);
        Assert.True(f.Run.Tap("MusicButton"));
        f.Run.Run(0.4f);
        Assert.True(music.Playing);
        Assert.True(f.Run.Tap("SoundButton"));
        f.Run.Run(0.4f);
        Assert.False(Config.SharedConfig.AudioOn);
        Assert.Equal("ddx/btnSoundOff", Scene.soundButton.image!.Sprite);
    }

    [Fact]
    public void TheBackKeyReturnsToTheMenuAndTheMapMusicStops()
    {
        using var f = Map();
        // The reference is held from before the scene change, so the check at the end is about the
        // map's own music.
        var music = SoundManager.instance!.bgMusic;
        Assert.True(music.Playing);
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.False(music.Playing);
    }

    [Fact]
    public void AProgressResetClearsEveryShippedLevel()
    {
        using var f = Map(levels: 45, store: s =>
        {
            s.SetInt(BlastKeys.NextLevel, 45);
            s.SetInt(BlastKeys.LevelStars(3), 2);
            // Stars near both ends of the 45 levels show that the reset covers the whole range;
            // one that stopped early would leave level 44 behind.
            s.SetInt(BlastKeys.LevelStars(44), 3);
        });
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.5f);
        var settings = f.Top<SettingsPopup>();
        Assert.NotNull(settings);
        Assert.True(f.Run.Tap("ResetProgressButton"));
        f.Run.Run(0.4f);
        // The star keys are removed, not set to zero.
        Assert.False(f.Run.Store.HasKey(BlastKeys.LevelStars(3)));
        Assert.False(f.Run.Store.HasKey(BlastKeys.LevelStars(44)));
        Assert.Equal(0, f.Run.StoreInt(BlastKeys.NextLevel));
        // The popup stays open after the reset, but its button can no longer be pressed.
        Assert.False(settings!.resetProgressButton.interactable);
        // the pending choices are written only on save
        Assert.True(f.Run.Tap("BoyToggle"));
        f.Run.Run(0.3f);
        // The toggle alone leaves the store untouched; the avatar key appears after SaveButton,
        // and the map then shows the new picture without being loaded again.
        Assert.False(f.Run.Store.HasKey(BlastKeys.AvatarSelected));
        Assert.True(f.Run.Tap("SaveButton"));
        f.Run.Run(0.6f);
        Assert.Equal(1, f.Run.StoreInt(BlastKeys.AvatarSelected));
        Assert.Equal("ddx/avatarBoy", Scene.avatar.avatarImage.Sprite);
        Assert.Equal("ddx/levelCurrent", Scene.buttons[0].buttonImage.Sprite);
    }

    [Fact]
    public void GarbageUnderEveryBlastKeyOpensTheMapWithSaneValuesAndOneLineEach()
    {
        using var f = Map(store: s =>
        {
            s.SetString(BlastKeys.NumLives, "many");
            s.SetString(BlastKeys.NextLifeTime, "soon");
            s.SetString(BlastKeys.NextLevel, "ten");
            s.SetString(BlastKeys.LevelStars(1), "★★★");
            // Unlike the words above, "-4" is a readable number; it is refused for being negative
            // and reads back as 0.
            s.SetString(BlastKeys.NumBoosters(BoosterType.Dynamite), "-4");
            s.SetInt(BlastKeys.LevelStars(2), 2);
            s.SetInt(BlastKeys.NumBoosters(BoosterType.ColorBomb), 3);
        });
        // An unreadable next level falls back to 1 and an unreadable life count to the full 5.
        Assert.Equal(1, Scene.current);
        Assert.Equal(5, f.Run.Lives.Lives);
        Assert.Equal(0, BlastKeys.GetBoosters(f.Run.Store, BoosterType.Dynamite));
        // Assert.Single fails on two matches as well as on none, so reading a bad key again must
        // not log it a second time. The next-life time is not among the keys checked here.
        foreach (var key in new[] { "num_lives", "next_level", "level_stars_1", "num_boosters_2" })
            Assert.Single(Log.Recent, l => l.Contains(key + " holds"));
        // what was sound stays
        Assert.Equal(2, f.Run.StoreInt(BlastKeys.LevelStars(2)));
        Assert.Equal(3, f.Run.StoreInt(BlastKeys.NumBoosters(BoosterType.ColorBomb)));
        f.Run.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CaptionsOfTheGameTableAreAppliedToEachPopupWhenItIsBuilt(bool chinese)
    {
        using var f = new FlowRun(new[] { FlowRun.Level(1, FlowRun.OneTap) });
        // The language is forced before the popup exists, because captions are applied while it is
        // being built.
        LangugeManager.OverrideLanguage(chinese);
        try
        {
            f.Play(1);
            f.Run.Driver.Back();
            f.Run.Run(0.5f);
            var exit = f.Top<ExitGamePopup>()!.gameObject;
            Assert.Equal("ExitPopup", exit.Name);
            // Table paths start with the popup's name, while Find starts below the popup, so the
            // prefix selects the entries here and is cut off for the lookup.
            var captions = LangTables.GameScene.Groups[0].Captions.Where(c => c.Path.StartsWith("ExitPopup/", StringComparison.Ordinal)).ToList();
            // The count keeps the loop below from passing on an empty list if the prefix stops
            // matching.
            Assert.Equal(4, captions.Count);
            foreach (var c in captions)
                Assert.Equal(chinese ? c.Chinese : c.English, exit.Find(c.Path["ExitPopup/".Length..])!.GetComponent<Label>()!.Text);
        }
        finally
        {
            // The override is static, so it is lifted even when an assertion fails; otherwise
            // later tests would run in the forced language.
            LangugeManager.OverrideLanguage(null);
        }
    }
}
