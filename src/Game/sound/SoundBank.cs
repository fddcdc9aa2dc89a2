using System.Collections.Concurrent;
using System.Text;
using Parlor.Engine;

namespace Parlor.Sound;

/// <summary>
/// Every clip of the game, synthesized on first use and kept. The window may preload clips on a
/// background thread while the game asks for them on the main thread, so each clip is built at
/// most once and both callers get the same instance. The returned buffers are shared: read them, never write them.
/// </summary>
public sealed class SoundBank : IClipSource
{
    public const int SampleRate = Synth.Rate;

    /// <summary>The bank the game uses.</summary>
    public static SoundBank Shared { get; } = new();

    private static readonly Dictionary<string, Func<float[]>> Recipes = BuildRecipes();

    private readonly ConcurrentDictionary<string, Lazy<AudioClipData>> cache = new(StringComparer.Ordinal);

    /// <summary>Every resource path this bank can load.</summary>
    public static IReadOnlyCollection<string> Paths { get; } = Recipes.Keys.ToArray();

    /// <summary>The looping tracks; everything else is a one-shot effect.</summary>
    public static IReadOnlyCollection<string> MusicPaths { get; } =
        Recipes.Keys.Where(p => p.StartsWith("Audio/Music/", StringComparison.Ordinal)).ToArray();

    private static Dictionary<string, Func<float[]>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
        {
            ["Audio/abomb"] = Effects.Bomb,
            ["Audio/ahint"] = Effects.Hint,
            ["Audio/arefresh"] = Effects.Refresh,
            ["Audio/link"] = Effects.Link,
            ["Audio/click"] = Effects.Click,
            ["Audio/iceBreak"] = Effects.IceBreak,
            ["Audio/win"] = Effects.Win,
            ["Audio/failed"] = Effects.Failed,
            ["Audio/coin"] = Effects.Coin,
            ["Audio/spin"] = Effects.Spin,
            ["Audio/prize"] = Effects.Prize,
            ["Audio/select"] = Effects.Select,
            ["Audio/starDrop"] = Effects.StarDrop,
            ["Audio/whoosh"] = Effects.Whoosh,
            ["Audio/Music/link1"] = Music.Link1,
            ["Audio/Music/link2"] = Music.Link2,
            ["Audio/Music/link3"] = Music.Link3,
            ["Audio/Music/menu"] = Music.Menu,
        };
        for (var i = 0; i < Effects.ComboMidi.Length; i++)
        {
            var step = i;
            r[$"Audio/combo{i + 1:00}"] = () => Effects.Combo(step);
        }
        foreach (var (path, recipe) in Blocks.BlocksSound.Recipes) r[path] = recipe;
        return r;
    }

    public bool Has(string path) => path is not null && Recipes.ContainsKey(path);

    public AudioClipData? Load(string path)
    {
        if (path is null || !Recipes.TryGetValue(path, out var recipe)) return null;
        var lazy = cache.GetOrAdd(path, p => new Lazy<AudioClipData>(
            () => new AudioClipData(p[(p.LastIndexOf('/') + 1)..], SampleRate, recipe()),
            LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    /// <summary>True once the clip has been built (or is being built); lets a preloader skip finished work.</summary>
    public bool IsSynthesized(string path) => path is not null && cache.ContainsKey(path);

    /// <summary>Builds a clip afresh, bypassing the cache (for checks and timing).</summary>
    public static float[]? Synthesize(string path) => Recipes.TryGetValue(path, out var recipe) ? recipe() : null;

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
