using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>The top bar of the play scene: buttons, prop counts, level, coins, the time arc and its stars.</summary>
public sealed class ToolBar : Behaviour
{
    public GameObject? btnPause;
    public GameObject? btnHint;
    public GameObject? btnBomb;
    public GameObject? btnRefresh;
    public Label? MyCoinLabel;
    public Label? LevelLabel;
    public Label? HintNumberLabel;
    public Label? BombNumberLabel;
    public Label? RefreshNumberLabel;
    public GameObject? Star2;
    public GameObject? Star3;
    public GameObject? ProgressBar;
    public Label? ScoreLabel;
    public int hintNumber;
    public int bombNumber;
    public int refreshNumber;

    /// <summary>Count bubbles: red with a number, green "+" when the prop is used up.</summary>
    public SpriteRenderer? HintBadge;
    public SpriteRenderer? BombBadge;
    public SpriteRenderer? RefreshBadge;

    public int HintNumber
    {
        get => hintNumber;
        set => SetCount(ref hintNumber, value, HintNumberLabel, HintBadge);
    }

    public int BombNumber
    {
        get => bombNumber;
        set => SetCount(ref bombNumber, value, BombNumberLabel, BombBadge);
    }

    public int RefreshNumber
    {
        get => refreshNumber;
        set => SetCount(ref refreshNumber, value, RefreshNumberLabel, RefreshBadge);
    }

    public int Level
    {
        set
        {
            if (LevelLabel != null) LevelLabel.Text = value.ToString();
        }
    }

    public int MyCoin
    {
        set
        {
            if (MyCoinLabel != null) MyCoinLabel.Text = value.ToString();
        }
    }

    public int Score
    {
        set
        {
            if (ScoreLabel != null) ScoreLabel.Text = "分数:" + value;
        }
    }

    private static void SetCount(ref int field, int value, Label? label, SpriteRenderer? badge)
    {
        if (value < 0) return;
        field = value;
        if (label != null) label.Text = value == 0 ? "+" : value.ToString();
        if (badge != null) badge.Sprite = value == 0 ? "badgePlus" : "badge";
        FitCount(label, badge);
    }

    // The bubble's round face holds two digits at the full size. Three digits take a smaller size;
    // from four on the bubble stretches sideways so the number stays legible inside it.
    public const float CountSize = 0.38f, CountSizeLong = 0.3f, BubbleSize = 0.56f;

    // a bold digit advances about this much of the line height (measured on the shipped font)
    private const float DigitWidth = 0.46f;

    private static void FitCount(Label? label, SpriteRenderer? badge)
    {
        if (label == null) return;
        var digits = label.Text.Length;
        label.Size = digits <= 2 ? CountSize : CountSizeLong;
        if (badge == null) return;
        var text = digits * DigitWidth * label.Size;
        badge.Size = new System.Numerics.Vector2(MathF.Max(BubbleSize, text + 0.12f), BubbleSize);
    }

    /// <summary>Plays a state on the bomb button (armed, idle, used up).</summary>
    public void PlayBomb(string state)
    {
        if (btnBomb != null) LinkUi.Anim(btnBomb).Play(state);
    }

    protected override void Start()
    {
        if (ScoreLabel != null) ScoreLabel.gameObject.SetActive(Config.SharedConfig.CurrentMode == 4);
    }
}

/// <summary>The failure panel: its add-time button shows the face that matches how time can be had.</summary>
public sealed class FailedPanel : Behaviour
{
    public SpriteRenderer? AddTimeButton;
    public string Time01 = "time01_ch";
    public string Time3 = "addTimeFace2";
    public string TimeVideo = "addTimeFace3";

    /// <summary>The label under the add-time button that says why its offer is greyed out.</summary>
    public Label? Reason;

    public static readonly Color Greyed = new(140, 140, 140);

    /// <summary>
    /// Whether the add-time button can do what its face offers: a prop in stock, or a video or a
    /// purchase the host can give. One it cannot give is greyed out before it is pressed.
    /// </summary>
    public bool Offered { get; private set; } = true;

    public void UpdateAddTimeButton()
    {
        if (AddTimeButton == null) return;
        var c = Config.SharedConfig;
        if (c.Channel == "huawei")
        {
            AddTimeButton.Sprite = TimeVideo;
        }
        else if (c.MyAddTime <= 0)
        {
            AddTimeButton.Sprite = c.Bought ? Time3 : Time01;
        }
        var why = WhyNotOffered(c);
        Offered = why == null;
        AddTimeButton.gameObject.Shade = Offered ? Color.White : Greyed;
        if (Reason != null) Reason.Text = why ?? "";
    }

    /// <summary>Null when a press on add-time works; otherwise the reason shown under it.</summary>
    public static string? WhyNotOffered(Config c)
    {
        if (c.MyAddTime != 0) return null;
        if (c.Channel == "huawei") return AdsManager.VideosOffered ? null : AdsManager.NoVideoReason;
        return AdsManager.PaymentsOffered ? null : AdsManager.NoPaymentReason;
    }

    protected override void Start()
    {
        if (LinkScreen.IsVeryLong)
        {
            var b = gameObject.Find("Buttons");
            if (b != null) b.LocalScale = new System.Numerics.Vector3(0.9f, 0.9f, 1f);
        }
    }
}

/// <summary>The win panel's result fields.</summary>
public sealed class WinPanel : Behaviour
{
    public Label? timeUsed;
    public Label? ComboNumber;
    public Label? Score;
    public Label? Level;
    public Label? CoinAdd;
    public SpriteRenderer? goStar;

    public void UpdateResult(float TimeUsed, int ComboNumber, int Score, int star, int coinAdd)
    {
        AdsManager.SHowIntl("LLKWin");
        var zh = Config.SharedConfig.IsChinese;
        var level = Config.SharedConfig.CurrentLevel;
        if (Level != null) Level.Text = zh ? "第" + level + "关" : "Level " + level;
        if (timeUsed != null) timeUsed.Text = TimeUsed.ToString(System.Globalization.CultureInfo.InvariantCulture) + (zh ? "秒" : "S");
        if (this.ComboNumber != null) this.ComboNumber.Text = ComboNumber + (zh ? "次" : " ");
        if (CoinAdd != null) CoinAdd.Text = "+" + coinAdd;
        if (this.Score != null) this.Score.Text = Score.ToString();
        if (goStar != null)
        {
            goStar.Sprite = "panels/star" + Math.Clamp(star, 1, 3);
            LinkUi.Anim(goStar.gameObject).Play("StarPop");
        }
    }
}
