using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The message dialog the scenes share: title, message, an OK button ("btnOK", "确定") and a
/// close button ("btnClose"). Showing it stores the callback in <c>Config.SharedConfig.callBack</c>;
/// closing runs whatever that slot holds then (the store may have borrowed the dialog), and the
/// slot is left as it is until the next <see cref="Show"/>.
/// </summary>
public sealed class RemindDialog : Behaviour
{
    public const string ObjectName = "RemindDialog";
    public const int BaseOrder = 300;

    private GameObject panel = null!;
    private GameObject mask = null!;
    private Label title = null!;
    private Label message = null!;

    public bool IsShowing { get; private set; }

    /// <summary>When true (the default) the dialog's own OK and close buttons close it. Scenes that route taps by name set it false.</summary>
    public bool HandlesOwnTaps { get; set; } = true;

    public string Title => title.Text;
    public string Message => message.Text;

    /// <summary>Builds the dialog, hidden, under the given UI root (design pixels).</summary>
    public static RemindDialog Create(GameObject uiRoot, int order = BaseOrder)
    {
        var root = Make.Object(ObjectName, uiRoot);
        var d = root.AddComponent<RemindDialog>();
        d.mask = UiKit.Dim(root, 0.55f, order);
        d.panel = UiKit.Panel(root, "RemindPanel", "dialogBack", 800f, 520f, null, order + 10, 0f, 40f);

        var tg = Make.Object("LabelTitle", d.panel, 0f, 200f);
        d.title = Make.Label(tg, "", 60f, UiKit.LabelBrown, order + 12);
        d.title.Bold = true;
        var mg = Make.Object("LabelMessage", d.panel, 0f, 30f);
        d.message = Make.Label(mg, "", 44f, UiKit.LabelBrown, order + 12);
        d.message.WrapWidth = 660f;

        UiKit.Button(d.panel, "btnOK", "btnGreen", 300f, 110f, "确定", 48f, () => d.OnOwnButton(), order + 20, 0f, -170f);
        UiKit.Button(d.panel, "btnClose", "btnIconClose", 100f, 100f, null, 0f, () => d.OnOwnButton(), order + 20, 370f, 230f);
        root.SetActive(false);
        return d;
    }

    /// <summary>Finds the dialog of the loaded scenes, if one was built.</summary>
    public static RemindDialog? Find() => GameObject.Find(ObjectName)?.GetComponent<RemindDialog>();

    public void Show(string titleText, string messageText, Config.Action? callBack)
    {
        Config.SharedConfig.callBack = callBack;
        title.Text = titleText ?? "";
        message.Text = messageText ?? "";
        IsShowing = true;
        gameObject.SetActive(true);
        Tweens.Cancel(mask);
        mask.Alpha = 0f;
        Tweens.Fade(mask, 1f, 0.2f).SetUnscaled();
        UiKit.SlideIn(panel);
    }

    /// <summary>Hides the dialog and runs the stored callback when there is one.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Tweens.Fade(mask, 0f, UiKit.SlideSeconds).SetUnscaled();
        UiKit.SlideOut(panel, () =>
        {
            if (!IsShowing) gameObject.SetActive(false);
        });
        Config.SharedConfig.callBack?.Invoke();
    }

    private void OnOwnButton()
    {
        if (HandlesOwnTaps) Close();
    }
}
