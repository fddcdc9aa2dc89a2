using System.Numerics;

namespace Parlor.Engine;

/// <summary>Easing curves of a tween, from 0 at the start to 1 at the end (the back, elastic and punch curves leave that range on the way).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
    InOutBack,
    OutExpo,
    InExpo,
    OutCubic,
    InOutSine,
    OutBounce,
    OutElastic,
    Punch,
}

/// <summary>Evaluates the easing curves.</summary>
public static class Easing
{
    /// <summary>The eased value at normalised time t (clamped to 0..1).</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float s = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutBack:
            {
                var s2 = s * 1.525f;
                var u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                u -= 2f;
                return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
            }
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutCubic:
            {
                var u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBounce:
            {
                const float n = 7.5625f, d = 2.75f;
                if (t < 1f / d) return n * t * t;
                if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                t -= 2.625f / d;
                return n * t * t + 0.984375f;
            }
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.Punch:
                // out and back: 0 -> 1 -> 0 with a small wobble
                return MathF.Sin(t * MathF.PI) * (1f - t * 0.3f);
            default: return t;
        }
    }
}

/// <summary>What a tween changes; a new tween of a kind on an object takes over from the running one.</summary>
public enum TweenKind
{
    Move,
    MoveLocal,
    Scale,
    Rotate,
    Fade,
    Value,
}

/// <summary>One running tween. Configure it fluently right after creation.</summary>
public sealed class Tween
{
    internal GameObject Target = null!;
    internal TweenKind Kind;
    internal Vector3 From, To;
    internal bool FromSet;
    internal float Duration, Delay, Elapsed;
    internal Ease EaseKind = Ease.Linear;
    internal Action? Complete;
    internal Action<float>? OnValue;
    internal Action<Vector3>? OnVector;
    internal bool UseUnscaled;
    internal bool Relative;
    internal bool Multiply;
    internal int Loops;

    /// <summary>False once the tween ended, was cancelled or was taken over.</summary>
    public bool Running { get; internal set; } = true;

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float d)
    {
        Delay = d;
        return this;
    }

    /// <summary>Sets the easing curve (linear by default).</summary>
    public Tween SetEase(Ease e)
    {
        EaseKind = e;
        return this;
    }

    /// <summary>Runs the action once the tween reaches its end (not when cancelled); an exception there is logged.</summary>
    public Tween OnComplete(Action a)
    {
        Complete = a;
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public Tween SetFrom(Vector3 from)
    {
        From = from;
        FromSet = true;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (paused games).</summary>
    public Tween SetUnscaled()
    {
        UseUnscaled = true;
        return this;
    }

    /// <summary>-1 repeats forever, n repeats n more times (ping-pong not supported).</summary>
    public Tween SetLoops(int loops)
    {
        Loops = loops;
        return this;
    }

    /// <summary>Stops the tween where it stands, without its completion.</summary>
    public void Cancel() => Running = false;
}

/// <summary>Runs tweens; a new tween of a kind on an object takes over from the running one of that kind.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> adding = new();
    private bool stepping;

    /// <summary>Tweens held, running or ended this frame.</summary>
    public int Count => active.Count + adding.Count;

    internal Tween Add(Tween t)
    {
        if (t.Kind != TweenKind.Value)
        {
            foreach (var other in active)
                if (other.Running && other.Target == t.Target && other.Kind == t.Kind) other.Running = false;
            foreach (var other in adding)
                if (other.Running && other.Target == t.Target && other.Kind == t.Kind) other.Running = false;
        }
        if (stepping) adding.Add(t);
        else active.Add(t);
        return t;
    }

    /// <summary>Stops every tween of the object.</summary>
    public void Cancel(GameObject g)
    {
        foreach (var t in active)
            if (t.Target == g) t.Running = false;
        foreach (var t in adding)
            if (t.Target == g) t.Running = false;
    }

    /// <summary>Whether any tween of the object still runs.</summary>
    public bool IsTweening(GameObject g)
    {
        foreach (var t in active)
            if (t.Running && t.Target == g) return true;
        foreach (var t in adding)
            if (t.Running && t.Target == g) return true;
        return false;
    }

    internal void Step(float dt, float unscaledDt)
    {
        stepping = true;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.Running) continue;
            if (t.Target.Destroyed)
            {
                t.Running = false;
                continue;
            }
            var d = t.UseUnscaled ? unscaledDt : dt;
            if (t.Delay > 0f)
            {
                t.Delay -= d;
                if (t.Delay > 0f) continue;
                d = -t.Delay;
                t.Delay = 0f;
            }
            if (!t.FromSet)
            {
                t.From = Current(t);
                t.FromSet = true;
            }
            if (t.Relative)
            {
                // the offset counts from the start, given or found
                t.To += t.From;
                t.Relative = false;
            }
            else if (t.Multiply)
            {
                // a factor of the scale at the start
                t.To *= t.From;
                t.Multiply = false;
            }
            t.Elapsed += d;
            var p = t.Duration <= 0f ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            Apply(t, Easing.Apply(t.EaseKind, p));
            if (p >= 1f)
            {
                if (t.Loops != 0)
                {
                    if (t.Loops > 0) t.Loops--;
                    t.Elapsed = 0f;
                    continue;
                }
                t.Running = false;
                if (t.Complete != null)
                {
                    try
                    {
                        t.Complete();
                    }
                    catch (Exception e)
                    {
                        Log.Error("tween completion", e);
                    }
                }
            }
        }
        stepping = false;
        active.RemoveAll(static t => !t.Running);
        if (adding.Count > 0)
        {
            active.AddRange(adding);
            adding.Clear();
        }
    }

    private static Vector3 Current(Tween t)
    {
        var g = t.Target;
        return t.Kind switch
        {
            TweenKind.Move => g.Position,
            TweenKind.MoveLocal => g.LocalPosition,
            TweenKind.Scale => g.LocalScale,
            TweenKind.Rotate => new Vector3(0, 0, g.LocalRotation),
            TweenKind.Fade => new Vector3(g.Alpha, 0, 0),
            _ => t.From,
        };
    }

    private static void Apply(Tween t, float e)
    {
        var v = t.From + (t.To - t.From) * e;
        var g = t.Target;
        switch (t.Kind)
        {
            case TweenKind.Move: g.Position = v; break;
            case TweenKind.MoveLocal: g.LocalPosition = v; break;
            case TweenKind.Scale: g.LocalScale = v; break;
            case TweenKind.Rotate: g.LocalRotation = v.Z; break;
            case TweenKind.Fade: g.Alpha = v.X; break;
            case TweenKind.Value:
                try
                {
                    t.OnValue?.Invoke(v.X);
                    t.OnVector?.Invoke(v);
                }
                catch (Exception ex)
                {
                    t.Running = false;
                    Log.Error("value tween", ex);
                }
                break;
        }
    }
}

/// <summary>Tween requests on scene objects.</summary>
public static class Tweens
{
    private static Tween Make(GameObject g, TweenKind kind, Vector3 to, float time)
    {
        var t = new Tween { Target = g, Kind = kind, To = to, Duration = time };
        return Runtime.Current.Tweens.Add(t);
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(GameObject g, Vector3 to, float time) => Make(g, TweenKind.Move, to, time);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween MoveLocal(GameObject g, Vector3 to, float time) => Make(g, TweenKind.MoveLocal, to, time);

    /// <summary>Moves by an offset from wherever the object is when the tween starts.</summary>
    public static Tween MoveBy(GameObject g, Vector3 by, float time)
    {
        var t = Make(g, TweenKind.Move, by, time);
        t.Relative = true;
        return t;
    }

    /// <summary>Scales to a local scale.</summary>
    public static Tween Scale(GameObject g, Vector3 to, float time) => Make(g, TweenKind.Scale, to, time);

    /// <summary>Scales x and y to the same factor.</summary>
    public static Tween Scale(GameObject g, float to, float time) => Make(g, TweenKind.Scale, new Vector3(to, to, 1f), time);

    /// <summary>Scales by factors of the scale the object has when the tween starts (after its delay).</summary>
    public static Tween ScaleBy(GameObject g, Vector3 by, float time)
    {
        var t = Make(g, TweenKind.Scale, by, time);
        t.Multiply = true;
        return t;
    }

    /// <summary>Scales x and y by the same factor of the scale at the start; z stays.</summary>
    public static Tween ScaleBy(GameObject g, float by, float time) => ScaleBy(g, new Vector3(by, by, 1f), time);

    /// <summary>Rotates to a z angle in degrees.</summary>
    public static Tween Rotate(GameObject g, float toDegrees, float time) => Make(g, TweenKind.Rotate, new Vector3(0, 0, toDegrees), time);

    /// <summary>Fades the object's alpha (which multiplies down its tree).</summary>
    public static Tween Fade(GameObject g, float toAlpha, float time) => Make(g, TweenKind.Fade, new Vector3(toAlpha, 0, 0), time);

    /// <summary>Calls onValue with a number running from from to to; it belongs to the object and ends with it.</summary>
    public static Tween Value(GameObject g, float from, float to, float time, Action<float> onValue)
    {
        var t = Make(g, TweenKind.Value, new Vector3(to, 0, 0), time);
        t.From = new Vector3(from, 0, 0);
        t.FromSet = true;
        t.OnValue = onValue;
        return t;
    }

    /// <summary>Calls onValue with a vector running from from to to; it belongs to the object and ends with it.</summary>
    public static Tween Value(GameObject g, Vector3 from, Vector3 to, float time, Action<Vector3> onValue)
    {
        var t = Make(g, TweenKind.Value, to, time);
        t.From = from;
        t.FromSet = true;
        t.OnVector = onValue;
        return t;
    }

    /// <summary>Stops every tween of the object.</summary>
    public static void Cancel(GameObject g) => Runtime.Current.Tweens.Cancel(g);

    /// <summary>Whether any tween of the object still runs.</summary>
    public static bool IsTweening(GameObject g) => Runtime.Current.Tweens.IsTweening(g);
}
