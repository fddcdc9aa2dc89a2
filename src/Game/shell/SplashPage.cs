using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The boot routine of the first scene: the very first start leaves almost at once,
/// later starts show the splash for a moment.
/// </summary>
public sealed class SplashPage : Behaviour
{
    public const string FirstKey = "first";
    public const float FirstStartWait = 0.1f;
    public const float LaterStartWait = 1.5f;
    public const string NextScene = "MainMenu";

    protected override void Start() => StartCoroutine(Boot());

    private static IEnumerator Boot()
    {
        if (ReadFirst() == 1)
        {
            yield return new WaitForSeconds(LaterStartWait);
        }
        else
        {
            yield return new WaitForSeconds(FirstStartWait);
            Saves.SetInt(FirstKey, 1);
        }
        Scenes.Load(NextScene);
    }

    private static int ReadFirst()
    {
        try
        {
            return Platform.Store.GetInt(FirstKey, 0);
        }
        catch (Exception e)
        {
            // an unreadable store must not keep the player on the splash
            Log.Error("reading the first-start key", e);
            return 0;
        }
    }
}

/// <summary>Layout of the splash scene.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0xFFE7A8));
        var back = Make.Object("splashBack");
        // cover the whole view on long and wide screens alike, also after a resize
        CoverView.On(Make.Sprite(back, "splashBack", 10.8f, 19.2f, -10));

        var logo = Make.Object("logo", frame.UiRoot, 0, 260);
        // one painting serves the whole grow-in
        Make.Sprite(logo, "logo_ch", 820, 420, 10).PaintsAtRestOf = logo;
        var title = Make.Object("LabelTitle", logo, 0, -120);
        var label = Make.Label(title, "益智乐园", 86, Color.White, 12);
        label.Outline = Color.FromHex(0xB0552A);
        label.Bold = true;

        // white on a dark pill reads against the bright rays, clear of the fruits along the bottom
        var hint = Make.Object("LabelLoading", frame.UiRoot, 0, -590);
        var pill = hint.AddComponent<RectRenderer>();
        pill.Size = new Vector2(340f, 92f);
        pill.Corner = 46f;
        pill.Tint = Color.FromHex(0x5A2A10, 170);
        pill.Order = 11;
        var loading = Make.Label(Make.Object("Text", hint), "加载中…", 46, Color.White, 12);
        loading.Bold = true;
        loading.Outline = Color.FromHex(0x5A2A10);

        // a soft entrance: the logo grows in while the page fades up
        logo.Alpha = 0f;
        logo.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Tweens.Fade(logo, 1f, 0.6f).SetEase(Ease.OutQuad);
        Tweens.Scale(logo, 1f, 0.6f).SetEase(Ease.OutBack);
        hint.Alpha = 0f;
        Tweens.Fade(hint, 1f, 0.5f).SetDelay(0.3f);

        Make.Object("SplashPage").AddComponent<SplashPage>();
    }
}
