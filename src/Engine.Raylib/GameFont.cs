using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>
/// The game font: glyphs rasterised at one base size into atlas pages that we pack ourselves.
/// The characters the game's own texts use load at start-up; any other character of the
/// font loads on a worker thread the first time it is asked for and appears a frame or
/// two later, so a 4000-glyph font costs only what the screens actually show.
/// </summary>
public sealed unsafe class GameFont : IGlyphSource, IDisposable
{
    public const int BaseSize = 64;
    private const int Padding = 4;
    private const int AtlasWidth = 2048;

    public struct Glyph
    {
        public int Page;
        public Rectangle Rec;
        public float OffX, OffY, Advance;
    }

    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly HashSet<int> charset = new();
    private readonly HashSet<int> requested = new();
    private readonly List<int> batch = new();
    private readonly List<Texture2D> pages = new();
    private readonly ConcurrentQueue<GlyphPage> built = new();
    private readonly HashSet<int> warned = new();
    private byte* fileData;
    private int fileSize;
    private int building;

    private GameFont()
    {
    }

    /// <summary>Bumped whenever glyphs arrive, so layouts missing them are rebuilt.</summary>
    public int Generation { get; private set; }

    public IReadOnlyList<Texture2D> Pages => pages;

    public Texture2D Page(int index) => pages[index];
    public int GlyphCount => glyphs.Count;

    public double StartupMs { get; private set; }

    private Task<GlyphPage?>? eagerPage;
    private System.Diagnostics.Stopwatch? startup;

    /// <summary>
    /// Starts reading the font and its charset and rasterising the characters the game's texts
    /// use on workers, so that work overlaps opening the window. Needs no GL context.
    /// </summary>
    public static GameFont Begin(string fontPath, string charsetPath, GlyphPageCache? cache = null)
    {
        var f = new GameFont { startup = System.Diagnostics.Stopwatch.StartNew() };
        f.eagerPage = Task.Run(() => f.ReadAndRasterise(fontPath, charsetPath, cache));
        return f;
    }

    /// <summary>Whether the start-up page came from the page kept on disk.</summary>
    public bool StartupFromDisk { get; private set; }

    // what else decides the page's pixels besides the font and the characters
    private static string Settings => $"{BaseSize}|{Padding}|{AtlasWidth}";

    private GlyphPage? ReadAndRasterise(string fontPath, string charsetPath, GlyphPageCache? cache)
    {
        var bytes = File.ReadAllBytes(fontPath);
        fileSize = bytes.Length;
        fileData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, (IntPtr)fileData, bytes.Length);
        var eager = new List<int>();
        foreach (var raw in File.ReadLines(charsetPath))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp)) continue;
            charset.Add(cp);
            // "*" marks characters the game's texts use; ASCII is always wanted
            if (cp < 0x80 || (parts.Length > 1 && parts[1] == "*")) eager.Add(cp);
        }
        var cps = eager.ToArray();
        foreach (var cp in cps) requested.Add(cp);
        if (cache == null) return Rasterise(cps, StartupSlices);
        var key = GlyphPageCache.KeyOf(bytes, cps, Settings);
        var kept = cache.TryLoad(key);
        if (kept != null)
        {
            StartupFromDisk = true;
            return kept;
        }
        var page = Rasterise(cps, StartupSlices);
        // written beside the game: the window need not wait for the disk
        if (page != null) Task.Run(() => cache.Store(key, page));
        return page;
    }

    // the start-up glyphs rasterise in slices side by side: the window waits for all of them
    private static int StartupSlices => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>Uploads the start-up page; call on the GL thread once the window is open.</summary>
    public void FinishStartup()
    {
        if (eagerPage == null) return;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        GlyphPage? page = null;
        try
        {
            page = eagerPage.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // an unreadable font leaves the labels undrawn; the game still runs
            Log.Error("loading the font", e);
        }
        eagerPage = null;
        if (page != null) UploadPage(page);
        StartupMs = startup!.Elapsed.TotalMilliseconds;
        Log.Info($"font: {glyphs.Count} of {charset.Count} glyphs at start-up, {(StartupFromDisk ? "read from disk" : "rasterised")}, {StartupMs:0} ms in all, {waited.Elapsed.TotalMilliseconds:0} ms of it on the window thread");
    }

    /// <summary>Loads the font and its start-up glyphs at once (needs the GL context).</summary>
    public static GameFont Load(string fontPath, string charsetPath)
    {
        var f = Begin(fontPath, charsetPath);
        f.FinishStartup();
        return f;
    }

    public bool InCharset(int cp) => charset.Contains(cp);

    /// <summary>The glyph of a code point; false while it is still loading or when the font lacks it.</summary>
    public bool TryGlyph(int cp, out Glyph g)
    {
        if (glyphs.TryGetValue(cp, out g)) return true;
        if (charset.Contains(cp))
        {
            if (requested.Add(cp)) batch.Add(cp);
        }
        else if (warned.Add(cp))
        {
            Log.Info($"font lacks U+{cp:X4}; drawn as a gap");
        }
        return false;
    }

    /// <summary>Whether a code point is still on its way (so a layout should be redone later).</summary>
    public bool IsPending(int cp) => requested.Contains(cp) && !glyphs.ContainsKey(cp);

    /// <summary>Once a frame: uploads finished pages and sends new requests to a worker.</summary>
    public void Pump()
    {
        while (built.TryDequeue(out var page)) UploadPage(page);
        if (batch.Count > 0 && Volatile.Read(ref building) == 0) StartPage();
    }

    // kept apart from Pump so its closure is only made when a page is really started
    private void StartPage()
    {
        var cps = batch.ToArray();
        batch.Clear();
        Interlocked.Exchange(ref building, 1);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                var page = Rasterise(cps);
                if (page != null) built.Enqueue(page);
            }
            catch (Exception e)
            {
                Log.Error("font page", e);
            }
            finally
            {
                Interlocked.Exchange(ref building, 0);
            }
        });
    }

    /// <summary>Waits until every requested glyph has arrived (screenshots, tests).</summary>
    public bool Settle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Pump();
            if (batch.Count == 0 && Volatile.Read(ref building) == 0 && built.IsEmpty) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    // stb_truetype rasterises (in slices on several threads when asked); we pack rows of
    // glyphs into a page exactly as tall as needed, in the order the code points came
    private GlyphPage? Rasterise(int[] cps, int slices = 1)
    {
        if (cps.Length == 0) return null;
        slices = Math.Clamp(slices, 1, Math.Max(1, cps.Length / 32));
        var infos = new GlyphInfo*[slices];
        var bounds = new (int from, int count)[slices];
        for (var k = 0; k < slices; k++)
        {
            var from = cps.Length * k / slices;
            bounds[k] = (from, cps.Length * (k + 1) / slices - from);
        }
        try
        {
            if (slices == 1) infos[0] = LoadSlice(cps, 0, cps.Length);
            else Parallel.For(0, slices, k => infos[k] = LoadSlice(cps, bounds[k].from, bounds[k].count));
            foreach (var slice in infos)
                if (slice == null) return null;
            int x = Padding, y = Padding, rowH = 0, right = 0;
            var places = new (int cp, Glyph g)[cps.Length];
            var images = new Image[cps.Length];
            for (var k = 0; k < slices; k++)
            {
                for (var j = 0; j < bounds[k].count; j++)
                {
                    var i = bounds[k].from + j;
                    var gi = infos[k][j];
                    images[i] = gi.Image;
                    var w = gi.Image.Width;
                    var h = gi.Image.Height;
                    if (x + w + Padding > AtlasWidth)
                    {
                        x = Padding;
                        y += rowH + Padding;
                        rowH = 0;
                    }
                    places[i] = (gi.Value, new Glyph
                    {
                        Rec = new Rectangle(x, y, w, h),
                        OffX = gi.OffsetX,
                        OffY = gi.OffsetY,
                        Advance = gi.AdvanceX,
                    });
                    x += w + Padding;
                    right = Math.Max(right, x);
                    rowH = Math.Max(rowH, h);
                }
            }
            var height = y + rowH + Padding;
            height = (height + 63) / 64 * 64;
            // a later page often holds a handful of glyphs: no wider than they need
            var width = Math.Min(AtlasWidth, (right + 63) / 64 * 64);
            // one byte a pixel, the coverage; the upload turns it into premultiplied white
            var pixels = new byte[width * height];
            for (var i = 0; i < cps.Length; i++)
            {
                var img = images[i];
                var data = (byte*)img.Data;
                if (data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
                var r = places[i].g.Rec;
                for (var row = 0; row < img.Height; row++)
                    new ReadOnlySpan<byte>(data + row * img.Width, img.Width).CopyTo(pixels.AsSpan(((int)r.Y + row) * width + (int)r.X));
            }
            var mips = MipChain.Build(pixels, width, height, 1, out var levels);
            return new GlyphPage { Pixels = mips, Levels = levels, Width = width, Height = height, Glyphs = places };
        }
        finally
        {
            for (var k = 0; k < slices; k++)
                if (infos[k] != null) Raylib_cs.Raylib.UnloadFontData(infos[k], bounds[k].count);
        }
    }

    private GlyphInfo* LoadSlice(int[] cps, int from, int count)
    {
        fixed (int* p = cps)
        {
            return Raylib_cs.Raylib.LoadFontData(fileData, fileSize, BaseSize, p + from, count, FontType.Default);
        }
    }

    private void UploadPage(GlyphPage page)
    {
        // a one-channel texture whose coverage the GL reads into all four channels costs half
        // of a grey-alpha one; a GL without swizzles gets the coverage twice over
        var single = GlInfo.CanSpreadRed;
        var pixels = single ? page.Pixels : Doubled(page.Pixels);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var format = single ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
            var image = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = format };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (single) GlInfo.SpreadRed(tex.Id);
        Raylib_cs.Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var index = pages.Count;
        pages.Add(tex);
        foreach (var (cp, g0) in page.Glyphs)
        {
            var g = g0;
            g.Page = index;
            glyphs[cp] = g;
        }
        Generation++;
    }

    /// <summary>Each coverage byte twice: premultiplied white as grey and alpha.</summary>
    public static byte[] Doubled(byte[] coverage)
    {
        var two = new byte[coverage.Length * 2];
        for (var i = 0; i < coverage.Length; i++) two[2 * i] = two[2 * i + 1] = coverage[i];
        return two;
    }

    public void Dispose()
    {
        // the start-up workers read the font's bytes until they are done
        try
        {
            eagerPage?.Wait();
        }
        catch (AggregateException)
        {
        }
        foreach (var t in pages) Raylib_cs.Raylib.UnloadTexture(t);
        pages.Clear();
        if (fileData != null)
        {
            NativeMemory.Free(fileData);
            fileData = null;
        }
    }
}
