/*
 * Runs the two sound switches of the settings panel. A toggle writes to the shared Config at once,
 * so the change is heard while the panel is open; SetState keeps the values from before, and
 * DoCancel writes them back. SetState therefore has to run before the first toggle. DoOK and
 * DoCancel both end in the btnOK coroutine, which slides the panel out, destroys it and returns
 * control to MainMenu.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>The settings panel: an effects switch and a music switch, OK keeps them, Cancel puts them back.</summary>
public sealed class SettingPanel : Behaviour
{
    public GameObject? btnCancel, btnOk;
    public GameObject? btnAudio, btnMusic;
    public GameObject? AudioBar, MusicBar;
    /// <summary>
    /// The values Cancel restores, not the live state, which is in Config; until SetState fills
    /// them they are false.
    /// </summary>
    public bool audioOn, musicOn;

    /// <summary>
    /// Compared with world positions, not panel units: at a panel scale of 0.75, 3.3 is 4.4 units,
    /// just inside the track's half width of 4.5.
    /// </summary>
    public const float KnobX = 3.3f;
    public const string AudioOnFace = "MainMenu/Settings/AudioOn";
    public const string AudioOffFace = "MainMenu/Settings/AudioOff";
    public const string MusicOnFace = "MainMenu/Settings/MusicOn";
    public const string MusicOffFace = "MainMenu/Settings/MusicOff";
    public const string OnBar = "MainMenu/Settings/OnBar";
    public const string OffBar = "MainMenu/Settings/OffBar";

    /// <summary>
    /// Set by the first OK or Cancel and never cleared, so later taps cannot change the settings or
    /// start a second closing coroutine.
    /// </summary>
    private bool closing;

    public bool Closing => closing;

    private static Config C => Config.SharedConfig;

    public void SetState()
    {
        Show(btnAudio, AudioBar, C.AudioOn, AudioOnFace, AudioOffFace);
        Show(btnMusic, MusicBar, C.MusicOn, MusicOnFace, MusicOffFace);
        PlaceKnob(btnAudio, AudioBar, C.AudioOn);
        PlaceKnob(btnMusic, MusicBar, C.MusicOn);
        audioOn = C.AudioOn;
        musicOn = C.MusicOn;
    }

    public void ToggleAudio()
    {
        if (closing) return;
        C.AudioOn = !C.AudioOn;
        Show(btnAudio, AudioBar, C.AudioOn, AudioOnFace, AudioOffFace);
        SlideKnob(btnAudio, AudioBar, C.AudioOn);
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
    }

    public void ToggleMusic()
    {
        if (closing) return;
        C.MusicOn = !C.MusicOn;
        Show(btnMusic, MusicBar, C.MusicOn, MusicOnFace, MusicOffFace);
        SlideKnob(btnMusic, MusicBar, C.MusicOn);
        // the hub's own tune follows the switch at once
        SoundEffect.Instance.PlayMenuMusic(C.MusicOn);
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
    }

    public void DoOK()
    {
        if (closing) return;
        closing = true;
        MenuKit.Play(btnOk, "Clicked");
        StartCoroutine(btnOK());
    }

    public void DoCancel()
    {
        if (closing) return;
        closing = true;
        C.MusicOn = musicOn;
        C.AudioOn = audioOn;
        // ToggleMusic may already have started or stopped the tune, so it has to be matched to the
        // restored value.
        SoundEffect.Instance.PlayMenuMusic(C.MusicOn);
        MenuKit.Play(btnCancel, "Clicked");
        StartCoroutine(btnOK());
    }

    /// <summary>
    /// Shared by OK and Cancel; any restoring is done before it starts, so it only closes.
    /// </summary>
    public IEnumerator btnOK()
    {
        yield return new WaitForSeconds(0.5f);
        Tweens.Move(gameObject, new Vector3(-20f, 0f, 0f), 0.5f).SetEase(Ease.InBack);
        // The delay outlasts the 0.5 second slide by 0.3, so the panel is gone from view before it
        // is destroyed; the menu is told as the slide begins.
        GameObject.Destroy(gameObject, 0.8f);
        var menu = MainMenu.Instance;
        if (menu != null)
        {
            menu.SettingClosed();
            menu.BackToHome();
        }
    }

    /// <summary>
    /// Changes only the pictures; the knob's position is set separately, by a jump or a slide.
    /// Missing objects or renderers are skipped.
    /// </summary>
    private static void Show(GameObject? knob, GameObject? bar, bool on, string onFace, string offFace)
    {
        var k = knob?.GetComponent<SpriteRenderer>();
        if (k != null) k.Sprite = on ? onFace : offFace;
        var b = bar?.GetComponent<SpriteRenderer>();
        if (b != null) b.Sprite = on ? OnBar : OffBar;
    }

    private static Vector3 KnobPlace(GameObject knob, GameObject? bar, bool on)
    {
        // The height comes from the track, so the knob stays in line with it; without a track the
        // knob keeps its own.
        var y = bar != null ? bar.Position.Y : knob.Position.Y;
        return new Vector3(on ? KnobX : -KnobX, y, knob.Position.Z);
    }

    private static void PlaceKnob(GameObject? knob, GameObject? bar, bool on)
    {
        if (knob != null) knob.Position = KnobPlace(knob, bar, on);
    }

    /// <summary>
    /// Taps glide the knob over 0.2 seconds, while SetState uses PlaceKnob to show the stored state
    /// without movement.
    /// </summary>
    private static void SlideKnob(GameObject? knob, GameObject? bar, bool on)
    {
        if (knob != null) Tweens.Move(knob, KnobPlace(knob, bar, on), 0.2f).SetEase(Ease.OutQuad);
    }
}
