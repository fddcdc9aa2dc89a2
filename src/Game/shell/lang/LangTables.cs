/*
 * Holds the texts, sprite names and positions that differ between Chinese and English, as plain
 * data. LangugeManager picks a table by the active scene and walks its groups: it finds the
 * group's object, resolves each path beneath it, then writes the label, sprite or local position.
 * Panels built later name their table and group themselves, and GroupOf finds the entry. A path
 * that finds nothing is skipped without an error, so a renamed scene object must be renamed here
 * too.
 */
namespace Parlor.Shell;

/// <summary>A fixed caption: the label on the object at Path (or on its first child) gets one of two texts.</summary>
public sealed record Caption(string Path, string Chinese, string English, bool FirstChildLabel = false);

/// <summary>A language-bound picture: the sprite on the object at Path swaps between two sprite names.</summary>
public sealed record SpritePair(string Path, string Chinese, string English);

/// <summary>An object placed differently per language (longer English art needs more room).</summary>
public sealed record Placement(string Path, float X, float ChineseY, float EnglishY);

/// <summary>
/// The captions of one part of a scene. Group is the object the paths are looked up under
/// ("" for the whole scene); a template that is built later applies its group when it is made.
/// </summary>
public sealed record LangGroup(string Group, IReadOnlyList<Caption> Captions, IReadOnlyList<SpritePair> Sprites, IReadOnlyList<Placement> Placements);

/// <summary>
/// Name is what LangugeManager.Apply switches on, so it has to equal one of the case labels there
/// or nothing is written. It need not equal the scene name: the scene "Playground" leads to the
/// table named "PlayGround".
/// </summary>
public sealed record LangTable(string Name, IReadOnlyList<LangGroup> Groups)
{
    /// <summary>
    /// Scans in list order with an exact, case-sensitive comparison, so the first of two equal
    /// names wins. On MainMenu, "HelpPage" passes four other groups before the fifth is returned,
    /// and "" gives the whole-scene group.
    /// </summary>
    public LangGroup? GroupOf(string group)
    {
        foreach (var g in Groups)
        {
            if (g.Group == group) return g;
        }
        // An unknown name is not an error: ApplyGroup returns on null and leaves the panel as it
        // was built.
        return null;
    }
}

/// <summary>The fixed captions of every scene in both languages.</summary>
public static class LangTables
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so these empty arrays must stay above the
    /// tables. Placed below, they would still be null when the tables are built, and the loops in
    /// ApplyGroup, which have no null test, would throw.
    /// </summary>
    private static readonly Caption[] NoCaptions = Array.Empty<Caption>();
    private static readonly SpritePair[] NoSprites = Array.Empty<SpritePair>();
    private static readonly Placement[] NoPlacements = Array.Empty<Placement>();

    // The two settings captions name the switch they stand beside: effects "音效", music "背景音乐".
    // The endless banner's lock message names the endless mode.
    public const string ClassicLocked = "你需要收集30颗星星才能解锁普通模式";
    public const string ChallengeLocked = "你需要收集50颗星星才能解锁困难模式";
    public const string EndlessLocked = "你需要收集100颗星星才能解锁无尽模式";

    /// <summary>
    /// Paths are relative to their group, so "Title" means one object under ModePanel and another
    /// under SettingPanel. LangugeManager.Refs is keyed by the path alone, though, so an object
    /// handed over as "Title" would serve both. The HelpPage placement puts btnHome at local (0.24,
    /// -8, 0) in Chinese and (0.24, -8.8, 0) in English.
    /// </summary>
    public static readonly LangTable MainMenu = new("MainMenu", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("PlayButtonLLK/Name", "连连看", "LLK"),
            new Caption("PlayButtonBlock/Name", "消方块", "XXL"),
            new Caption("PlayButtonDDX/Name", "点点消", "DDX"),
            new Caption("PlayButtonPopCat/Name", "碰碰猫", "PPM"),
        }, new[]
        {
            new SpritePair("Logo", "logo_ch", "logo_en"),
            new SpritePair("btnLotto", "btnLotto_ch", "btnLotto_en"),
        }, NoPlacements),
        new LangGroup("ModePanel", new[]
        {
            new Caption("Title", "模式选择", "ModeSelection"),
        }, new[]
        {
            new SpritePair("EasyModeBanner/EasyMode", "modeEasy_ch", "modeEasy_en"),
            new SpritePair("ClassicModeBanner/EasyMode", "modeClassic_ch", "modeClassic_en"),
            new SpritePair("ChallengeModeBanner/EasyMode", "modeChallenge_ch", "modeChallenge_en"),
            new SpritePair("EndlessModeBanner/EasyMode", "modeEndless_ch", "modeEndless_en"),
        }, NoPlacements),
        new LangGroup("SettingPanel", new[]
        {
            new Caption("Title", "设置", "Setting"),
            new Caption("MusicCaption", "背景音乐", "Music"),
            new Caption("AudioCaption", "音效", "Audio"),
            new Caption("btnCancel", "取消", "Cancel", FirstChildLabel: true),
            new Caption("btnOk", "保存", "Save", FirstChildLabel: true),
        }, NoSprites, NoPlacements),
        new LangGroup("SpinWheel", new[]
        {
            new Caption("None/LabelNone", "运气不佳没有中奖", "Poor Luck"),
            new Caption("Retry/LabelNone", "再试一次", "Try Again"),
            new Caption("LabelPrize", "奖品!", "Prize!"),
            new Caption("BtnSpin/PressForPrize", "点此抽奖", "Lottery"),
            new Caption("BtnGerPrize/PressForPrize", "领取奖励", "Receive"),
            new Caption("btnCancel/GiveUp", "放弃奖励", "Give Up"),
            new Caption("TextGetPriceDone", "领取成功！", "Received Success！"),
        }, NoSprites, NoPlacements),
        new LangGroup("HelpPage", NoCaptions, new[]
        {
            new SpritePair("HelpBack", "helpBack_ch", "helpBack_en"),
            new SpritePair("btnHome", "btnHome_ch", "btnHome_en"),
            new SpritePair("HelpTitle", "helpTitle_ch", "helpTitle_en"),
        }, new[]
        {
            new Placement("btnHome", 0.24f, -8f, -8.8f),
        }),
    });

    // The fruit link panels are templates made during play; each applies its group when it is made.
    public static readonly LangTable PlayGround = new("PlayGround", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("levelText", "关卡", "Level"),
            new Caption("ComboText", "连击", "Hit"),
            new Caption("AddCoinText", "连击2次", "Hit"),
        }, NoSprites, NoPlacements),
        new LangGroup("WinPanel", new[]
        {
            new Caption("LabelScoreText", "分数", "Score"),
            new Caption("LabelTimeText", "时间", "Time"),
            new Caption("LabelComboText", "连击", "Hit"),
        }, new[]
        {
            new SpritePair("cong", "cong_ch", "cong_en"),
        }, NoPlacements),
        new LangGroup("FailedPanel", NoCaptions, new[]
        {
            new SpritePair("lose", "lose_ch", "lose_en"),
            new SpritePair("btnTime", "time01_ch", "time01_en"),
        }, NoPlacements),
        new LangGroup("PausedPanel", NoCaptions, new[]
        {
            new SpritePair("pausedPanelBack", "helpBack_ch", "helpBack_en"),
            new SpritePair("pausedPanelTitle", "pausedPanelTitle_ch", "pausedPanelTitle_en"),
        }, new[]
        {
            new Placement("btnBack", -4f, -8f, -8.8f),
            new Placement("btnRetry", 0f, -8f, -8.8f),
            new Placement("btnContinue", 4f, -8f, -8.8f),
        }),
    });

    /// <summary>
    /// TableFor returns this table for its scene whether or not the store is loaded, while
    /// MainMenu, PlayGround and GameScene give way to StorePage.
    /// </summary>
    public static readonly LangTable LevelScene = new("LevelScene", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("PlayButton/Text", "开始", "Start"),
            new Caption("GoalHeadline", "目标:", "Goal:"),
        }, NoSprites, NoPlacements),
    });

    /// <summary>
    /// The popups are not groups of their own, so their paths start with the popup's name and are
    /// looked up from the scene. A popup that does not exist when the manager runs is skipped.
    /// </summary>
    public static readonly LangTable GameScene = new("GameScene", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("GoalHeadline/Text", "你的目标：", "Your Goal"),
            new Caption("LimitHeadline", "步数", "StepCount"),
            new Caption("ScoreCaption", "分数：", "Score:"),
            new Caption("GoalCaption", "Goal", "Goal"),
            new Caption("NoMovesPopup/PlayButton/Text", "继续", "Continue"),
            new Caption("NoMovesPopup/ExitButton/Text", "退出", "Exit"),
            new Caption("LosePopup/Text", "失败了~", "Failed~"),
            new Caption("LosePopup/YourScoreText", "你的分数：", "Score"),
            new Caption("WinPopup/Text", "恭喜过关！", "Congratulations"),
            new Caption("WinPopup/YourScoreText", "你的分数：", "Score"),
            new Caption("ExitPopup/ExitText", "游戏记录不会保存，是否退出？", "Game records will not be saved, whether to exit?"),
            new Caption("ExitPopup/Headline", "退出游戏", "Quit"),
            new Caption("ExitPopup/ResumeButton/Text", "继续", "Resume"),
            new Caption("ExitPopup/ExitButton/Text", "退出", "Exit"),
            new Caption("BoosterAwardPopup/Match/Text", "任务完成!", "Completed"),
        }, new[]
        {
            new SpritePair("BoosterAwardPopup/Puzzle", "logoPuzzle_ch", "logoPuzzle_en"),
        }, NoPlacements),
    });

    public static readonly LangTable CatPop = new("CatPop", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("ContinueGroup/ContinueText", "继续游戏", "Continue"),
            new Caption("RecordCaption", "最高纪录:", "Record"),
            new Caption("PauseTitle", "暂停中", "Pause"),
        }, NoSprites, NoPlacements),
    });

    /// <summary>
    /// Used for the store's own scene and also when the store is loaded over MainMenu, Playground
    /// or GameScene. Run searches the scene the manager component belongs to, not the active one,
    /// so the manager must sit with the store's objects unless Refs supplies them.
    /// </summary>
    public static readonly LangTable StorePage = new("StorePage", new[]
    {
        new LangGroup("", new[]
        {
            new Caption("StoreHeadline", "道具商店", "Store"),
            new Caption("BuyCoinText/Caption", "购买金币", "BuyGold"),
        }, new[]
        {
            new SpritePair("btnBuyHint", "buyHint_ch", "buyHint_en"),
            new SpritePair("btnBuyBomb", "buyBomb_ch", "buyBomb_en"),
            new SpritePair("btnBuyRefresh", "buyRefresh_ch", "buyRefresh_en"),
            new SpritePair("btnBuyTime", "buyTime_ch", "buyTime_en"),
        }, NoPlacements),
    });

    /// <summary>Every caption text of every table, for the font coverage check.</summary>
    public static IEnumerable<string> AllTexts()
    {
        // This list is kept by hand: a new table must be added here or its captions are missing
        // from the result.
        foreach (var t in new[] { MainMenu, PlayGround, LevelScene, GameScene, CatPop, StorePage })
        {
            foreach (var g in t.Groups)
            {
                foreach (var c in g.Captions)
                {
                    // Both languages are given whatever the current one is, and repeats are kept:
                    // GameScene yields "退出" twice. LevelScene yields "开始", "Start", "目标:" and
                    // "Goal:".
                    yield return c.Chinese;
                    yield return c.English;
                }
            }
        }
        // The lock messages belong to no table, so the loops above miss them and each needs its
        // own line.
        yield return ClassicLocked;
        yield return ChallengeLocked;
        yield return EndlessLocked;
    }
}
