using System.Collections.Concurrent;
using System.Text;
using Parlor.Engine;

namespace Parlor.Sound;

/// <summary>
/// Every clip of the game, one instance a path, its samples synthesized when first read. The
/// window may build clips on a background thread while the game asks for them on the main
/// thread, so both callers get the same instance. The audio device lets a clip's samples go
/// once it holds its own form; a later read makes them again, sample for sample the same.
/// The returned buffers are shared: read them, never write them.
/// <para>
/// The bank knows no game: each folder keeps its recipes beside its rules and hands them in
/// from its own <c>Register</c> with <c>SoundBank.Shared.Register(MySounds.Register)</c>, where
/// <c>MySounds.Register(SoundBank bank)</c> calls <see cref="Add"/> once per resource path.
/// Paths under <c>Audio/Music/</c> are looping tracks. Registering the same set again does
/// nothing; two sets claiming one path fail loudly.
/// </para>
/// </summary>
public sealed class SoundBank : IClipSource
{
    public const int SampleRate = Synth.Rate;

    private const string MusicFolder = "Audio/Music/";

    /// <summary>The bank the game uses.</summary>
    public static SoundBank Shared { get; } = new();

    private readonly Recipes recipes;
    private readonly ConcurrentDictionary<string, Lazy<AudioClipData>> cache = new(StringComparer.Ordinal);

    /// <summary>An empty bank.</summary>
    public SoundBank() => recipes = new Recipes();

    /// <summary>A bank with the same recipes as <paramref name="recipesOf"/> (and any it gains later) and a cache of its own.</summary>
    public SoundBank(SoundBank recipesOf) => recipes = recipesOf.recipes;

    // the recipe table may be shared by several caches
    private sealed class Recipes
    {
        public readonly ConcurrentDictionary<string, Func<float[]>> ByPath = new(StringComparer.Ordinal);
        public readonly HashSet<Delegate> Sets = new();
        public readonly object Gate = new();
        // replaced whole on every add, so a reader always holds a complete list
        public volatile string[] Paths = Array.Empty<string>();
        public volatile string[] MusicPaths = Array.Empty<string>();
    }

    /// <summary>Every resource path this bank can load, in registration order.</summary>
    public IReadOnlyCollection<string> Paths => recipes.Paths;

    /// <summary>The looping tracks; everything else is a one-shot effect.</summary>
    public IReadOnlyCollection<string> MusicPaths => recipes.MusicPaths;

    /// <summary>
    /// Adds a folder's clips: <paramref name="clips"/> runs once, however often the same set is
    /// handed in. A path another set already owns throws, and the set is taken as added.
    /// </summary>
    public void Register(Action<SoundBank> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        lock (recipes.Gate)
        {
            if (!recipes.Sets.Add(clips))
                return;
            clips(this);
        }
    }

    /// <summary>Adds one clip's recipe; call it from a set handed to <see cref="Register"/>.</summary>
    internal void Add(string path, Func<float[]> recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        lock (recipes.Gate)
        {
            if (string.IsNullOrEmpty(path) || path.EndsWith('/'))
                throw new ArgumentException($"clip path '{path}' names no clip", nameof(path));
            if (!recipes.ByPath.TryAdd(path, recipe))
                throw new InvalidOperationException($"clip '{path}' registered twice");
            recipes.Paths = [.. recipes.Paths, path];
            if (path.StartsWith(MusicFolder, StringComparison.Ordinal))
                recipes.MusicPaths = [.. recipes.MusicPaths, path];
        }
    }

    public bool Has(string path) => path is not null && recipes.ByPath.ContainsKey(path);

    public AudioClipData? Load(string path)
    {
        if (path is null || !recipes.ByPath.TryGetValue(path, out var recipe)) return null;
        var lazy = cache.GetOrAdd(path, p => new Lazy<AudioClipData>(
            // the clip keeps its recipe: samples are made on first read, and again if the
            // device let them go once it held its own copy
            () => new AudioClipData(p[(p.LastIndexOf('/') + 1)..], SampleRate, recipe),
            LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    /// <summary>True once the clip has been asked for; lets a preloader skip finished work.</summary>
    public bool IsSynthesized(string path) => path is not null && cache.ContainsKey(path);

    /// <summary>Builds a clip afresh, bypassing the cache (for checks and timing).</summary>
    public float[]? Synthesize(string path) =>
        path is not null && recipes.ByPath.TryGetValue(path, out var recipe) ? recipe() : null;

    /// <summary>Writes a clip as a 16-bit mono PCM WAV file, for listening to it outside the game.</summary>
    public static void WriteWav(string path, AudioClipData clip)
    {
        using var stream = File.Create(path);
        WriteWav(stream, clip);
    }

    public static void WriteWav(Stream stream, AudioClipData clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);              // PCM
        w.Write((short)1);              // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);   // bytes a second
        w.Write((short)2);              // block align
        w.Write((short)16);             // bits a sample
        w.Write("data"u8);
        w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        w.Write(bytes);
    }
}
