/*
 * Drives the settings panel through taps and checks three places that must agree: the panel's
 * sprites and knob positions, the shared Config and the memory store. A tap on a bar takes effect
 * and is stored at once, before OK or Cancel. Both buttons slide the panel away, destroy it and
 * give the menu back its buttons. Waits between taps cover the slides, and one test leaves them
 * out on purpose to show that taps during a slide are ignored.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;

namespace Parlor.Tests.Menu;

public class SettingsPanelTests
{
    /// <summary>
    /// Returns the sprite path, which is how the tests tell an "on" picture from an "off" one.
    /// </summary>
    private static string Face(GameObject? g) => g!.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void PanelOpensShowingTheStoredSwitches()
    {
        // Seeds the music switch alone; the effects switch has no stored value and must come up as
        // on.
        var run = new MenuRun(seed: s => s.SetInt("MusicOn", 0));
        var p = run.OpenSettings();

        Assert.Equal(76f, p.gameObject.LocalScale.X);
        Assert.Equal("MainMenu/Settings/AudioOn", Face(p.btnAudio));
        Assert.Equal("MainMenu/Settings/OnBar", Face(p.AudioBar));
        Assert.Equal("MainMenu/Settings/MusicOff", Face(p.btnMusic));
        Assert.Equal("MainMenu/Settings/OffBar", Face(p.MusicBar));
        // The knob's X shows the state: 3.3 for on, -3.3 for off.
        Assert.Equal(3.3f, p.btnAudio!.Position.X, 3);
        Assert.Equal(-3.3f, p.btnMusic!.Position.X, 3);
        Assert.Equal(p.MusicBar!.Position.Y, p.btnMusic.Position.Y, 3);
        Assert.True(p.audioOn);
        Assert.False(p.musicOn);
        Assert.True(run.Menu.Mask!.ActiveSelf);
    }

    [Fact]
    public void TogglingMusicTwiceAndOkLeavesItAsItWasStoredTwice()
    {
        var run = new MenuRun();
        var p = run.OpenSettings();
        var writes = new List<int>();

        run.Tap("MusicBar");
        // Read straight after the tap, before any time passes, so the write has to happen in the
        // tap itself and not on OK.
        writes.Add(run.Store.GetInt("MusicOn"));
        run.Run(0.3f);
        Assert.Equal(-3.3f, p.btnMusic!.Position.X, 2);
        run.Tap("MusicBar");
        writes.Add(run.Store.GetInt("MusicOn"));
        run.Run(0.3f);
        run.Tap("btnOk");
        run.Run(1.5f);

        Assert.Equal(new[] { 0, 1 }, writes);
        Assert.True(run.C.MusicOn);
        Assert.True(p.gameObject.Destroyed);
        Assert.Null(run.Menu.goSetting);
        // The button group must be back at the origin, which shows that the menu's return slide
        // finished within the wait.
        Assert.Equal(Vector3.Zero, run.Menu.ButtonsCollection!.Position);
        Assert.False(run.Menu.Mask!.ActiveSelf);
    }

    [Fact]
    public void EffectsOffThenCancelPutsEffectsBackOn()
    {
        var run = new MenuRun();
        var p = run.OpenSettings();

        run.Tap("AudioBar");
        Assert.False(run.C.AudioOn);
        Assert.Equal(0, run.Store.GetInt("AudioOn"));
        Assert.Equal("MainMenu/Settings/AudioOff", Face(p.btnAudio));
        // Cancel does more than close: it turns effects on again and stores that, undoing the 0
        // written by the tap on the bar.
        run.Tap("btnCancel");
        run.Run(1.5f);

        Assert.True(run.C.AudioOn);
        Assert.Equal(1, run.Store.GetInt("AudioOn"));
        Assert.True(p.gameObject.Destroyed);
    }

    [Fact]
    public void CaptionsNameTheSwitchesTheyStandBeside()
    {
        var run = new MenuRun();
        var p = run.OpenSettings();
        string Caption(string n) => p.gameObject.FindDeep(n)!.GetComponent<Label>()!.Text;
        Assert.Equal("音效", Caption("AudioCaption"));
        Assert.Equal("背景音乐", Caption("MusicCaption"));
        Assert.Equal("设置", Caption("Title"));
        Assert.Equal("取消", p.btnCancel!.Children[0].GetComponent<Label>()!.Text);
        Assert.Equal("保存", p.btnOk!.Children[0].GetComponent<Label>()!.Text);
        // each caption sits right above its own track
        Assert.True(p.gameObject.FindDeep("AudioCaption")!.Position.Y > p.AudioBar!.Position.Y);
        // The caption's height cancels out on both sides, so this holds exactly when the effects
        // bar is higher than the music bar.
        Assert.True(p.gameObject.FindDeep("AudioCaption")!.Position.Y - p.AudioBar.Position.Y < p.gameObject.FindDeep("AudioCaption")!.Position.Y - p.MusicBar!.Position.Y);
        Assert.True(p.gameObject.FindDeep("MusicCaption")!.Position.Y > p.MusicBar.Position.Y);
    }

    [Fact]
    public void DoubleTapsDuringTheSlidesOpenOnePanelAndCloseItOnce()
    {
        var run = new MenuRun();
        // No time passes between these four taps. The first starts the slide, and the rest must
        // find the menu busy and do nothing.
        run.Tap("btnSetting");
        run.Tap("btnSetting");
        run.Tap("btnLotto");
        run.Tap("btnStore");
        run.Run(1.3f);

        var panels = new List<SettingPanel>();
        // Walks the roots of each loaded scene, because a lookup by name would return one panel
        // and hide a duplicate.
        foreach (var r in Runtime.Current.Scenes.Loaded) foreach (var g in r.Roots) g.GetComponentsInChildren(panels);
        Assert.Single(panels);
        Assert.Null(run.Menu.goSpinWheel);
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));

        // OK starts the closing slide, so the Cancel and effects taps right behind it must not
        // act. Busy has to be false at the end, or the menu would stay locked.
        run.Tap("btnOk");
        run.Tap("btnCancel");
        run.Tap("AudioBar");
        run.Run(1.5f);
        Assert.True(run.C.AudioOn);
        Assert.Null(run.Menu.goSetting);
        Assert.False(run.Menu.Busy);
    }
}
