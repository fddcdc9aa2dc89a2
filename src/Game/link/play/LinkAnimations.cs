/*
 * Fills the shared animation library with named states, each a small function that turns progress
 * t, running from 0 to 1, into a pose. One registration call does all the work through two
 * helpers: one registers outright, the other leaves a name that is already present alone. The pose
 * functions capture nothing, so a state can serve many objects at once, and per-object variation
 * comes from the animator passed in.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>The named animation states of the fruit link screens, as short procedural poses.</summary>
public static class LinkAnimations
{
    /// <summary>
    /// Animator float read by IceShine as a fraction of one cycle, not as seconds.
    /// </summary>
    public const string IceShineCycle = "CycleOffset";

    /// <summary>
    /// States that should win over the fill-ins here must be in the library before this runs,
    /// because the presence check happens once, at registration.
    /// </summary>
    public static void Register()
    {
        // tiles: the board registers its own (they swap covers); these only fill in for it
        AddIfMissing("Vanish", 0.45f, false, static (t, _) =>
        {
            // Swells to 1.3 at t = 0.3, then shrinks linearly to 0 at t = 1; both branches give
            // 1.3 at the join, so there is no jump.
            var grow = t < 0.3f ? 1f + t / 0.3f * 0.3f : 1.3f * (1f - (t - 0.3f) / 0.7f);
            return Pose(scale: grow, alpha: 1f - Smooth(Math.Max(0f, (t - 0.2f) / 0.8f)), flash: 0.7f * (1f - t), rot: t * 90f);
        });
        AddIfMissing("ItemSelect", 0.9f, true, static (t, _) =>
        {
            // A whole sine period per loop makes the end meet the start; a fractional count would
            // jerk at each wrap.
            var s = 1.08f + 0.05f * MathF.Sin(t * MathF.Tau);
            return Pose(scale: s, flash: 0.15f + 0.1f * MathF.Sin(t * MathF.Tau), dy: 0.04f * MathF.Sin(t * MathF.Tau));
        });
        AddIfMissing("Hint", 0.4f, false, static (t, _) => Pose(scale: 1f + 0.25f * Bump(t), flash: 0.8f * Bump(t)));
        AddIfMissing("Smile", 0.7f, false, static (t, _) =>
        {
            // Two full swings that die out by t = 1. Width and height take opposite signs, so the
            // tile squashes as it stretches.
            var w = MathF.Sin(t * MathF.PI * 4f) * (1f - t);
            return new AnimPose { Scale = new Vector2(1f + 0.12f * w, 1f - 0.12f * w), Rotation = 9f * w, Alpha = 1f, Flash = 0.2f * Bump(t) };
        });
        AddIfMissing("IceShine", 4.5f, true, static (t, a) =>
        {
            // a glint runs over the ice once a cycle; the offset puts neighbours out of step
            var p = (t + a.GetFloat(IceShineCycle)) % 1f;
            // The glint fills the first 12% of the 4.5 s cycle, about 0.54 s. With an offset of
            // 0.25 it starts at t = 0.75. The offset must not be negative, since % keeps the sign
            // and a negative p would pass this test.
            var glint = p < 0.12f ? MathF.Sin(p / 0.12f * MathF.PI) : 0f;
            return Pose(flash: 0.45f * glint, scale: 1f + 0.03f * glint);
        });
        AddIfMissing("IceBreak", 0.45f, false, static (t, _) =>
        {
            // The sine takes radians, so 60 gives roughly nine and a half shakes, fading to rest
            // at the end.
            var shake = MathF.Sin(t * 60f) * 0.08f * (1f - t);
            return Pose(dx: shake, flash: 0.9f * (1f - t), scale: 1f + 0.15f * Bump(t));
        });
        AddIfMissing("Idle", 1f, true, static (_, _) => AnimPose.Identity);
        AddIfMissing("Hide", 1f, true, static (_, _) => AnimPose.Identity);
        foreach (var seg in new[] { "ToSeg1", "ToSeg2", "ToSeg1Grass", "ToSeg2Grass" })
        {
            AddIfMissing(seg, 0.3f, false, static (t, _) => Pose(flash: 0.35f * (1f - t), scale: 1f - 0.06f * Bump(t)));
        }

        // combo banner and coin reward
        Add("ComboShown", 0.35f, false, static (t, _) => Pose(scale: Easing.Apply(Ease.OutBack, t) * 1.05f, alpha: Math.Min(1f, t * 4f), rot: -8f * (1f - t)), "ComboIdle");
        Add("ComboIdle", 1.2f, true, static (t, _) => Pose(scale: 1.05f + 0.04f * MathF.Sin(t * MathF.Tau), dy: 0.05f * MathF.Sin(t * MathF.Tau)));
        Add("ComboHide", 0.3f, false, static (t, _) => Pose(scale: 1.05f - 0.5f * t, alpha: 1f - t, dy: 0.3f * t));
        Add("AddCoinFadeanim", 1.15f, false, static (t, _) =>
        {
            var pop = t < 0.15f ? Easing.Apply(Ease.OutBack, t / 0.15f) : 1f;
            var alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
            return Pose(scale: pop, alpha: alpha);
        });

        // tools
        Add("HummerHit", 0.3f, false, static (t, _) =>
        {
            // Swings to 45 degrees in the first 40% and returns more slowly over the remaining
            // 60%.
            var r = t < 0.4f ? 45f * t / 0.4f : 45f * (1f - (t - 0.4f) / 0.6f);
            return Pose(rot: r, scale: 1f + 0.1f * Bump(t));
        });
        Add("PendingBomb", 0.6f, true, static (t, _) =>
        {
            var s = MathF.Sin(t * MathF.Tau);
            return Pose(scale: 1.12f + 0.08f * s, rot: 8f * MathF.Sin(t * MathF.Tau * 2f), flash: 0.25f + 0.2f * s);
        });
        Add("SelectBomb", 0.4f, false, static (t, _) => Pose(dx: 10f * MathF.Sin(t * 40f) * (1f - t), flash: 0.3f * (1f - t)));

        // panels and buttons
        Add("ActiveLevelIdle", 1.2f, true, static (t, _) =>
        {
            var s = MathF.Sin(t * MathF.Tau);
            return Pose(scale: 1.06f + 0.06f * s, flash: 0.12f + 0.12f * s);
        });
        Add("RetryShine", 1.6f, true, static (t, _) => Pose(flash: t < 0.25f ? 0.5f * MathF.Sin(t / 0.25f * MathF.PI) : 0f, scale: 1f + 0.04f * MathF.Sin(t * MathF.Tau)));
        Add("LevelUpShow", 1.4f, false, static (t, _) =>
        {
            // Pops in until t = 0.3, holds, then fades from t = 0.85; at t = 0.925 alpha is one
            // half.
            var pop = t < 0.3f ? Easing.Apply(Ease.OutBack, t / 0.3f) : 1f;
            return Pose(scale: pop, alpha: t > 0.85f ? (1f - t) / 0.15f : 1f, dy: 40f * t);
        });
        Add("StarPop", 0.5f, false, static (t, _) => Pose(scale: Easing.Apply(Ease.OutBack, t), alpha: Math.Min(1f, t * 3f), rot: 30f * (1f - t)));
        Add("PanelShow", 0.4f, false, static (t, _) => Pose(scale: 0.6f + 0.4f * Easing.Apply(Ease.OutBack, t), alpha: Math.Min(1f, t * 3f)));

        // generic states the shell also provides
        AddIfMissing("BtnClicked", 0.3f, false, static (t, _) => Pose(sx: 1f + 0.12f * Bump(t), sy: 1f - 0.12f * Bump(t)));
        AddIfMissing("Clicked", 0.3f, false, static (t, _) => Pose(scale: 1f - 0.12f * Bump(t), flash: 0.3f * Bump(t)));
        AddIfMissing("PanelHide", 0.4f, false, static (t, _) => Pose(scale: 1f - 0.6f * t, alpha: 1f - t));
    }

    private static void Add(string name, float duration, bool loop, Func<float, Animator, AnimPose> pose, string? next = null) =>
        AnimationLibrary.Register(new AnimState(name, duration, loop, pose, next));

    private static void AddIfMissing(string name, float duration, bool loop, Func<float, Animator, AnimPose> pose)
    {
        if (!AnimationLibrary.Has(name)) Add(name, duration, loop, pose);
    }

    /// <summary>
    /// Rises from 0 to 1 at t = 0.5 and falls back to 0, so poses built on it start and end at
    /// rest.
    /// </summary>
    private static float Bump(float t) => MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A positive sx switches to separate axes and ignores scale. Pass sy along with it, because
    /// its default of 0 would flatten the object.
    /// </summary>
    private static AnimPose Pose(float scale = 1f, float alpha = 1f, float flash = 0f, float rot = 0f, float dx = 0f, float dy = 0f, float sx = 0f, float sy = 0f) =>
        new()
        {
            Scale = sx > 0f ? new Vector2(sx, sy) : new Vector2(scale, scale),
            Alpha = alpha,
            Flash = flash,
            Rotation = rot,
            Offset = new Vector2(dx, dy),
        };
}
