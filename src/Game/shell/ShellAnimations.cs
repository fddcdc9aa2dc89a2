using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The generic animation states every scene may play. Games register their own states after
/// these, so a game's version of a name wins.
/// </summary>
public static class ShellAnimations
{
    /// <summary>
    /// Holds the same names that Register passes to the library; the two are separate lists, so a
    /// state added or renamed in one needs the same change in the other.
    /// </summary>
    public static readonly string[] Names =
    {
        "Idle", "Hide", "Clicked", "BtnClicked", "BigButtonClicked", "BigButtonIdle",
        "PanelHide", "Vanish", "Show", "Pulse", "Shake", "Bounce",
    };

    public static void Register()
    {
        // a slow breath so an idle thing still looks alive
        AnimationLibrary.Register(new AnimState("Idle", 2f, true, (t, _) => Scaled(1f + 0.015f * MathF.Sin(t * MathF.Tau))));
        AnimationLibrary.Register(new AnimState("Hide", 0.25f, false, (t, _) =>
        {
            var e = Easing.Apply(Ease.InQuad, t);
            return Scaled(1f - 0.3f * e, 1f - e);
        }));
        AnimationLibrary.Register(new AnimState("Clicked", 0.2f, false, (t, _) => Scaled(1f - 0.1f * MathF.Sin(t * MathF.PI))));
        AnimationLibrary.Register(new AnimState("BtnClicked", 0.25f, false, (t, _) => Scaled(Squash(t, 0.12f, 0.05f))));
        AnimationLibrary.Register(new AnimState("BigButtonClicked", 0.3f, false, (t, _) =>
        {
            var p = Scaled(Squash(t, 0.16f, 0.08f));
            p.Flash = 0.35f * MathF.Sin(t * MathF.PI);
            return p;
        }, "BigButtonIdle"));
        // a slow swell needs no more poses than film has frames; the frames between are not drawn
        AnimationLibrary.Register(new AnimState("BigButtonIdle", 1.6f, true, (t, _) => Scaled(1f + 0.04f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau))))
        {
            PosesPerSecond = 24f,
        });
        AnimationLibrary.Register(new AnimState("PanelHide", 0.3f, false, (t, a) =>
        {
            var e = Easing.Apply(Ease.InBack, t);
            var p = Scaled(1f - 0.4f * e, 1f - Easing.Apply(Ease.InQuad, t));
            p.Offset = new Vector2(0f, -0.3f * Height(a) * t);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("Vanish", 0.35f, false, (t, _) =>
        {
            // a quick swell and flash, then gone
            var s = t < 0.3f ? 1f + 0.2f * (t / 0.3f) : 1.2f * (1f - Easing.Apply(Ease.InQuad, (t - 0.3f) / 0.7f));
            var p = Scaled(s, t < 0.3f ? 1f : 1f - (t - 0.3f) / 0.7f);
            p.Flash = t < 0.3f ? t / 0.3f * 0.6f : 0.6f * (1f - t);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("Show", 0.35f, false, (t, _) => Scaled(Easing.Apply(Ease.OutBack, t), Math.Min(1f, t * 2.5f))));
        AnimationLibrary.Register(new AnimState("Pulse", 0.8f, true, (t, _) => Scaled(1f + 0.1f * MathF.Sin(t * MathF.PI))));
        AnimationLibrary.Register(new AnimState("Shake", 0.4f, false, (t, a) =>
        {
            var decay = 1f - t;
            var w = MathF.Sin(t * MathF.PI * 8f) * decay;
            var p = AnimPose.Identity;
            p.Rotation = 8f * w;
            p.Offset = new Vector2(0.06f * Width(a) * w, 0f);
            return p;
        }));
        AnimationLibrary.Register(new AnimState("Bounce", 0.5f, false, (t, a) =>
        {
            var hop = MathF.Sin(t * MathF.PI);
            var p = AnimPose.Identity;
            p.Offset = new Vector2(0f, 0.25f * Height(a) * hop);
            // squash on the take-off and the landing
            var squash = t < 0.15f ? t / 0.15f : t > 0.85f ? (1f - t) / 0.15f : 0f;
            p.Scale = new Vector2(1f + 0.12f * squash, 1f - 0.12f * squash);
            return p;
        }));
    }

    private static AnimPose Scaled(float s, float alpha = 1f)
    {
        var p = AnimPose.Identity;
        p.Scale = new Vector2(s, s);
        // Only alpha is clamped; scale must pass through to keep the overshoots.
        p.Alpha = Math.Clamp(alpha, 0f, 1f);
        return p;
    }

    /// <summary>Presses in, overshoots a little, settles at 1.</summary>
    private static float Squash(float t, float depth, float overshoot)
    {
        // With depth 0.12 and overshoot 0.05 the scale goes 1, 0.88 at t = 0.4, 1.05 at 0.75, then
        // 1.
        if (t < 0.4f) return 1f - depth * Easing.Apply(Ease.OutQuad, t / 0.4f);
        if (t < 0.75f) return 1f - depth + (depth + overshoot) * Easing.Apply(Ease.OutQuad, (t - 0.4f) / 0.35f);
        return 1f + overshoot * (1f - Easing.Apply(Ease.InOutQuad, (t - 0.75f) / 0.25f));
    }

    // offsets are in the object's own units, so they scale with what it shows
    private static float Height(Animator a) => Extent(a).Y;

    private static float Width(Animator a) => Extent(a).X;

    /// <summary>
    /// The first component found decides: sprite, then rect, then collider; with none of them,
    /// offsets are based on a 1 by 1 size.
    /// </summary>
    private static Vector2 Extent(Animator a)
    {
        var g = a.gameObject;
        var s = g.GetComponent<SpriteRenderer>();
        if (s != null) return s.ResolvedSize();
        var r = g.GetComponent<RectRenderer>();
        if (r != null) return r.Size;
        var b = g.GetComponent<BoxCollider2D>();
        if (b != null) return b.Size;
        return Vector2.One;
    }
}
