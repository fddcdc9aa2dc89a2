/*
 * Paints shell screens in software, saves them as PNGs and asserts that a coarse sample of pixels
 * holds more than 20 colours. Painted builds a fresh ShellRun at the wanted size, makes sure there
 * is a sprite source and registers the shell. The test then loads its scene, lets the host run and
 * hands the runtime to Snapshot.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

/// <summary>The shell's screens painted in software: never blank, and saved for a look.</summary>
public class ScreenshotTests
{
    private static ShellRun Painted(int w, int h)
    {
        var run = new ShellRun(width: w, height: h);
        // Keeps a source that is already set. With none, Snapshot would skip the sprites.
        Resources.Sprites ??= Parlor.Art.ArtBook.Shared;
        ShellGame.Register();
        return run;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void SplashIsNotBlank(int w, int h)
    {
        var run = Painted(w, h);
        Scenes.Register("MainMenu", _ => Make.Object("MenuTitle"));
        run.Store.SetInt("first", 1);
        ShellGame.Boot();
        run.Host.Run(0.8f);
        Assert.Equal("Splash", Scenes.ActiveName);

        Snapshot.Save(run.Runtime, $"splash_{w}x{h}");
        Assert.True(Snapshot.DistinctColours(run.Runtime) > 20);
    }

    [Fact]
    public void DialogAndNoticeAreNotBlank()
    {
        var run = Painted(1080, 1920);
        Scenes.Register("Dialogs", s =>
        {
            var frame = SceneFrame.Create(s, Color.FromHex(0xBFE6FF));
            UiKit.Button(frame.UiRoot, "btnPlay", "btnOrange", 360, 130, "开始游戏", y: -500);
            UiKit.Panel(frame.UiRoot, "bgPanel", "panelBack", 900, 1100, "设置", order: 5, y: 200).SetActive(true);
            RemindDialog.Create(frame.UiRoot);
        });
        Scenes.Load("Dialogs");
        // The scene has to be built before Find can return its dialog.
        run.Host.Step(2);
        RemindDialog.Find()!.Show("购买成功", "96金币已经放入您的账户，可以购买道具啦!", null);
        Notice.Show("桌面版暂不支持支付");
        run.Host.Run(0.6f);

        Snapshot.Save(run.Runtime, "dialog_notice");
        Assert.True(Snapshot.DistinctColours(run.Runtime) > 20);
    }
}
