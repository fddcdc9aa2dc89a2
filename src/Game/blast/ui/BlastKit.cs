using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Popup = Tilwick.Core.Popup;

namespace Tilwick.Game.UI;

/// <summary>Small builders the blast scenes and popups share; sizes in design pixels under "UI Root".</summary>
public static class BlastKit
{
    public static readonly Color Brown = Color.FromHex(0x6B3A1E);
    public static readonly Color Outline = Color.FromHex(0x3D2280);

    public static GameObject Obj(string name, GameObject parent, float x = 0f, float y = 0f) => Make.Object(name, parent, x, y);

    public static SpriteRenderer Image(GameObject parent, string name, string sprite, float w, float h, int order, float x = 0f, float y = 0f)
    {
        var g = Make.Object(name, parent, x, y);
        return Make.Sprite(g, sprite, w, h, order);
    }

    /// <summary>A label on its own object; white with a purple outline unless a colour is given.</summary>
    public static Label Text(GameObject parent, string name, string text, float size, int order, float x = 0f, float y = 0f, Color? color = null, bool outline = true)
    {
        var g = Make.Object(name, parent, x, y);
        var l = Make.Label(g, text, size, color ?? Color.White, order);
        l.Bold = true;
        if (outline) l.Outline = Outline;
        return l;
    }

    /// <summary>A sprite button with a caption child "Text" and the press animation.</summary>
    public static AnimatedButton Button(GameObject parent, string name, string sprite, float w, float h, string? caption, int order,
        float x, float y, Action? onClick, float captionSize = 0f)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, sprite, w, h, order);
        Make.Box(g, w, h).Priority = order;
        if (!string.IsNullOrEmpty(caption)) Text(g, "Text", caption, captionSize > 0f ? captionSize : h * 0.38f, order + 1, 0f, h * 0.04f);
        var b = g.AddComponent<AnimatedButton>();
        if (onClick != null) b.onClick += onClick;
        Hover.Button(g, h, () => b.interactable && !BaseScene.StoreOpen);
        return b;
    }

    /// <summary>A popup root: the panel back, the ribbon headline (child "Headline") and a close button when asked.</summary>
    public static GameObject PopupRoot(GameObject parent, string name, float w, float h, string? headline, bool closeButton, string back = "ddx/popupBack")
    {
        var root = Make.Object(name, parent);
        Image(root, "Back", back, w, h, 10);
        // the panel swallows taps that miss its buttons
        Make.Box(root, w, h).Priority = 10;
        if (headline != null) Ribbon(root, headline, h / 2f - 20f);
        if (closeButton) Button(root, "CloseButton", "ddx/btnClose", 110f, 110f, null, 40, w / 2f - 50f, h / 2f - 50f, null);
        return root;
    }

    public static Label Ribbon(GameObject root, string text, float y, string name = "Headline")
    {
        var r = Make.Object(name + "Ribbon", root, 0f, y);
        Make.Sprite(r, "ddx/ribbon", 700f, 156f, 20);
        return Text(root, name, text, 62f, 22, 0f, y + 12f);
    }

    /// <summary>Where a popup's close button sends it: the engine's close of the blast popup on the root.</summary>
    public static void WireClose(GameObject root)
    {
        var close = root.Find("CloseButton")?.GetComponent<AnimatedButton>();
        if (close != null) close.onClick += () => root.GetComponent<Popup>()?.Close();
    }

    /// <summary>Scale that fits a panel of this design size into the current view, never above 1.</summary>
    public static float FitScale(float w, float h)
    {
        var cam = Camera.Main;
        if (cam == null) return 1f;
        var half = new Vector2(cam.HalfWidth / SceneFrame.UiScale, cam.OrthographicSize / SceneFrame.UiScale);
        return MathF.Min(1f, MathF.Min(half.X * 2f * 0.94f / w, half.Y * 2f * 0.9f / h));
    }

    /// <summary>A puff of sparks from the object's position (world units for speed and size).</summary>
    public static void Burst(GameObject at, int count, Color color, float speed = 2.5f, float size = 0.22f, int order = 500)
    {
        var pb = at.GetComponent<ParticleBurst>() ?? at.AddComponent<ParticleBurst>();
        pb.Sprite = "ddx/spark";
        pb.Order = order;
        pb.Emit(count, speed, 0.6f, size, color, Color.White);
    }

    /// <summary>Applies a game-scene caption table to a popup just built, for the paths that start with its name.</summary>
    public static void ApplyCaptions(GameObject root, LangTable table)
    {
        var prefix = root.Name + "/";
        var chinese = LangugeManager.Chinese;
        foreach (var g in table.Groups)
        {
            foreach (var c in g.Captions)
            {
                if (!c.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var l = root.Find(c.Path[prefix.Length..])?.GetComponent<Label>();
                if (l != null) l.Text = chinese ? c.Chinese : c.English;
            }
            foreach (var s in g.Sprites)
            {
                if (!s.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var r = root.Find(s.Path[prefix.Length..])?.GetComponent<SpriteRenderer>();
                if (r != null) r.Sprite = chinese ? s.Chinese : s.English;
            }
        }
    }
}
