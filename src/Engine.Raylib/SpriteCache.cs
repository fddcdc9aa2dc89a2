using System.Collections.Concurrent;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Sprite textures painted at the size they are drawn. Sizes are bucketed (8 px steps up to
/// 80 px, then 10 % steps) so a scale tween reuses a few textures instead of repainting every
/// frame. Painting runs on worker threads; the main thread uploads finished images, so a
/// frame never waits for the painter: until a texture is ready the nearest other size of the
/// same sprite stands in, or nothing is drawn.
/// </summary>
public sealed class SpriteCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public bool Ready;
        public long LastUsed;
        public int W, H;
    }

    private readonly struct Job
    {
        public Job(long key, int id, string name, int w, int h)
        {
            Key = key;
            Id = id;
            Name = name;
            W = w;
            H = h;
        }

        public readonly long Key;
        public readonly int Id;
        public readonly string Name;
        public readonly int W, H;
    }

    private readonly Dictionary<long, Entry> entries = new();
    private readonly PaintQueue<Job> jobs = new();
    private readonly ConcurrentQueue<(Job job, byte[]? rgba)> done = new();
    private readonly Thread[] workers;
    private readonly List<long> evict = new();
    // per sprite id: 0 not checked, 1 known, 2 unknown (logged once)
    private byte[] known = new byte[256];
    // per sprite id: a ready texture of any size, the stand-in while a new size paints
    private Entry?[] anyReady = new Entry?[256];
    private long frame;
    private volatile ISpriteSource? source;
    // the last frame drawn before the scene was replaced; -1 when no change waits for its sweep
    private long sceneFrame = -1;
    private bool lastFrameIncomplete;
    private volatile bool disposed;

    public SpriteCache(int workerCount = 0)
    {
        if (workerCount <= 0) workerCount = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        // the first screens ask for many paintings at once and no disk cache may hold them yet:
        // more painters help out until the start-up rush is over, then leave
        var helpers = workerCount < 4 ? 0 : Math.Clamp(Environment.ProcessorCount - 1, workerCount, 8) - workerCount;
        workers = new Thread[workerCount + helpers];
        for (var i = 0; i < workers.Length; i++)
        {
            var helper = i >= workerCount;
            workers[i] = new Thread(helper ? WorkAtStartup : Work) { IsBackground = true, Name = (helper ? "start-up painter " : "sprite painter ") + i, Priority = helper ? ThreadPriority.Normal : ThreadPriority.BelowNormal };
        }
        // a thread's start waits until it runs, a millisecond or so each: a window made
        // before it opens would wait for all of them
        Task.Run(() =>
        {
            foreach (var w in workers) w.Start();
        });
    }

    /// <summary>How long after start the extra start-up painters stay; they leave once idle past it.</summary>
    public static readonly TimeSpan StartupRush = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Textures unused this many frames are unloaded — except each sprite's latest one, so a
    /// popup that comes back later shows at once; those go only when over <see cref="BudgetBytes"/>.
    /// </summary>
    public int KeepFrames { get; set; } = 600;

    /// <summary>Texture memory kept for sprites not drawn lately.</summary>
    public long BudgetBytes { get; set; } = 96L * 1024 * 1024;

    public long TextureBytes { get; private set; }

    /// <summary>Where paintings are kept between runs; null paints every sprite afresh.</summary>
    public SpriteDiskCache? Disk { get; set; }

    /// <summary>Sprites read back from the disk cache instead of painted.</summary>
    public long LoadedFromDisk;

    /// <summary>Uploads per frame are capped by time so a burst of new sprites cannot stall a frame.</summary>
    public double UploadBudgetMs { get; set; } = 6;

    public int TextureCount => entries.Count;

    /// <summary>
    /// Frames a new scene is given to draw its art before the old scene's textures go: past
    /// them, at the first frame with every sprite at its own size (fifteen times as many
    /// frames at the latest), every texture not drawn since the change is unloaded (the disk
    /// cache brings one back in a frame or two).
    /// </summary>
    public int SceneSettleFrames { get; set; } = 20;

    /// <summary>Textures let go at scene changes so far.</summary>
    public long SceneEvictions { get; private set; }

    /// <summary>
    /// Texture memory held when scenes change faster than they settle: past it, the next
    /// change first lets go of what the scenes before the one being left drew, so a run of
    /// quick changes holds about two scenes' textures instead of every scene it passed.
    /// </summary>
    public long QuickChangeBudgetBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Called when the scene is replaced; the old scene's textures go once the new one is on screen.</summary>
    public void SceneChanged()
    {
        // the previous change never settled: its old scenes' textures would pile up (and leave
        // the C heap in pieces when they finally go)
        if (sceneFrame >= 0 && TextureBytes > QuickChangeBudgetBytes) EvictOldScene();
        sceneFrame = frame;
    }

    /// <summary>Textures uploaded so far; a change means something drawn may look different now.</summary>
    public long UploadCount { get; private set; }

    /// <summary>Whether a sprite of this frame was drawn by a stand-in or not at all because its painting is not ready.</summary>
    public bool FrameIncomplete { get; private set; }
    public int Pending => jobs.Count;
    public long PaintedCount;

    /// <summary>What a painting is kept under on disk: the sprite and its painter (empty: not kept).</summary>
    public static string DiskKey(ISpriteSource src, string name)
    {
        var painter = src.PainterKey(name);
        return painter.Length == 0 ? "" : $"{name}|{painter}";
    }

    /// <summary>Size bucket of a pixel extent: 8 px steps up to 80 px, then 10 % steps.</summary>
    public static int Bucket(float px)
    {
        if (px <= 80f) return Math.Max(1, (int)MathF.Ceiling(px / 8f));
        return 10 + (int)MathF.Ceiling(MathF.Log(px / 80f) / MathF.Log(1.1f));
    }

    private static long Key(int id, int bw, int bh) => ((long)id << 32) | ((long)(bw & 0xFFFF) << 16) | (uint)(bh & 0xFFFF);

    /// <summary>Called once a frame before drawing: uploads finished paintings, drops stale textures.</summary>
    public void BeginFrame()
    {
        frame++;
        lastFrameIncomplete = FrameIncomplete;
        FrameIncomplete = false;
        var src = Resources.Sprites;
        if (!ReferenceEquals(src, source))
        {
            source = src;
            Array.Clear(known);
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (done.TryDequeue(out var d))
        {
            Upload(d.job, d.rgba);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > UploadBudgetMs) break;
        }
        // what was not drawn since the change is off screen, so it may go at any moment: the
        // wait only keeps the collection out of the new scene's busy first frames (a scene that
        // keeps asking for new sizes gets it a little later); scenes changed faster than they
        // settle still get the regular sweep
        var since = frame - sceneFrame;
        if (sceneFrame >= 0 && since > SceneSettleFrames && (!lastFrameIncomplete && jobs.Count == 0 || since > 15 * SceneSettleFrames)) EvictOldScene();
        else if (frame % 120 == 0) Sweep();
    }

    private void EvictOldScene()
    {
        evict.Clear();
        foreach (var kv in entries)
            if (kv.Value.LastUsed <= sceneFrame) evict.Add(kv.Key);
        var bytes = TextureBytes;
        Unload(evict);
        sceneFrame = -1;
        SceneEvictions += evict.Count;
        // the painters' pixel arrays of the old scene linger on the large object heap until a
        // full collection, and freed texture memory sits in the C heap until it is handed back
        var t = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var gcMs = t.Elapsed.TotalMilliseconds;
        source?.Rest();
        NativeHeap.Trim();
        Log.Info($"scene change: {evict.Count} sprite textures ({(bytes - TextureBytes) / 1048576.0:0.0} MB) let go, {entries.Count} kept ({TextureBytes / 1048576.0:0.0} MB); collection {gcMs:0.0} ms ({GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed), trim {t.Elapsed.TotalMilliseconds - gcMs:0.0} ms");
    }

    /// <summary>
    /// Has the sprites of a list painted (or read from disk) ahead of their first frame: a
    /// window calls it with its first scene's look-ahead before the scene is drawn, from any
    /// thread as long as no frame runs meanwhile. Returns the paintings asked for.
    /// </summary>
    public int Prefetch(ReadOnlySpan<DrawItem> items)
    {
        // the window may upload what is done meanwhile (UploadDone)
        lock (entries)
        {
            source ??= Resources.Sprites;
            var asked = 0;
            foreach (ref readonly var d in items)
            {
                if (d.Kind != DrawKind.Sprite) continue;
                var (w, h) = d.PaintW > 0f ? (d.PaintW, d.PaintH) : (MathF.Abs(d.W), MathF.Abs(d.H));
                if (Request(d.SpriteId, w, h) is { Ready: false }) asked++;
            }
            return asked;
        }
    }

    /// <summary>Uploads the paintings finished so far, without waiting (GL thread; may overlap a prefetch).</summary>
    public void UploadDone()
    {
        lock (entries)
        {
            while (done.TryDequeue(out var d)) Upload(d.job, d.rgba);
        }
    }

    /// <summary>Waits up to a time for every painting asked for so far and uploads them (GL thread).</summary>
    public bool AwaitRequested(TimeSpan timeout)
    {
        Flush(timeout);
        foreach (var e in entries.Values)
            if (!e.Ready && e.W != 0) return false;
        return true;
    }

    // the entry of a sprite at a pixel size, queued for painting when new
    private Entry? Request(int id, float w, float h)
    {
        if (w < 0.5f || h < 0.5f) return null;
        var src = source;
        if (src == null || !IsKnown(id, src)) return null;
        var key = Key(id, Bucket(w), Bucket(h));
        if (!entries.TryGetValue(key, out var e))
        {
            // paint at the first requested size of the bucket, so a sprite that stands still is pixel-exact
            // LastUsed is set before the job is queued: a painter may weigh it at once
            // the painter's closure holds its own local: one over `e` would be made on every call, hits too
            var made = new Entry { W = Math.Clamp((int)MathF.Round(w), 1, 4096), H = Math.Clamp((int)MathF.Round(h), 1, 4096), LastUsed = frame };
            entries[key] = made;
            jobs.Add(new Job(key, id, SpriteIds.Name(id), made.W, made.H), () => Volatile.Read(ref made.LastUsed), (long)made.W * made.H);
            e = made;
        }
        return e;
    }

    /// <summary>The texture to draw for a sprite at a pixel size, or false when none is ready yet.</summary>
    public bool TryGet(int id, float w, float h, out Texture2D texture)
    {
        texture = default;
        if (Request(id, w, h) is not { } e) return false;
        e.LastUsed = frame;
        if (e.Ready)
        {
            texture = e.Texture;
            return true;
        }
        if (e.W != 0) FrameIncomplete = true;
        var stand = id < anyReady.Length ? anyReady[id] : null;
        if (stand != null && stand.Ready)
        {
            stand.LastUsed = frame;
            texture = stand.Texture;
            return true;
        }
        return false;
    }

    private bool IsKnown(int id, ISpriteSource src)
    {
        if (id >= known.Length)
        {
            Array.Resize(ref known, Math.Max(id + 1, known.Length * 2));
            Array.Resize(ref anyReady, known.Length);
        }
        if (known[id] == 0)
        {
            var name = SpriteIds.Name(id);
            var has = false;
            try
            {
                has = src.Has(name);
            }
            catch (Exception e)
            {
                Log.Error($"sprite lookup {name}", e);
            }
            known[id] = has ? (byte)1 : (byte)2;
            if (!has) Log.Info($"unknown sprite \"{name}\" (drawn as nothing)");
        }
        return known[id] == 1;
    }

    /// <summary>Paints and uploads everything requested so far (tests, screenshots of a first frame).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var waiting = false;
            foreach (var e in entries.Values)
            {
                if (!e.Ready && e.W != 0)
                {
                    waiting = true;
                    break;
                }
            }
            while (done.TryDequeue(out var d)) Upload(d.job, d.rgba);
            if (!waiting) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    private void Work()
    {
        while (jobs.TryTake(out var job)) Paint(job);
    }

    private void WorkAtStartup()
    {
        var since = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (jobs.TryTake(out var job, 500)) Paint(job);
            else if (since.Elapsed > StartupRush || disposed) return;
        }
    }

    private void Paint(Job job)
    {
        byte[]? rgba = null;
        string? keep = null;
        var src = source;
        try
        {
            var disk = Disk;
            var key = disk != null && src != null ? DiskKey(src, job.Name) : "";
            if (key.Length > 0 && disk!.TryLoad(key, job.W, job.H, out _) is { } kept)
            {
                // an older run kept mipmaps too; only the first level is uploaded
                rgba = kept;
                Interlocked.Increment(ref LoadedFromDisk);
            }
            else if (src != null)
            {
                var img = src.Paint(job.Name, job.W, job.H);
                if (img.Width == job.W && img.Height == job.H)
                {
                    // the painter hands over a fresh image, so it is premultiplied in place; no
                    // mipmaps: a sprite is painted at about the size it is drawn
                    Premultiply(img.Rgba);
                    rgba = img.Rgba;
                    keep = key.Length > 0 ? key : null;
                }
                else
                {
                    Log.Info($"sprite {job.Name} painted at {img.Width}x{img.Height}, asked {job.W}x{job.H}");
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"painting sprite {job.Name} at {job.W}x{job.H}", e);
        }
        Interlocked.Increment(ref PaintedCount);
        done.Enqueue((job, rgba));
        // the screen gets the painting first; the upload only reads it, and so does the disk
        if (keep != null)
        {
            try
            {
                Disk?.Store(keep, job.W, job.H, rgba!, 1);
            }
            catch (Exception e)
            {
                Log.Error($"keeping sprite {job.Name} at {job.W}x{job.H}", e);
            }
        }
    }

    // premultiplied alpha keeps bilinear and mipmap filtering free of dark fringes at transparent edges
    private static void Premultiply(byte[] p)
    {
        for (var i = 0; i < p.Length; i += 4)
        {
            var a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    private unsafe void Upload(Job job, byte[]? rgba)
    {
        if (!entries.TryGetValue(job.Key, out var e) || e.Ready) return;
        if (rgba == null)
        {
            // a failed painting stays an empty entry so it is not retried every frame
            e.W = 0;
            return;
        }
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = job.W, Height = job.H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            e.Texture = tex;
        }
        e.Ready = true;
        UploadCount++;
        TextureBytes += Bytes(e);
        if (job.Id < anyReady.Length) anyReady[job.Id] = e;
    }

    private static long Bytes(Entry e) => e.Ready ? e.W * (long)e.H * 4 : 0;

    private void Sweep()
    {
        evict.Clear();
        var over = TextureBytes > BudgetBytes;
        foreach (var kv in entries)
        {
            var e = kv.Value;
            if (frame - e.LastUsed <= KeepFrames || !(e.Ready || e.W == 0)) continue;
            var id = (int)(kv.Key >> 32);
            var latest = id < anyReady.Length && ReferenceEquals(anyReady[id], e);
            if (!latest || over) evict.Add(kv.Key);
        }
        Unload(evict);
    }

    private void Unload(List<long> keys)
    {
        foreach (var k in keys)
        {
            var e = entries[k];
            entries.Remove(k);
            var id = (int)(k >> 32);
            if (id < anyReady.Length && ReferenceEquals(anyReady[id], e)) anyReady[id] = null;
            if (e.Ready)
            {
                TextureBytes -= Bytes(e);
                Raylib_cs.Raylib.UnloadTexture(e.Texture);
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        jobs.Close();
        foreach (var e in entries.Values)
            if (e.Ready) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
