namespace Parlor.Engine;

/// <summary>An RGBA8 image (straight alpha, rows top to bottom).</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"bad image {width}x{height} with {rgba.Length} bytes");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>Where sprites come from: painted on demand at the pixel size they are drawn at.</summary>
public interface ISpriteSource
{
    bool Has(string name);

    /// <summary>Natural size in design pixels (the 1080 x 1920 design screen); 100 design px = 1 world unit.</summary>
    (float W, float H) NaturalSize(string name);

    /// <summary>Paints the sprite into a fresh image of exactly the given pixel size.</summary>
    PixelImage Paint(string name, int widthPx, int heightPx);

    /// <summary>
    /// Who paints the sprite, precisely enough that a changed painter gives a different key,
    /// so pixels kept from an earlier run are only reused while it is unchanged. Empty: keep none.
    /// </summary>
    string PainterKey(string name) => "";

    /// <summary>
    /// A scene's paintings are done and the old scene's textures are gone: what the painter
    /// keeps only to paint faster (cached shadows and the like) may go too. Safe on any thread.
    /// </summary>
    void Rest()
    {
    }
}

/// <summary>
/// Mono PCM samples in [-1, 1]. A clip made from a recipe may let go of its samples once the
/// audio device holds its own copy; reading them again makes them afresh, the same as before.
/// </summary>
public sealed class AudioClipData
{
    private readonly Func<float[]>? remake;
    private readonly object gate = new();
    private float[]? samples;
    private int length;

    public AudioClipData(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        length = samples.Length;
    }

    /// <summary>A clip whose samples <paramref name="make"/> builds on first read, and again after <see cref="Release"/>.</summary>
    public AudioClipData(string name, int sampleRate, Func<float[]> make)
    {
        Name = name;
        SampleRate = sampleRate;
        remake = make;
        length = -1;
    }

    public string Name { get; }
    public int SampleRate { get; }

    public float[] Samples
    {
        get
        {
            var s = samples;
            if (s != null) return s;
            lock (gate)
            {
                if (samples == null)
                {
                    samples = remake!() ?? Array.Empty<float>();
                    length = samples.Length;
                    Remade++;
                }
                return samples;
            }
        }
    }

    /// <summary>Sample count; builds the samples only when never built.</summary>
    public int Length => length >= 0 ? length : Samples.Length;

    public float Seconds => Length / (float)SampleRate;

    /// <summary>Whether the samples are in memory now.</summary>
    public bool Resident => samples != null;

    /// <summary>Times the samples were built from the recipe.</summary>
    public int Remade { get; private set; }

    /// <summary>Drops the samples when a recipe can make them again; a clip given as samples keeps them.</summary>
    public void Release()
    {
        if (remake == null) return;
        lock (gate) samples = null;
    }
}

/// <summary>Where audio clips come from, by resource path such as "Audio/click".</summary>
public interface IClipSource
{
    bool Has(string path);
    AudioClipData? Load(string path);
}

/// <summary>Persistent key-value store: string keys, int or string values.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: the writes it makes through this store land together
    /// or not at all — an exception inside, a failed write or a killed process leaves none of them.
    /// A batch inside a batch joins the outer one. The exception that stopped a batch is thrown on.
    /// A store without transactions runs the writes one by one.
    /// </summary>
    void Batch(Action writes) => writes();
}

/// <summary>In-memory store for tests and for a store that could not be opened at all.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();

    public IReadOnlyDictionary<string, object> Values => values;
    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        return v is int i ? i : int.TryParse(v as string, out var p) ? p : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        return v as string ?? v.ToString() ?? fallback;
    }

    // the values a running batch replaced (null: the key was absent), to put back if it fails
    private Dictionary<string, object?>? undo;

    public void SetInt(string key, int value) => Write(key, value);
    public void SetString(string key, string value) => Write(key, value);
    public void DeleteKey(string key) => Write(key, null);

    private void Write(string key, object? value)
    {
        if (undo != null && !undo.ContainsKey(key)) undo[key] = values.TryGetValue(key, out var old) ? old : null;
        if (value == null) values.Remove(key);
        else values[key] = value;
    }

    public void Batch(Action writes)
    {
        if (undo != null)
        {
            writes();
            return;
        }
        undo = new Dictionary<string, object?>();
        try
        {
            writes();
        }
        catch
        {
            foreach (var (key, old) in undo)
            {
                if (old == null) values.Remove(key);
                else values[key] = old;
            }
            throw;
        }
        finally
        {
            undo = null;
        }
    }
}

/// <summary>Audio output. Channel ids come from <see cref="CreateChannel"/>.</summary>
public interface IAudioDevice
{
    bool Ready { get; }
    int CreateChannel();
    void ReleaseChannel(int channel);
    void Play(int channel, AudioClipData clip, bool loop);
    void PlayOneShot(int channel, AudioClipData clip, float volume);
    void Stop(int channel);
    void Pause(int channel, bool paused);
    void SetVolume(int channel, float volume);
    void SetMute(int channel, bool mute);
    bool IsPlaying(int channel);
    /// <summary>Called once a frame so streamed music can be refilled.</summary>
    void Pump();
}

/// <summary>The host application, called by method name. Unknown methods return null.</summary>
public interface IHost
{
    object? Call(string method, params object[] args);
}
