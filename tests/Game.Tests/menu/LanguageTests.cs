/*
 * Checks which texts, sprites and positions the menu shows in Chinese, the default, and in
 * English. LangugeManager holds the language override in static state, so EnglishRun sets it
 * before loading the menu scene and Dispose clears it after each test. The panel tests then open
 * pages one at a time by taps and read labels and sprites by their path below a root object.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

public class MenuLanguageTests
{
    [Fact]
    public void TheBuildShowsChinese()
    {
        var run = new MenuRun();
        Assert.True(LangugeManager.Chinese);
        Assert.Equal("连连看", run.Find("PlayButtonLLK/Name")!.GetComponent<Label>()!.Text);
        Assert.Equal("logo_ch", run.Menu.Logo!.GetComponent<SpriteRenderer>()!.Sprite);
        // Applied is the table the component used; its name shows that the menu's own table was
        // chosen.
        Assert.Equal("MainMenu", run.Find("bg")!.GetComponent<LangugeManager>()!.Applied!.Name);
    }
}

public class EnglishTablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the class once per test, so the override is cleared even when an
    /// assertion fails and cannot leak into Chinese tests.
    /// </summary>
    public void Dispose() => LangugeManager.OverrideLanguage(null);

    private static MenuRun EnglishRun(Action<MemoryStore>? seed = null, int w = 1080, int h = 1920)
    {
        // The run is created without starting the menu, because the language has to be set before
        // the scene loads and its texts are applied. The three steps then let the page settle.
        var run = new MenuRun(start: false, seed: seed, width: w, height: h);
        LangugeManager.OverrideLanguage(false);
        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);
        return run;
    }

    /// <summary>
    /// Both helpers throw if the path or the component is missing, so a renamed object fails the
    /// test as well as a wrong text.
    /// </summary>
    private static string Text(GameObject root, string path) => root.FindDeep(path)!.GetComponent<Label>()!.Text;

    private static string Sprite(GameObject root, string path) => root.FindDeep(path)!.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void MainPageInEnglish()
    {
        var run = EnglishRun();
        var bg = run.Find("bg")!;
        Assert.Equal("LLK", Text(bg, "PlayButtonLLK/Name"));
        Assert.Equal("XXL", Text(bg, "PlayButtonBlock/Name"));
        Assert.Equal("DDX", Text(bg, "PlayButtonDDX/Name"));
        Assert.Equal("PPM", Text(bg, "PlayButtonPopCat/Name"));
        Assert.Equal("logo_en", Sprite(bg, "Logo"));
        Assert.Equal("btnLotto_en", Sprite(bg, "btnLotto"));
    }

    [Fact]
    public void UsedLotteryShowsTheEnglishDoneFace()
    {
        // The spin date is seeded into the store before the scene loads, so the button is built
        // with its done face.
        var run = EnglishRun(s => s.SetInt("LastSpinDate", 20261223));
        Assert.Equal("MainMenu/btnLottoDone_en", run.Menu.LottoButton!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void PanelsInEnglish()
    {
        var run = EnglishRun(s => s.SetInt("Debug", 1));

        var settings = run.OpenSettings().gameObject;
        Assert.Equal("Setting", Text(settings, "Title"));
        Assert.Equal("Music", Text(settings, "MusicCaption"));
        Assert.Equal("Audio", Text(settings, "AudioCaption"));
        // The caption is read as the button's first child, so the order of children matters here.
        Assert.Equal("Cancel", settings.FindDeep("btnCancel")!.Children[0].GetComponent<Label>()!.Text);
        Assert.Equal("Save", settings.FindDeep("btnOk")!.Children[0].GetComponent<Label>()!.Text);
        run.Tap("btnOk");
        // Leaves time for the panel to close before the next one is opened.
        run.Run(1.6f);

        var wheel = run.OpenWheel().gameObject;
        Assert.Equal("Lottery", Text(wheel, "BtnSpin/PressForPrize"));
        Assert.Equal("Receive", Text(wheel, "BtnGerPrize/PressForPrize"));
        Assert.Equal("Give Up", Text(wheel, "btnCancel/GiveUp"));
        // None and Retry both have a child called LabelNone, so the parent must be part of the
        // path.
        Assert.Equal("Poor Luck", Text(wheel, "None/LabelNone"));
        Assert.Equal("Try Again", Text(wheel, "Retry/LabelNone"));
        Assert.Equal("Prize!", Text(wheel, "LabelPrize"));
        Assert.Equal("Received Success！", Text(wheel, "TextGetPriceDone"));
        run.Tap("btnCancel");
        run.Run(1.6f);

        run.Tap("PlayButtonLLK");
        run.Run(1.3f);
        var mode = run.Menu.ModePanel!;
        Assert.Equal("ModeSelection", Text(mode, "Title"));
        Assert.Equal("modeEasy_en", Sprite(mode, "EasyModeBanner/EasyMode"));
        // The endless banner's picture object is also called EasyMode; the banner name tells them
        // apart.
        Assert.Equal("modeEndless_en", Sprite(mode, "EndlessModeBanner/EasyMode"));
        run.Tap("ModePannelClose");
        run.Run(1.3f);

        run.Tap("btnHelp");
        run.Run(1f);
        var help = run.Find("HelpPage")!;
        Assert.Equal("helpBack_en", Sprite(help, "HelpBack"));
        Assert.Equal("btnHome_en", Sprite(help, "btnHome"));
        Assert.Equal("helpTitle_en", Sprite(help, "HelpTitle"));
        Assert.Equal(new Vector3(0.24f, -8.8f, 0f), help.FindDeep("btnHome")!.LocalPosition);
    }

    [Fact]
    public void WheelResultTextsFollowTheLanguage()
    {
        var run = EnglishRun();
        var wheel = run.OpenWheel();
        run.Tap("BtnSpin");
        run.Run(0.6f);
        // Overwrites the spin under way: almost no speed left at a fixed angle, so the wheel stops
        // on a known field, here one without a prize, and not on a random one.
        wheel.physics.currentTime = 5f;
        wheel.physics.totalAngle = 315f;
        wheel.physics.speed = 0.01f;
        run.Run(3f);
        Assert.Equal("I'm sorry you didn't get rewarded\r\ntake a chance tomorrow!", wheel.TextAfterSpin!.Text);
        // The same button read Give Up before the spin; with nothing left to give up, it becomes
        // Close.
        Assert.Equal("Close", wheel.gameObject.FindDeep("GiveUp")!.GetComponent<Label>()!.Text);
    }
}
