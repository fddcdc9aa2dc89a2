using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>One fruit link mode on the mode panel: its score, stars and lock.</summary>
public sealed class ModeBanner : Behaviour
{
    public int Mode;
    public int Score;
    public int Star;
    public bool Locked;
    public Label? ScoreLabel;
    public Label? StarLabel;
    public SpriteRenderer? LockSprite;
    public SpriteRenderer? BackSprite;

    public static readonly Color LockedTint = new(128, 128, 128);

    public void UpdateMode()
    {
        if (ScoreLabel != null)
        {
            ScoreLabel.Text = Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ScoreLabel.gameObject.SetActive(!Locked);
        }
        if (StarLabel != null)
        {
            StarLabel.Text = Star.ToString(System.Globalization.CultureInfo.InvariantCulture);
            StarLabel.gameObject.SetActive(!Locked);
        }
        LockSprite?.gameObject.SetActive(Locked);
        if (BackSprite != null) BackSprite.Tint = Locked ? LockedTint : Color.White;
    }
}

/// <summary>A pop-up window of the menu or the store: its OK and Cancel buttons.</summary>
public sealed class PopUpWindow : Behaviour
{
    public GameObject? OkButton;
    public GameObject? CancelButton;
}

/// <summary>The more-games button: only the oppo build shows it.</summary>
public sealed class MoreGameControl : Behaviour
{
    public void GoMoreGame() => HostBridge.Call("GoMoreGame", 1);
}

/// <summary>
/// The login tip of the huawei and honor builds: shown until the host reports a login.
/// On any other channel it hides itself.
/// </summary>
public sealed class DoginTipsScript : Behaviour
{
    protected override void Start() => Check();

    protected override void Update() => Check();

    private void Check()
    {
        var channel = HostBridge.Call("GetChannel") as string ?? "";
        if (channel != "huawei" && channel != "honor")
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(HostBridge.Call("IsDoLogin") is not true);
    }
}
