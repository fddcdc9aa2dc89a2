using System.Numerics;
using Parlor.Engine;

namespace Parlor.Blocks;

/// <summary>The block game's animation states.</summary>
public static class BlockAnimations
{
    public const string Press = "BlockPress";
    public const string Burst = "BlockBurst";
    public const string MarkerBob = "BlockMarkerBob";
    public const string MarkPulse = "BlockMarkPulse";

    public static void Register()
    {
        // the springy scale is the button's own tween; the press adds a brief light-up
        AnimationLibrary.Register(new AnimState(Press, 0.18f, false, static (t, _) =>
            new AnimPose { Scale = Vector2.One, Alpha = 1f, Flash = 0.35f * (1f - t) }));
        AnimationLibrary.Register(new AnimState(Burst, 0.45f, false, static (t, _) =>
        {
            var s = 0.35f + 1.05f * (1f - (1f - t) * (1f - t));
            return new AnimPose { Scale = new Vector2(s, s), Alpha = 1f - t * t, Rotation = 40f * t, Flash = 0.5f * (1f - t) };
        }));
        AnimationLibrary.Register(new AnimState(MarkerBob, 0.8f, true, static (t, _) =>
        {
            var w = MathF.Sin(t * MathF.Tau);
            return new AnimPose { Offset = new Vector2(0, 0.06f * w), Scale = new Vector2(1f + 0.05f * w, 1f + 0.05f * w), Alpha = 1f };
        }));
        // the picked cell's frame breathes and glows, so it reads as waiting for the second press
        AnimationLibrary.Register(new AnimState(MarkPulse, 0.9f, true, static (t, _) =>
        {
            var w = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau);
            return new AnimPose { Scale = new Vector2(1f + 0.06f * w, 1f + 0.06f * w), Alpha = 1f, Flash = 0.3f * w };
        }));
    }
}
