using System.Numerics;

namespace Parlor.Engine;

/// <summary>How a sprite shows only part of itself (bars, timers).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie from 12 o'clock, clockwise unless the sprite says otherwise.</summary>
    Radial360,
}

/// <summary>Horizontal alignment of a label at its position.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Anything drawn: ordered by <see cref="Order"/>, then creation.</summary>
public abstract class Visual : Component
{
    public int Order { get; set; }

    // the order drawn this frame: Order plus any popup lift above the object
    internal int SortOrder;
    public Color Tint { get; set; } = Color.White;

    internal override void InvokeAwake() => gameObject.Runtime.Visuals.Add(this);

    internal override void InvokeDestroy() => gameObject.Runtime.Visuals.Remove(this);
}

/// <summary>A sprite by name from the art module, drawn at a size in world units.</summary>
public sealed class SpriteRenderer : Visual
{
    private string sprite = "";

    public string Sprite
    {
        get => sprite;
        set
        {
            sprite = value ?? "";
            SpriteId = SpriteIds.Get(sprite);
        }
    }

    internal int SpriteId;

    /// <summary>World size; zero means the sprite's natural size (100 design px = 1 unit).</summary>
    public Vector2 Size { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>0 to 1: how much of the sprite shows under <see cref="Fill"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public bool FlipX { get; set; }

    /// <summary>Direction of a radial fill from 12 o'clock.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// An ancestor whose own scale is left out of the painting's size: a grow-in or a pulse of
    /// that object then draws one painting scaled instead of asking for a new size as it grows.
    /// </summary>
    public GameObject? PaintsAtRestOf { get; set; }

    // the natural size of the sprite last asked about, kept apart from Size so a new sprite gets its own
    private int naturalFor = -1;
    private Vector2 natural;

    /// <summary>The world size drawn: <see cref="Size"/>, or the natural size of the current sprite when Size is zero.</summary>
    public Vector2 ResolvedSize()
    {
        if (Size != Vector2.Zero) return Size;
        if (naturalFor == SpriteId) return natural;
        var src = Resources.Sprites;
        if (src != null && src.Has(sprite))
        {
            var (w, h) = src.NaturalSize(sprite);
            natural = new Vector2(w / 100f, h / 100f);
            naturalFor = SpriteId;
            return natural;
        }
        return Vector2.One;
    }
}

/// <summary>Interned sprite names so draw lists carry ints.</summary>
public static class SpriteIds
{
    private static readonly Dictionary<string, int> ids = new() { [""] = 0 };
    private static readonly List<string> names = new() { "" };

    public static int Get(string name)
    {
        lock (ids)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string Name(int id)
    {
        lock (ids) return names[id];
    }
}

/// <summary>Text in the game font. Size is the line height in world units.</summary>
public sealed class Label : Visual
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.5f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Wrap width in world units; 0 means one line.</summary>
    public float WrapWidth { get; set; }

    /// <summary>A soft outline for text over busy art; alpha 0 means none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public bool Bold { get; set; }
}

/// <summary>A plain rectangle (masks, dimmers, bars), drawn in world units.</summary>
public sealed class RectRenderer : Visual
{
    public Vector2 Size { get; set; } = Vector2.One;
    public float Corner { get; set; }
}

/// <summary>Offsets an animator lays over an object's transform while a state plays.</summary>
public struct AnimPose
{
    public Vector2 Offset;
    public Vector2 Scale;
    public float Rotation;
    public float Alpha;
    /// <summary>Added brightness, 0 to 1 (a flash).</summary>
    public float Flash;

    public static readonly AnimPose Identity = new() { Scale = Vector2.One, Alpha = 1f };
}

/// <summary>A named procedural animation: a pose as a function of time.</summary>
public sealed class AnimState
{
    public AnimState(string name, float duration, bool loop, Func<float, Animator, AnimPose> pose, string? next = null)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Pose = pose;
        Next = next;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }

    /// <summary>Pose at normalised time 0..1 (looping states wrap).</summary>
    public Func<float, Animator, AnimPose> Pose { get; }

    /// <summary>State to go to when a one-shot state ends.</summary>
    public string? Next { get; }

    /// <summary>
    /// For a slow loop: how many new poses a second it shows (0: one every frame). Every
    /// animator in such a state takes its new pose on the same ticks of the clock, so the
    /// frames between show nothing new and the window need not draw them.
    /// </summary>
    public float PosesPerSecond { get; init; }
}

/// <summary>The states every animator can play, registered by the game.</summary>
public static class AnimationLibrary
{
    private static readonly Dictionary<string, AnimState> states = new();

    public static void Register(AnimState s) => states[s.Name] = s;

    public static bool Has(string name) => states.ContainsKey(name);

    public static AnimState? Get(string name) => states.TryGetValue(name, out var s) ? s : null;

    public static IReadOnlyCollection<string> Names => states.Keys;
}

/// <summary>Plays named states as procedural poses; float parameters and triggers.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> floats = new();
    private AnimState? state;
    private float time;
    // the clock's reading when the state's time was zero
    private float begun;

    public string CurrentState => state?.Name ?? "";
    public float StateTime => time;

    /// <summary>Raised with the state name when a one-shot state reaches its end.</summary>
    public event Action<string>? StateEnded;

    public bool Playing => state != null;

    /// <summary>Plays on real time, so menus keep moving while the game is paused.</summary>
    public bool Unscaled { get; set; }

    public void Play(string name, float normalizedStart = 0f)
    {
        var s = AnimationLibrary.Get(name);
        if (s == null)
        {
            Log.Info($"animator on {gameObject.Name}: no state \"{name}\"");
            state = null;
            gameObject.Pose = AnimPose.Identity;
            return;
        }
        state = s;
        time = normalizedStart * s.Duration;
        begun = Clock() - time;
        Apply();
    }

    public void SetTrigger(string name) => Play(name);

    public void SetFloat(string name, float v) => floats[name] = v;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void Stop()
    {
        state = null;
        gameObject.Pose = AnimPose.Identity;
    }

    // back to how it was built: no state, no parameters
    internal void Reset()
    {
        Stop();
        floats.Clear();
        time = 0f;
    }

    protected override void Update()
    {
        if (state == null) return;
        time += Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!state.Loop && time >= state.Duration)
        {
            var ended = state;
            time = state.Duration;
            Apply();
            if (ended.Next != null) Play(ended.Next);
            else state = null;
            StateEnded?.Invoke(ended.Name);
            return;
        }
        Apply();
    }

    private float Clock() => Unscaled ? gameObject.Runtime.RealTime : gameObject.Runtime.GameTime;

    private void Apply()
    {
        if (state == null) return;
        var d = state.Duration <= 0f ? 1f : state.Duration;
        var at = time;
        if (state.Loop && state.PosesPerSecond > 0f)
        {
            // the pose of the clock's last tick, so animators that began on other frames step
            // together, and one pose holds exactly until the next tick
            var tick = MathF.Floor(Clock() * state.PosesPerSecond) / state.PosesPerSecond;
            at = Math.Max(0f, tick - begun);
        }
        var t = state.Loop ? (at / d) % 1f : Math.Min(1f, at / d);
        gameObject.Pose = state.Pose(t, this);
    }
}

/// <summary>A one-shot burst of sprites that fly, fall and fade.</summary>
public sealed class ParticleBurst : Behaviour
{
    internal struct Particle
    {
        public Vector2 Pos, Vel;
        public float Life, Age, Size, Spin, Angle;
        public Color Color;
    }

    internal Particle[] Particles = Array.Empty<Particle>();
    internal int Live;
    internal int SpriteId;

    public string Sprite { get => SpriteIds.Name(SpriteId); set => SpriteId = SpriteIds.Get(value); }
    public int Order { get; set; } = 100;
    public float Gravity { get; set; } = -12f;

    /// <summary>Emits particles at the object's position.</summary>
    public void Emit(int count, float speed, float life, float size, Color color, Color? color2 = null)
    {
        if (Particles.Length < Live + count) Array.Resize(ref Particles, Live + count);
        var rng = Runtime.Current.Random;
        var c2 = color2 ?? color;
        for (var i = 0; i < count; i++)
        {
            var a = rng.Range(0f, MathF.PI * 2f);
            var s = speed * rng.Range(0.4f, 1f);
            Particles[Live++] = new Particle
            {
                Pos = Vector2.Zero,
                Vel = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s + speed * 0.3f),
                Life = life * rng.Range(0.7f, 1f),
                Size = size * rng.Range(0.6f, 1.1f),
                Spin = rng.Range(-360f, 360f),
                Color = Color.Lerp(color, c2, rng.Value),
            };
        }
    }

    protected override void Awake() => gameObject.Runtime.ParticleBursts.Add(this);

    protected override void OnDestroy() => gameObject.Runtime.ParticleBursts.Remove(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var w = 0;
        for (var i = 0; i < Live; i++)
        {
            var p = Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Vel.Y += Gravity * dt;
            p.Pos += p.Vel * dt;
            p.Angle += p.Spin * dt;
            Particles[w++] = p;
        }
        Live = w;
    }
}
