namespace Parlor.Bench.Window;

/// <summary>The journeys the benchmark drives the game through.</summary>
public static class Scripts
{
    /// <summary>Start-up: long enough for the first screen (and the menu after it) to show all its art.</summary>
    public const string Start = "wait 3.2\nexpect-scene MainMenu\n";

    /// <summary>Five seconds on the menu: the resident memory of a start-up left alone.</summary>
    public const string FiveSeconds = "wait 5\nexpect-scene MainMenu\n";

    /// <summary>The menu left alone (its game buttons pulse); frames 300 to 600 are the measured ones.</summary>
    public const string MenuIdle = "wait 10.6\nexpect-scene MainMenu\n";

    /// <summary>The store page, where nothing moves; frames 300 to 600 are the measured ones.</summary>
    public const string StoreIdle = """
        wait 2.5
        expect-scene MainMenu
        load-scene StorePage
        wait 8.1
        expect-scene StorePage
        """;

    /// <summary>The 10 × 14 board of normal-mode level 91, left standing.</summary>
    public const string Level91 = """
        set-int CurrentMode 1
        set-int MaxLevelMode1 91
        set-int CurrentLevel 91
        load-scene Playground
        wait 10.6
        expect-scene Playground
        """;

    /// <summary>Every scene and panel once: menu pages, store, wheel, a fruit link level won, cat pop, the block game, a blast level won.</summary>
    public const string Visit = """
        set-int MyCoin 200
        set-int MyHint 20
        set-int LastSpinDate 0
        set-int MaxLevelMode1 1
        set-int CurrentMode 1
        wait 2.5
        expect-scene MainMenu
        load-scene LevelSelect
        wait 1.5
        expect-scene LevelSelect
        tap level1
        wait 1.5
        expect-scene Playground
        tap btnHome
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 1
        tap btnHint
        wait 2.5
        expect-object WinPanel
        load-scene MainMenu
        wait 2.5
        expect-scene MainMenu
        tap PlayButtonLLK
        wait 1.6
        expect-object ModePanel
        tap ModePannelClose
        wait 1.4
        tap btnHelp
        wait 1.2
        expect-object HelpPage
        tap btnOpinion
        wait 0.5
        tap btnCloseOpinion
        wait 0.5
        tap btnHome
        wait 1.6
        tap btnSetting
        wait 1.6
        expect-object SettingPanel
        tap btnOk
        wait 1.6
        tap btnStore
        wait 1.6
        expect-object StorePage
        tap btnBuyHint
        wait 0.8
        tap btnHomeStore
        wait 1.8
        tap btnLotto
        wait 1.2
        expect-object SpinWheel
        tap BtnSpin
        wait 11
        tap btnCancel
        wait 1.8
        expect-scene MainMenu
        load-scene MainMenu
        wait 2
        expect-scene MainMenu
        tap PlayButtonPopCat
        wait 6
        expect-scene CatPop
        tap star(0,9)
        wait 0.4
        tap star(0,9)
        wait 2
        tap PauseButton
        wait 0.8
        tap btnExit
        wait 2
        expect-scene MainMenu
        tap PlayButtonBlock
        wait 1.5
        expect-scene BlockGame
        drag AddRegion1 cell_9_9
        wait 1
        key back
        wait 0.6
        tap stopUi/WinPaues/btnBack
        wait 2
        expect-scene MainMenu
        tap PlayButtonDDX
        wait 2.5
        expect-scene LevelScene
        tap Level1
        wait 1
        tap PlayButton
        wait 4
        expect-scene GameScene
        tap Tile14
        wait 8
        expect-object WinPopup
        tap MapButton
        wait 2.5
        expect-scene LevelScene
        key back
        wait 2
        expect-scene MainMenu

        """;

    /// <summary>The visit followed by fifty rounds of scene changes, ending on the menu.</summary>
    public static string Cycles(int count)
    {
        var s = new System.Text.StringBuilder(Visit);
        for (var i = 0; i < count; i++)
        {
            s.Append("load-scene LevelSelect\nframes 10\n");
            s.Append("load-scene Playground\nframes 10\n");
            s.Append("load-scene StorePage\nframes 10\n");
            s.Append("load-scene CatPop/CatPop\nframes 10\n");
            s.Append("load-scene BlockGame\nframes 10\n");
            s.Append("load-scene Corblin/Scenes/LevelScene\nframes 10\n");
            s.Append("load-scene GameScene\nframes 10\n");
            s.Append("load-scene MainMenu\nframes 10\n");
        }
        s.Append("wait 2\nexpect-scene MainMenu\n");
        return s.ToString();
    }
}
