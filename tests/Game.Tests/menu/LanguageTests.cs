using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

public class LanguageDispatchTests
{
    [Theory]
    [InlineData("MainMenu", false, "MainMenu")]
    [InlineData("MainMenu", true, "StorePage")]
    [InlineData("Playground", false, "PlayGround")]
    [InlineData("Playground", true, "StorePage")]
    [InlineData("GameScene", false, "GameScene")]
    [InlineData("GameScene", true, "StorePage")]
    [InlineData("LevelScene", true, "LevelScene")]
    [InlineData("CatPop", false, "CatPop")]
    [InlineData("StorePage", false, "StorePage")]
    [InlineData("LevelSelect", false, null)]
    [InlineData("BlockGame", true, null)]
    [InlineData("", false, null)]
    public void TheActiveSceneAndTheStoreDecideTheTable(string scene, bool storeLoaded, string? table)
    {
        Assert.Equal(table, LangugeManager.TableFor(scene, storeLoaded)?.Name);
    }

    [Fact]
    public void TheBuildShowsChinese()
    {
        var run = new MenuRun();
        Assert.True(LangugeManager.Chinese);
        Assert.Equal("连连看", run.Find("PlayButtonLLK/Name")!.GetComponent<Label>()!.Text);
        Assert.Equal("logo_ch", run.Menu.Logo!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("MainMenu", run.Find("bg")!.GetComponent<LangugeManager>()!.Applied!.Name);
    }
}

public class EnglishTablesTests : IDisposable
{
    public void Dispose() => LangugeManager.OverrideLanguage(null);

    private static MenuRun EnglishRun(Action<MemoryStore>? seed = null, int w = 1080, int h = 1920)
    {
        var run = new MenuRun(start: false, seed: seed, width: w, height: h);
        LangugeManager.OverrideLanguage(false);
        Scenes.Load(MenuGame.MenuScene);
        run.Headless.Step(3);
        return run;
    }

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
        Assert.Equal("Cancel", settings.FindDeep("btnCancel")!.Children[0].GetComponent<Label>()!.Text);
        Assert.Equal("Save", settings.FindDeep("btnOk")!.Children[0].GetComponent<Label>()!.Text);
        run.Tap("btnOk");
        run.Run(1.6f);

        var wheel = run.OpenWheel().gameObject;
        Assert.Equal("Lottery", Text(wheel, "BtnSpin/PressForPrize"));
        Assert.Equal("Receive", Text(wheel, "BtnGerPrize/PressForPrize"));
        Assert.Equal("Give Up", Text(wheel, "btnCancel/GiveUp"));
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
        wheel.physics.currentTime = 5f;
        wheel.physics.totalAngle = 315f;
        wheel.physics.speed = 0.01f;
        run.Run(3f);
        Assert.Equal("I'm sorry you didn't get rewarded\r\ntake a chance tomorrow!", wheel.TextAfterSpin!.Text);
        Assert.Equal("Close", wheel.gameObject.FindDeep("GiveUp")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void StoreOverTheFruitLinkSceneInEnglishLeavesTheFruitLinkCaptionsAlone()
    {
        var run = new MenuRun(start: false);
        Scenes.Register("Playground", scene =>
        {
            SceneFrame.Create(scene, Color.Black);
            var root = new GameObject("PlayRoot");
            root.AddComponent<LangugeManager>();
            Make.Label(Make.Object("LevelCaption", root), "", 0.5f, Color.White);
            Make.Label(Make.Object("LabelScoreText", root), "", 0.5f, Color.White);
            Make.Sprite(Make.Object("WinPicture", root), "cong_en");
            Make.Object("btnRetry", root, 9f, 9f);
        });
        Config.SharedConfig.LoadAll();
        Scenes.Load("Playground");
        run.Headless.Step(3);
        Assert.Equal("关卡", GameObject.Find("LevelCaption")!.GetComponent<Label>()!.Text);
        Assert.Equal("分数", GameObject.Find("LabelScoreText")!.GetComponent<Label>()!.Text);
        Assert.Equal("cong_ch", GameObject.Find("WinPicture")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(0f, -8f, 0f), GameObject.Find("btnRetry")!.LocalPosition);

        LangugeManager.OverrideLanguage(false);
        Config.sceneIndex = 2;
        Scenes.LoadAdditive(MenuGame.StoreScene);
        run.Headless.Step(3);

        var store = GameObject.Find("StoreUIRoot")!;
        Assert.Equal("Store", Text(store, "StoreHeadline"));
        Assert.Equal("BuyGold", Text(store, "BuyCoinText/Caption"));
        Assert.Equal("buyHint_en", Sprite(store, "btnBuyHint"));
        Assert.Equal("buyTime_en", Sprite(store, "btnBuyTime"));
        Assert.Equal("关卡", GameObject.Find("LevelCaption")!.GetComponent<Label>()!.Text);
        Assert.Equal("cong_ch", GameObject.Find("WinPicture")!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void ASceneOutsideTheDispatchIsLeftUntouched()
    {
        var run = new MenuRun(start: false);
        LangugeManager? lang = null;
        Scenes.Register("LevelSelect", scene =>
        {
            var root = new GameObject("SelectRoot");
            lang = root.AddComponent<LangugeManager>();
            Make.Label(Make.Object("LevelCaption", root), "as built", 0.5f, Color.White);
        });
        Scenes.Load("LevelSelect");
        run.Headless.Step(3);
        Assert.Null(lang!.Applied);
        Assert.Equal("as built", GameObject.Find("LevelCaption")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ASceneCanHandAnObjectOverInsteadOfNamingItSo()
    {
        var run = new MenuRun(start: false);
        Scenes.Register("CatPop/CatPop", scene =>
        {
            var root = new GameObject("CatRoot");
            var lang = root.AddComponent<LangugeManager>();
            var odd = Make.Object("SomeOtherName", root);
            Make.Label(odd, "", 0.5f, Color.White);
            lang.Refs["PauseTitle"] = odd;
        });
        Scenes.Load("CatPop");
        run.Headless.Step(3);
        Assert.Equal("暂停中", GameObject.Find("SomeOtherName")!.GetComponent<Label>()!.Text);
    }
}
