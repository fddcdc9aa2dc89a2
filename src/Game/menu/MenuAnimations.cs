using System.Numerics;
using Parlor.Engine;

namespace Parlor.Menu;

/// <summary>The menu's own animation states (the shell registers the generic button states).</summary>
public static class MenuAnimations
{
    public static void Register()
    {
        // a chosen mode banner swells and flashes once
        AnimationLibrary.Register(new AnimState("ModeBannerClicked", 0.35f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            var s = 1f + 0.1f * MathF.Sin(t * MathF.PI);
            p.Scale = new Vector2(s, s);
            p.Flash = 0.4f * MathF.Sin(t * MathF.PI);
            return p;
        }));
        // "try again": the retry picture glows and wobbles, inviting another spin
        AnimationLibrary.Register(new AnimState("RetryShine", 1.2f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            var s = 1f + 0.35f * MathF.Sin(t * MathF.PI);
            p.Scale = new Vector2(s, s);
            p.Rotation = 12f * MathF.Sin(t * MathF.PI * 4f) * (1f - t);
            p.Flash = 0.6f * MathF.Sin(t * MathF.PI);
            return p;
        }));
        // the disc shrinks and fades away, and stays gone
        AnimationLibrary.Register(new AnimState("WheelDisappear", 0.5f, false, (t, _) =>
        {
            var p = AnimPose.Identity;
            var e = Easing.Apply(Ease.InBack, t);
            var s = Math.Max(0f, 1f - e);
            p.Scale = new Vector2(s, s);
            p.Alpha = 1f - t;
            return p;
        }));
    }
}
