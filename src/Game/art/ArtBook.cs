using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Parlor.Engine;
using SkiaSharp;

namespace Parlor.Art;

/// <summary>
/// The painted sprite collection. Each sprite is a vector painter drawn in its natural
/// design-pixel box; <see cref="Paint"/> scales that box to the requested pixel size, so
/// a sprite is sharp at any size.
/// <para>
/// The book knows no game: each folder keeps its painters beside its rules and hands them
/// in from its own <c>Register</c> with <c>ArtBook.Shared.Register(MyArt.Register)</c>, where
/// <c>MyArt.Register(ArtBook book)</c> calls <see cref="Add"/> and <see cref="Alias"/>.
/// Registering the same set again does nothing, so a game's <c>Register</c> may run once per
/// test; two sets claiming one name fail loudly. Registration happens before the loop starts;
/// painting is safe from any thread, and stays safe even if a set arrives late.
/// </para>
/// </summary>
public sealed class ArtBook : ISpriteSource
{
    /// <summary>Draws a sprite on a canvas whose units are the sprite's natural design pixels.</summary>
    public delegate void Painter(SKCanvas canvas);

    private sealed record Entry(string Name, float W, float H, Painter Draw);

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> aliases = new(StringComparer.Ordinal);
    private readonly HashSet<Delegate> sets = new();
    private readonly object gate = new();
    // replaced whole on every add, so a reader always holds a complete list
    private volatile string[] names = Array.Empty<string>();

    /// <summary>The collection every scene draws from.</summary>
    public static ArtBook Shared { get; } = new();

    /// <summary>
    /// Adds a folder's sprites: <paramref name="sprites"/> runs once, however often the same
    /// set is handed in. A name another set already owns throws, and the set is taken as added.
    /// </summary>
    public void Register(Action<ArtBook> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        lock (gate)
        {
            if (!sets.Add(sprites))
                return;
            sprites(this);
        }
    }

    /// <summary>Registered sprite names in registration order (aliases excluded).</summary>
    public IReadOnlyCollection<string> Names => names;

    /// <summary>Resource-path aliases and the sprite each one answers with.</summary>
    public IReadOnlyDictionary<string, string> Aliases => aliases;

    /// <summary>Adds one sprite; call it from a set handed to <see cref="Register"/>.</summary>
    internal void Add(string name, float w, float h, Painter draw)
    {
        lock (gate)
        {
            if (entries.ContainsKey(name) || aliases.ContainsKey(name))
                throw new InvalidOperationException($"sprite '{name}' registered twice");
            if (w <= 0 || h <= 0)
                throw new ArgumentOutOfRangeException(nameof(w), $"sprite '{name}' has no size");
            entries[name] = new Entry(name, w, h, draw);
            names = [.. names, name];
        }
    }

    /// <summary>Lets a resource path answer with a registered sprite.</summary>
    internal void Alias(string alias, string target)
    {
        lock (gate)
        {
            if (!entries.ContainsKey(target))
                throw new InvalidOperationException($"alias '{alias}' points at unknown sprite '{target}'");
            if (entries.ContainsKey(alias) || !aliases.TryAdd(alias, target))
                throw new InvalidOperationException($"alias '{alias}' registered twice");
        }
    }

    /// <summary>
    /// Draws a sprite into a picture being painted, in the sprite's own design pixels (scale and
    /// place the canvas first). A picture that shows another folder's sprite names it this way
    /// instead of calling that folder's painters.
    /// </summary>
    public void DrawInto(SKCanvas canvas, string name) => Find(name).Draw(canvas);

    public bool Has(string name) => name != null && (entries.ContainsKey(name) || aliases.ContainsKey(name));

    public (float W, float H) NaturalSize(string name)
    {
        var e = Find(name);
        return (e.W, e.H);
    }

    /// <summary>
    /// Paints a small throwaway picture with the kit's usual pieces (gradients, shadows, glows,
    /// outlines), so the painter library is loaded and its code warm before the first screen's
    /// sprites are asked for. Safe on any thread.
    /// </summary>
    public static void Warm()
    {
        var info = new SKImageInfo(48, 48, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface == null) return;
        var c = surface.Canvas;
        c.Scale(0.25f);
        using var back = Kit.RRect(0, 0, 192, 192, 24);
        Kit.VGrad(c, back, new[] { Pal.Gold, Pal.Orange, Pal.Red }, new[] { 0f, 0.5f, 1f });
        Kit.Radial(c, back, 96, 96, 96, new[] { Pal.Cream, Pal.Gold.WithAlpha(0) });
        using var ball = Kit.Circle(96, 96, 60);
        Kit.Shadow(c, ball, 8, 8);
        Kit.Glow(c, ball, Pal.White, 12);
        Kit.Body(c, ball, Pal.Blue);
        Kit.Star(c, 96, 96, 30);
        Kit.Sparkle(c, 40, 40, 16, Pal.White);
        c.Flush();
    }

    // the blurred shadows and glows Skia keeps for reuse: worth having within a scene's
    // paintings, a megabyte or two of the C heap afterwards
    public void Rest() => SKGraphics.PurgeResourceCache();

    public PixelImage Paint(string name, int widthPx, int heightPx)
    {
        var e = Find(name);
        if (widthPx <= 0 || heightPx <= 0)
            throw new ArgumentOutOfRangeException(nameof(widthPx), $"cannot paint '{name}' at {widthPx}x{heightPx}");
        // Paint straight into the result buffer (fresh, so already transparent), then turn
        // Skia's premultiplied pixels into the straight alpha the textures expect.
        var rgba = new byte[widthPx * heightPx * 4];
        var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), widthPx * 4)
                ?? throw new InvalidOperationException($"no surface for '{name}' at {widthPx}x{heightPx}");
            var canvas = surface.Canvas;
            canvas.Scale(widthPx / e.W, heightPx / e.H);
            e.Draw(canvas);
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        Unpremultiply(rgba);
        return new PixelImage(widthPx, heightPx, rgba);
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255)
                continue;
            int half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

    // the sprite's own name, our sources (the painters, the kit they call, the book that scales
    // and converts) and the Skia that rasterises: any of them changing changes the pixels
    public string PainterKey(string name)
    {
        var e = Find(name);
        return $"{e.Name}.{PaintVersion.Sources}.skia{PaintVersion.Skia}";
    }

    private Entry Find(string name)
    {
        if (name == null)
            throw new ArgumentException("sprite name is null", nameof(name));
        if (aliases.TryGetValue(name, out var target))
            name = target;
        if (!entries.TryGetValue(name, out var e))
            throw new ArgumentException($"unknown sprite '{name}'", nameof(name));
        return e;
    }
}
