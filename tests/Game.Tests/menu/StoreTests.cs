/*
 * Drives the store page headlessly by tapping its buttons, and checks the wallet, the saved
 * values, the labels and the notices together. The store is loaded on top of another scene, either
 * the real menu or a bare Playground built here, and must give control back to it on closing.
 * Props are bought at once from the coins held, while coin packs go out to the host and are
 * credited only by a later CoinsBought message. Seeds and host answers are handed to MenuRun when
 * it is made, before the store opens. Waits between taps let slides and closing finish.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Menu;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

/// <summary>A stand-in for the fruit link toolbar: it adds the store's hand-back to its numbers.</summary>
internal sealed class ToolBarProbe : Behaviour, IMessageHandler
{
    /// <summary>
    /// Running totals. Adding instead of assigning makes a hand-back delivered twice show up as
    /// doubled numbers, and Calls counts the deliveries.
    /// </summary>
    public int Hint, Bomb, Refresh, Calls;

    /// <summary>
    /// Returns false for any other message, so that only the store's closing message is reported as
    /// handled.
    /// </summary>
    bool IMessageHandler.HandleMessage(string message)
    {
        if (message != StorePage.ClosedMessage) return false;
        OnStoreClosed();
        return true;
    }

    /// <summary>
    /// Reads the static LastHandBack, so the store has to fill it in before it sends the closing
    /// message.
    /// </summary>
    public void OnStoreClosed()
    {
        Calls++;
        Hint += StorePage.LastHandBack.Hint;
        Bomb += StorePage.LastHandBack.Bomb;
        Refresh += StorePage.LastHandBack.Refresh;
    }
}

/// <summary>
/// The store opened from the real main menu: prices and limits of the props, the way back to the
/// menu, and the coin packs where they cannot be bought.
/// </summary>
public class StoreFromTheMenuTests
{
    /// <summary>
    /// Reads a number off the screen, so a label that was not refreshed after a purchase fails the
    /// test even when the wallet is right.
    /// </summary>
    private static int Count(StorePage s, Label? l) => int.Parse(l!.Text);

    /// <summary>
    /// The two sides of the price: 10 coins buy one hint and leave 0, 9 coins buy nothing and stay
    /// 9. The result has to agree in the player state, the saved store and the labels.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void AHintCostsTenCoins(int coins, bool bought)
    {
        var run = new MenuRun(seed: s => s.SetInt("MyCoin", coins));
        var store = run.OpenStore();
        Assert.Equal(coins, Count(store, store.CoinLabel));

        run.Tap("btnBuyHint");

        Assert.Equal(bought ? 0 : 9, run.C.MyCoin);
        Assert.Equal(bought ? 1 : 0, run.C.MyHint);
        Assert.Equal(bought ? 0 : 9, run.Store.GetInt("MyCoin"));
        Assert.Equal(run.C.MyCoin, Count(store, store.CoinLabel));
        Assert.Equal(run.C.MyHint, Count(store, store.HintLabel));
        Assert.Equal(bought ? 1 : 0, store.nHintBought);
        // no coin packs on this build: the player is told how to get coins
        Assert.Equal(bought ? Array.Empty<string>() : new[] { StorePage.NotEnoughCoins }, run.Notices.ToArray());
    }

    /// <summary>
    /// Having exactly the price is enough. The second tap meets an empty wallet and must change
    /// nothing; if it were honoured, the saved count would be 2 and the coins below zero.
    /// </summary>
    [Theory]
    [InlineData("btnBuyBomb", 30, "MyBomb")]
    [InlineData("btnBuyRefresh", 30, "MyRefresh")]
    [InlineData("btnBuyTime", 90, "MyAddTime")]
    public void EachPropAtExactlyItsPrice(string button, int price, string key)
    {
        var run = new MenuRun(seed: s => s.SetInt("MyCoin", price));
        run.OpenStore();
        run.Tap(button);
        run.Run(0.7f);
        run.Tap(button);
        Assert.Equal(0, run.C.MyCoin);
        Assert.Equal(1, run.Store.GetInt(key));
    }

    // a count at the most the player state holds takes no more: the coins stay, the player is told
    [Theory]
    [InlineData("btnBuyHint", "MyHint", 5)]
    [InlineData("btnBuyBomb", "MyBomb", 5)]
    [InlineData("btnBuyRefresh", "MyRefresh", 5)]
    [InlineData("btnBuyTime", "MyAddTime", 5)]
    [InlineData("btnBuyHint", "MyHint", 500)]
    [InlineData("btnBuyTime", "MyAddTime", 500)]
    public void AFullCountIsNotSoldAgain(string button, string key, int coins)
    {
        // One more on top of int.MaxValue would wrap to a negative count. 5 coins pay for none of
        // the props, yet the expected notice is still PropsFull, so the full count has to be
        // checked before the price.
        var run = new MenuRun(seed: s =>
        {
            s.SetInt("MyCoin", coins);
            s.SetInt(key, int.MaxValue);
        });
        run.OpenStore();
        run.Tap(button);
        run.Run(0.7f);
        Assert.Equal(coins, run.C.MyCoin);
        Assert.Equal(coins, run.Store.GetInt("MyCoin"));
        Assert.Equal(int.MaxValue, run.Store.GetInt(key));
        Assert.Equal(new[] { StorePage.PropsFull }, run.Notices.ToArray());
    }

    /// <summary>
    /// Starts one below the limit with coins for three bombs at 30 each. The first tap sells one,
    /// leaving 70 coins and a count of int.MaxValue; the second is refused for the count, not for
    /// the coins.
    /// </summary>
    [Fact]
    public void TheLastOneBelowTheCeilingIsSold()
    {
        var run = new MenuRun(seed: s =>
        {
            s.SetInt("MyCoin", 100);
            s.SetInt("MyBomb", int.MaxValue - 1);
        });
        var store = run.OpenStore();
        run.Tap("btnBuyBomb");
        run.Run(0.7f);
        run.Tap("btnBuyBomb");
        Assert.Equal(70, run.C.MyCoin);
        Assert.Equal(int.MaxValue, run.Store.GetInt("MyBomb"));
        Assert.Equal(1, store.nBombBought);
        Assert.Equal(new[] { StorePage.PropsFull }, run.Notices.ToArray());
    }

    /// <summary>
    /// Opening the store moves the menu's buttons aside to X 15 and puts up a mask. Closing has to
    /// undo both and remove the store's scene, objects and camera.
    /// </summary>
    [Fact]
    public void ClosingHandsBackToTheMenu()
    {
        var run = new MenuRun();
        var store = run.OpenStore();
        Assert.Equal(MainMenu.Page.Store, run.Menu.currentPage);
        Assert.True(StorePage.Valid);
        Assert.True(run.Menu.Mask!.ActiveSelf);
        Assert.Equal(15f, run.Menu.ButtonsCollection!.Position.X, 2);

        run.Tap("btnHomeStore");
        run.Run(1.6f);

        Assert.False(StorePage.Valid);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));
        Assert.True(store.gameObject.Destroyed);
        Assert.Null(GameObject.Find("StorePageCamera"));
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.Equal(Vector3.Zero, run.Menu.ButtonsCollection.Position);
        Assert.False(run.Menu.Mask.ActiveSelf);
        // A working help button proves that the menu takes taps again, beyond having its page and
        // positions restored.
        run.Tap("btnHelp");
        run.Run(1f);
        Assert.Equal(MainMenu.Page.Help, run.Menu.currentPage);
    }

    /// <summary>
    /// The second press arrives while the store is still closing. It must not fall through to the
    /// menu below, where it could ask the host to exit.
    /// </summary>
    [Fact]
    public void BackKeyClosesTheStoreOnceAndTheMenuDoesNotQuit()
    {
        var run = new MenuRun();
        run.OpenStore();
        run.Headless.Back();
        run.Headless.Back();
        run.Run(1.5f);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));
        Assert.Equal(0, run.CallCount("DoExit 1"));
        Assert.False(run.Runtime.QuitRequested);
    }

    /// <summary>
    /// Either condition alone greys the packs out: the first row has a host that takes payments but
    /// a channel without packs, the second a channel with packs but a host that takes no payments.
    /// The login answer is true in both, so it is not the cause.
    /// </summary>
    [Theory]
    // the default build's channel sells no coin packs
    [InlineData("com.puzzleparlor.desktop", true)]
    // one that does, on a host that takes no payments (the desktop without sandbox payments)
    [InlineData("com.quon.llk.nearme.gamecenter", false)]
    public void CoinPacksThatCannotBeBoughtAreGreyedOutWithTheReasonAndTakeNoPress(string appId, bool payments)
    {
        var run = new MenuRun(appId, answers: h =>
        {
            h.Answers["GetIsDoLogin"] = true;
            h.Answers["CanPay"] = payments;
        });
        var store = run.OpenStore();
        Assert.False(store.CoinPacksOffered);
        var entry = GameObject.Find("BuyCoinText")!;
        Assert.Equal(StorePage.Greyed, entry.Shade);
        Assert.Equal("暂不支持购买金币", GameObject.Find("CoinReason")!.GetComponent<Label>()!.Text);

        run.Tap("BuyCoinText");
        run.Run(1.2f);

        // nothing is refused after the press: no notice, no slide, no payment
        Assert.Empty(run.Notices);
        Assert.Equal(Vector3.Zero, store.BuyPropPanel!.Position);
        Assert.False(store.BuyCoinPanel!.ActiveSelf);
        Assert.Equal(0, run.CallCount("doPay 3"));
        // the rest of the store works: too few coins says how to get them, and back closes it
        run.Tap("btnBuyHint");
        Assert.Equal(new[] { StorePage.NotEnoughCoins }, run.Notices.ToArray());
        run.Tap("btnHomeStore");
        run.Run(1.2f);
        Assert.False(StorePage.Valid);
    }

    /// <summary>
    /// Two taps on the bar must leave a single SupportNot child under StoreBack, not a stack of
    /// notices that each need a tap.
    /// </summary>
    [Fact]
    public void HeadlineBarShowsOneNotSupportedNoticeThatATapTakesAway()
    {
        var run = new MenuRun();
        var store = run.OpenStore();
        run.Tap("storeBar");
        run.Tap("storeBar");
        Assert.NotNull(store.goSupportNot);
        Assert.Equal("StoreBack", store.goSupportNot!.Parent!.Name);
        Assert.Single(GameObject.Find("StoreBack")!.Children, c => c.Name == "SupportNot");

        run.Tap("SupportNot");
        run.Run(0.7f);
        Assert.Null(GameObject.Find("SupportNot"));
    }
}

/// <summary>
/// Coin packs on a channel and host that support them: the slide between the prop and coin panels,
/// and the payment from the press to the host's answer.
/// </summary>
public class CoinPackTests
{
    // a phone's host: it takes payments
    private static MenuRun OppoRun(int coins = 0) => new("com.quon.llk.nearme.gamecenter",
        seed: s => s.SetInt("MyCoin", coins), answers: h =>
        {
            h.Answers["GetIsDoLogin"] = true;
            h.Answers["CanPay"] = true;
        });

    /// <summary>
    /// The press only sends doPay with the price; the wallet stays at 5. CoinsBought carries no
    /// amount, so the store has to know which pack is waiting: for buy3 the wallet then becomes 5 +
    /// 96 = 101.
    /// </summary>
    [Theory]
    [InlineData("buy3", 3, 96)]
    [InlineData("buy6", 6, 199)]
    [InlineData("buy15", 15, 599)]
    [InlineData("buy20", 20, 999)]
    public void APackIsPaidThroughTheHostAndCreditedOnlyWhenItAnswers(string button, int price, int coins)
    {
        var run = OppoRun(5);
        var store = run.OpenStore();
        run.Tap("BuyCoinText");
        run.Run(1.2f);
        Assert.Equal(Vector3.Zero, store.BuyCoinPanel!.Position);

        run.Tap(button);
        run.Run(0.5f);
        Assert.Equal(1, run.CallCount("doPay " + price));
        Assert.Equal(5, run.C.MyCoin);

        GameObject.Find("StorePage")!.SendMessage("CoinsBought");
        Assert.Equal(5 + coins, run.C.MyCoin);
        Assert.Equal((5 + coins).ToString(), store.CoinLabel1!.Text);
        Assert.Equal((5 + coins).ToString(), store.CoinLabel!.Text);
        Assert.Contains(coins + "金币已经放入您的账户，可以购买道具啦!", run.Notices);
    }

    /// <summary>
    /// Where packs are sold, a lack of coins slides the coin panel in and the prop panel out to X
    /// -12, in place of a notice. Closing the coin panel then returns to the props and keeps the
    /// store open.
    /// </summary>
    [Fact]
    public void TooFewCoinsOpensTheCoinPanelWhereItIsSupported()
    {
        var run = OppoRun(9);
        var store = run.OpenStore();
        run.Tap("btnBuyHint");
        run.Run(1.2f);
        Assert.Equal(9, run.C.MyCoin);
        Assert.Equal(Vector3.Zero, store.BuyCoinPanel!.Position);
        Assert.Equal(-12f, store.BuyPropPanel!.Position.X, 2);

        run.Tap("btnCloseBuyCoin");
        run.Run(1.2f);
        Assert.Equal(Vector3.Zero, store.BuyPropPanel.Position);
        Assert.True(Scenes.IsLoaded(MenuGame.StoreScene));
    }

    [Fact]
    public void OpenedStraightOnTheCoinPanelItsCloseButtonClosesTheWholeStore()
    {
        var run = OppoRun();
        // A static flag that has to be set before the store opens. It must be false again after
        // closing, or the next visit would start on the coin panel too.
        StorePage.GoCoinPanel = true;
        var store = run.OpenStore();
        run.Run(0.5f);
        Assert.Equal(Vector3.Zero, store.BuyCoinPanel!.Position);

        // The same button that goes back to the props in the other case: with no prop panel
        // visited before, it closes the store.
        run.Tap("btnCloseBuyCoin");
        run.Run(1.5f);
        Assert.False(StorePage.GoCoinPanel);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));
    }

    /// <summary>
    /// The payment stays pending, but must block neither the props nor closing. The wallet goes
    /// from 20 to 10 through the hint alone, and no pack is credited.
    /// </summary>
    [Fact]
    public void APaymentThatNeverAnswersLeavesTheWalletAndTheStoreAsTheyWere()
    {
        var run = OppoRun(20);
        var store = run.OpenStore();
        run.Tap("BuyCoinText");
        run.Run(1.2f);
        run.Tap("buy20");
        run.Run(5f);
        Assert.True(store.PaymentPending);
        Assert.Equal(20, run.C.MyCoin);

        // the store still works: back to the props, buy a hint, close
        run.Tap("btnCloseBuyCoin");
        run.Run(1.2f);
        run.Tap("btnBuyHint");
        Assert.Equal(10, run.C.MyCoin);
        run.Tap("btnHomeStore");
        run.Run(1.6f);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));
        Assert.Equal(MainMenu.Page.Main, run.Menu.currentPage);
        Assert.Equal(10, run.C.MyCoin);
    }

    /// <summary>
    /// Each answer is used up by one pending payment. With nothing pending it gives 0 coins, and a
    /// second answer to the same payment leaves 96, not 192.
    /// </summary>
    [Fact]
    public void AStrayOrRepeatedCoinsBoughtCreditsNothing()
    {
        var run = OppoRun();
        var store = run.OpenStore();
        store.CoinsBought();
        Assert.Equal(0, run.C.MyCoin);

        run.Tap("BuyCoinText");
        run.Run(1.2f);
        run.Tap("buy3");
        run.Run(0.5f);
        store.CoinsBought();
        store.CoinsBought();
        Assert.Equal(96, run.C.MyCoin);
    }

    /// <summary>
    /// Once the payment lands, isClick is false and the close button must do nothing. After 1.2 s,
    /// long enough for the panel to slide away elsewhere, it still stands at zero.
    /// </summary>
    [Fact]
    public void TheTapAfterAPaymentLandsIsIgnored()
    {
        var run = OppoRun(100);
        var store = run.OpenStore();
        run.Tap("BuyCoinText");
        run.Run(1.2f);
        run.Tap("buy3");
        run.Run(0.5f);
        store.CoinsBought();
        Assert.False(store.isClick);
        run.Tap("btnCloseBuyCoin");
        run.Run(1.2f);
        Assert.Equal(Vector3.Zero, store.BuyCoinPanel!.Position);
    }
}

/// <summary>
/// The store opened over a game scene instead of the menu: what it hands back on closing, which
/// dialog it uses, and its size on a tall screen.
/// </summary>
public class StoreHandBackTests
{
    /// <summary>
    /// Builds a bare Playground with only the two objects the store is expected to find by name,
    /// and opens the store over it. The menu is not started, so the player state is loaded here by
    /// hand.
    /// </summary>
    private static (MenuRun run, ToolBarProbe bar, Label addTime) PlaygroundWithStore(int coins)
    {
        var run = new MenuRun(seed: s => s.SetInt("MyCoin", coins), start: false);
        ToolBarProbe? bar = null;
        Label? addTime = null;
        // This callback runs when the scene is loaded, and only then are bar and addTime set. They
        // may therefore be used only after Scenes.Load and the frames that follow it.
        Scenes.Register("Playground", scene =>
        {
            SceneFrame.Create(scene, Color.Black);
            var tb = new GameObject("ToolBar");
            bar = tb.AddComponent<ToolBarProbe>();
            addTime = Make.Label(new GameObject("AddTimeLabel"), "0", 0.5f, Color.White);
        });
        Config.SharedConfig.LoadAll();
        Scenes.Load("Playground");
        run.Headless.Step(2);
        // Set before the store scene is loaded, so that the store already finds it when it starts.
        Config.sceneIndex = 2;
        Scenes.LoadAdditive(MenuGame.StoreScene);
        run.Headless.Step(3);
        return (run, bar!, addTime!);
    }

    [Fact]
    public void TwoHintsAndABombFromTheFruitLinkGameReachItsToolbarOnClosing()
    {
        var (run, bar, addTime) = PlaygroundWithStore(200);

        run.Tap("btnBuyHint");
        run.Run(0.7f);
        run.Tap("btnBuyHint");
        run.Run(0.7f);
        run.Tap("btnBuyBomb");
        run.Run(0.7f);
        run.Tap("btnBuyTime");
        Assert.Equal(2, run.C.MyHint);
        Assert.Equal(1, run.C.MyBomb);
        Assert.Equal(200 - 10 - 10 - 30 - 90, run.C.MyCoin);
        // Four purchases have gone through, costing 140 of the 200 coins, and the toolbar has
        // heard nothing yet: the hand-back comes once, on closing.
        Assert.Equal(0, bar.Calls);

        run.Tap("btnHomeStore");
        run.Run(1.5f);

        Assert.Equal(1, bar.Calls);
        Assert.Equal((2, 1, 0), (bar.Hint, bar.Bomb, bar.Refresh));
        // The add-time prop is not among the three numbers the probe adds up. The probe never
        // touches this label, so the store itself has to update it.
        Assert.Equal("1", addTime.Text);
        Assert.False(Scenes.IsLoaded(MenuGame.StoreScene));
        Assert.Equal("Playground", Scenes.ActiveName);
    }

    /// <summary>
    /// The scene below brings its own dialog and the store must use that very object. While it is
    /// up the store's close button is dead, and the callback runs once, when the dialog closes.
    /// </summary>
    [Fact]
    public void TheStoreBorrowsTheDialogOfTheSceneBelow()
    {
        var run = new MenuRun(start: false);
        Scenes.Register("Playground", scene =>
        {
            var frame = SceneFrame.Create(scene, Color.Black);
            RemindDialog.Create(frame.UiRoot);
        });
        Scenes.Load("Playground");
        run.Headless.Step(2);
        Config.sceneIndex = 2;
        Scenes.LoadAdditive(MenuGame.StoreScene);
        run.Headless.Step(3);
        var store = GameObject.Find("StorePage")!.GetComponent<StorePage>()!;

        Assert.Same(RemindDialog.Find()!.gameObject, store.remind);
        var called = 0;
        store.ShowRemind("标题", "内容", () => called++);
        run.Headless.Step(2);
        Assert.Equal("内容", RemindDialog.Find()!.Message);
        // the store takes no taps while the borrowed dialog is up
        run.Tap("btnHomeStore");
        run.Run(1.5f);
        Assert.True(Scenes.IsLoaded(MenuGame.StoreScene));
        RemindDialog.Find()!.Close();
        Assert.Equal(1, called);
    }

    /// <summary>
    /// 2340 / 1080 is about 2.17, a much taller shape than 16:9 (1.78); the whole store root is
    /// scaled to 0.9 there.
    /// </summary>
    [Fact]
    public void OnTallScreensTheStoreIsDrawnSmaller()
    {
        var run = new MenuRun(width: 1080, height: 2340);
        var store = run.OpenStore();
        Assert.Equal(0.9f, store.StoreRoot!.LocalScale.X);
    }
}
