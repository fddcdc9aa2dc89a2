/*
 * Defines the poses of a tile game's pieces, captions and panels as functions of time, and
 * registers each under a string name through Add. Each function turns t, which the formulas treat
 * as progress from 0 to 1, into an AnimPose of scale, alpha, offset, rotation and flash. Looping
 * states are shaped to end where they begin, and two one-shot states name the state that follows
 * them.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Pop;

/// <summary>The named animation states of the cat pop scene, as short procedural poses.</summary>
public static class CatPopAnimations
{
    /// <summary>Float parameter that puts neighbouring tiles out of step in their idle sway.</summary>
    public const string Phase = "Phase";

    public static void Register()
    {
        // tiles
        Add("StarIdle", 2.4f, true, static (t, a) =>
        {
            // The phase is added before scaling by a full turn, so 0.25 puts a tile a quarter
            // cycle ahead. Width and height move in opposite directions, which makes the sway a
            // gentle squash.
            var w = MathF.Sin((t + a.GetFloat(Phase)) * MathF.Tau);
            return new AnimPose { Scale = new Vector2(1f + 0.015f * w, 1f - 0.015f * w), Alpha = 1f, Offset = new Vector2(0, 0.012f * w) };
        });
        Add("StarSelect", 0.7f, true, static (t, _) =>
        {
            // Scale swings between 1.03 and 1.11 while the tilt runs at twice that rate. Both
            // complete whole cycles by t = 1, so the loop has no jump.
            var s = MathF.Sin(t * MathF.Tau);
            return new AnimPose { Scale = new Vector2(1.07f + 0.04f * s, 1.07f + 0.04f * s), Alpha = 1f, Flash = 0.12f + 0.08f * s, Rotation = 4f * MathF.Sin(t * MathF.Tau * 2f) };
        });
        Add("StarVanish", 0.45f, false, static (t, _) =>
        {
            // Swells from 1 to 1.25 at t = 0.3, then shrinks to 0; at t = 0.65 it is 1.25 * 0.5 =
            // 0.625. Both branches give 1.25 at the join.
            var grow = t < 0.3f ? 1f + t / 0.3f * 0.25f : 1.25f * (1f - (t - 0.3f) / 0.7f);
            return new AnimPose { Scale = new Vector2(grow, grow), Alpha = 1f - Smooth((t - 0.25f) / 0.75f), Flash = 0.8f * (1f - t) };
        });
        Add("BurstRing", 0.45f, false, static (t, _) =>
            new AnimPose { Scale = new Vector2(0.4f + 1.1f * Easing.Apply(Ease.OutQuad, t)), Alpha = 1f - t });
        Add("FireworkFlash", 0.6f, false, static (t, _) =>
            new AnimPose { Scale = new Vector2(0.3f + 0.9f * Easing.Apply(Ease.OutExpo, t)), Alpha = t < 1f ? 1f - t : 0f, Rotation = 30f * t });

        // captions: the selection preview and the end-of-board bonus
        Add("ScoreShow", 0.35f, false, static (t, _) => Pop(t, 1.25f));
        Add("ScoreIdle", 1f, true, static (_, _) => AnimPose.Identity);
        Add("ScoreShowBonus", 0.3f, false, static (t, _) => Pop(t, 1.35f));

        // stage clear sign: hidden until the target is reached, then it springs on and stays
        Add("StageClearIdle", 1f, true, static (_, _) => new AnimPose { Scale = Vector2.One, Alpha = 0f });
        Add("StageClearShow", 0.6f, false, static (t, a) =>
        {
            // This pose also has a side effect: it switches the renderer on, since alpha cannot
            // reveal a disabled one. Without a SpriteRenderer the pose is still returned.
            var s = a.GetComponent<SpriteRenderer>();
            if (s != null) s.enabled = true;
            var k = Easing.Apply(Ease.OutBack, t);
            // At t = 1 the scale is 1 and the rotation and flash are 0, which is where
            // StageClearStay begins, so the handover is smooth.
            return new AnimPose { Scale = new Vector2(0.2f + 0.8f * k), Alpha = Math.Min(1f, t * 3f), Rotation = -25f * (1f - t), Flash = 0.4f * (1f - t) };
        }, "StageClearStay");
        Add("StageClearStay", 2f, true, static (t, _) =>
            new AnimPose { Scale = new Vector2(1f + 0.03f * MathF.Sin(t * MathF.Tau)), Alpha = 1f, Rotation = 3f * MathF.Sin(t * MathF.Tau) });

        // level banner: in from the left, a pause, out to the right
        Add("StartWindow", 3f, false, static (t, _) =>
        {
            // Over the 3 second state the banner enters for 0.45 s, rests until 2.4 s and leaves
            // in 0.6 s. Each piece meets the next at x = 0.
            float x;
            if (t < 0.15f) x = -12f * (1f - Easing.Apply(Ease.OutBack, t / 0.15f));
            else if (t < 0.8f) x = 0f;
            else x = 12f * Easing.Apply(Ease.InQuad, (t - 0.8f) / 0.2f);
            return new AnimPose { Scale = Vector2.One, Alpha = t >= 1f ? 0f : 1f, Offset = new Vector2(x, 0) };
        }, "StartWindowIdle");
        Add("StartWindowIdle", 1f, true, static (_, _) => new AnimPose { Scale = Vector2.One, Alpha = 0f });

        Add("ToolBarIdle", 1f, true, static (_, _) => AnimPose.Identity);

        // applause and panels
        Add("ApplauseShow", 2.1f, false, static (t, _) =>
        {
            // The wobble's sine is measured from t = 0.15, so it starts at 0 and joins the
            // entrance at scale 1.
            var pop = t < 0.15f ? Easing.Apply(Ease.OutBack, t / 0.15f) : 1f + 0.04f * MathF.Sin((t - 0.15f) * 12f);
            return new AnimPose { Scale = new Vector2(pop), Alpha = t > 0.85f ? (1f - t) / 0.15f : 1f, Rotation = t < 0.15f ? -12f * (1f - t / 0.15f) : 0f };
        });
        Add("GameOverShow", 0.5f, false, static (t, _) =>
            new AnimPose { Scale = new Vector2(0.5f + 0.5f * Easing.Apply(Ease.OutBack, t)), Alpha = Math.Min(1f, t * 3f), Offset = new Vector2(0, 120f * (1f - t)) });
        Add("PausePanelShow", 0.3f, false, static (t, _) =>
            new AnimPose { Scale = new Vector2(0.7f + 0.3f * Easing.Apply(Ease.OutBack, t)), Alpha = Math.Min(1f, t * 2.5f) });
        Add("btnClicked", 0.3f, false, static (t, _) =>
        {
            // Half a sine wave is 0 at both ends, so the button dips to 0.88 at the midpoint and
            // returns to full size.
            var b = MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI);
            return new AnimPose { Scale = new Vector2(1f - 0.12f * b, 1f - 0.12f * b), Alpha = 1f, Flash = 0.25f * b };
        });
    }

    /// <summary>
    /// Climbs from 1 to peak in the first half and settles back to 1 in the second, so a caption
    /// ends at its normal size.
    /// </summary>
    private static AnimPose Pop(float t, float peak)
    {
        var s = t < 0.5f ? 1f + (peak - 1f) * Easing.Apply(Ease.OutQuad, t * 2f) : peak - (peak - 1f) * Easing.Apply(Ease.InOutQuad, (t - 0.5f) * 2f);
        return new AnimPose { Scale = new Vector2(s), Alpha = 1f };
    }

    /// <summary>
    /// Eases from 0 to 1 with a flat start and finish. The clamp matters to StarVanish, which
    /// passes about -0.33 at t = 0 and so stays opaque until t = 0.25.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Add(string name, float duration, bool loop, Func<float, Animator, AnimPose> pose, string? next = null) =>
        AnimationLibrary.Register(new AnimState(name, duration, loop, pose, next));
}
