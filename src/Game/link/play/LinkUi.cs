using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Small builders for the fruit link screens: sprites, captions, buttons and frames in design pixels.</summary>
internal static class LinkUi
{
    public const int UiLayer = 5;

    public static readonly Color Brown = Color.FromHex(0x6B3E1E);
    public static readonly Color Cream = Color.FromHex(0xFFF6DC);
    public static readonly Color Gold = Color.FromHex(0xFFC928);
    public static readonly Color White = Color.White;
    public static readonly Color Shadow = Color.FromHex(0x3A2410, 200);

    /// <summary>The two cameras and "UI Root" every fruit link scene has.</summary>
    public static GameObject Frame(Scene scene, Color background) => SceneFrame.Create(scene, background).UiRoot;

    /// <summary>Half the height the UI camera shows, in design pixels (1024 on the design screen, more on long phones).</summary>
    public static float UiHalfHeightPx()
    {
        var cam = GameObject.Find("UI Camera")?.GetComponent<Camera>();
        return (cam?.OrthographicSize ?? ScreenClasses.DesignOrthoSize) * 100f;
    }

    /// <summary>A child object in the parent's units.</summary>
    public static GameObject Obj(string name, GameObject parent, float x = 0, float y = 0, float scale = 1f)
    {
        var g = Make.Object(name, parent, x, y);
        g.LocalScale = new Vector3(scale, scale, 1f);
        return g;
    }

    /// <summary>A sprite sized in the parent's units (design pixels under "UI Root", world units elsewhere).</summary>
    public static SpriteRenderer Sprite(GameObject parent, string name, string sprite, float x, float y, float w, float h, int order)
    {
        var g = Make.Object(name, parent, x, y);
        return Make.Sprite(g, sprite, w, h, order);
    }

    public static Label Text(GameObject parent, string name, string text, float x, float y, float size, Color color, int order, TextAlign align = TextAlign.Center, bool outline = true)
    {
        var g = Make.Object(name, parent, x, y);
        var l = Make.Label(g, text, size, color, order, align);
        l.Bold = true;
        if (outline) l.Outline = Shadow;
        return l;
    }

    /// <summary>A tappable sprite with an optional caption; the object's name is what the hit test reports.</summary>
    public static GameObject Button(GameObject parent, string name, string sprite, float x, float y, float w, float h, int order, string caption = "", float captionSize = 0f)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, sprite, w, h, order);
        var box = Make.Box(g, w, h);
        box.Priority = order;
        Hover.Button(g, h);
        g.AddComponent<Focusable>();
        if (caption.Length > 0)
        {
            var l = Make.Label(Make.Object("Label", g, 0, h * 0.02f), caption, captionSize > 0 ? captionSize : h * 0.42f, White, order + 1);
            l.Bold = true;
            l.Outline = Shadow;
        }
        return g;
    }

    /// <summary>A full-screen dimmer that also swallows taps.</summary>
    public static GameObject Dim(GameObject parent, string name, float alpha, int order)
    {
        var g = Make.Object(name, parent);
        var r = g.AddComponent<RectRenderer>();
        r.Size = new Vector2(4000, 4000);
        r.Tint = Color.Black.WithAlpha(alpha);
        r.Order = order;
        var box = Make.Box(g, 4000, 4000);
        box.Priority = order;
        return g;
    }

    public static Animator Anim(GameObject g) => g.GetComponent<Animator>() ?? g.AddComponent<Animator>();

    /// <summary>The pressed-button squash: squeeze, then spring back.</summary>
    public static void Press(GameObject g, Vector3 squash, Vector3 rest, float squashTime = 0.2f, float squashDelay = 0.1f, float restTime = 0.3f)
    {
        Tweens.Scale(g, squash, squashTime).SetDelay(squashDelay).OnComplete(() => Tweens.Scale(g, rest, restTime));
    }
}
