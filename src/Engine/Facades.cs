using System.Numerics;

namespace Parlor.Engine;

/// <summary>Scene loads by name.</summary>
public static class Scenes
{
    private static SceneManager M => Runtime.Current.Scenes;

    /// <summary>Registers a scene builder; "CatPop/CatPop" may also be loaded as "CatPop".</summary>
    public static void Register(string path, Action<Scene> build) => M.Register(path, build);

    /// <summary>Replaces the loaded scenes at the end of the frame.</summary>
    public static bool Load(string name) => M.LoadScene(name);

    /// <summary>Adds the scene on top; the active scene stays active.</summary>
    public static bool LoadAdditive(string name) => M.LoadScene(name, additive: true);

    /// <summary>Background load, held until allowSceneActivation is set.</summary>
    public static SceneLoadOperation? LoadAsync(string name) => M.LoadSceneAsync(name);

    /// <summary>
    /// Background load held for the caller's time (0, 0.2, 0.5 s …, real seconds, so a paused
    /// game still leaves), then activated by itself; the calling scene may go meanwhile.
    /// </summary>
    public static SceneLoadOperation? LoadAfter(string name, float holdSeconds) => M.LoadSceneAfter(name, holdSeconds);

    /// <summary>Unloads a scene added on top, at once.</summary>
    public static void Unload(string name) => M.UnloadScene(name);

    /// <summary>Short name of the active scene, "" before the first load.</summary>
    public static string ActiveName => M.ActiveName;

    /// <summary>Whether a scene of this name or path is loaded now.</summary>
    public static bool IsLoaded(string name) => M.IsLoaded(name);

    /// <summary>Whether a builder is registered under this name or path.</summary>
    public static bool IsRegistered(string name) => M.IsRegistered(name);
}

/// <summary>Store, audio device, host and clock of the running game.</summary>
public static class Platform
{
    /// <summary>The persistent store.</summary>
    public static IKeyValueStore Store => Runtime.Current.Store;

    /// <summary>The audio device.</summary>
    public static IAudioDevice Audio => Runtime.Current.Audio;

    /// <summary>The host application.</summary>
    public static IHost Host => Runtime.Current.Host;

    /// <summary>Wall clock and calendar: the only place game code reads the date and time.</summary>
    public static IClock Clock => Runtime.Current.Clock;

    /// <summary>The seeded randomness of the run.</summary>
    public static Rng Random => Runtime.Current.Random;

    /// <summary>Application identifier; decides the distribution channel.</summary>
    public static string AppId { get; set; } = "com.puzzleparlor.desktop";

    /// <summary>Version shown to the player.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Whether the machine has a network route (checked by the host).</summary>
    public static Func<bool> NetworkReachable { get; set; } = () => true;
}

/// <summary>Builders for common objects, so scene code stays short.</summary>
public static class Make
{
    /// <summary>A new object under the parent (or at scene root) at a local position.</summary>
    public static GameObject Object(string name, GameObject? parent = null, float x = 0, float y = 0)
    {
        var g = new GameObject(name, parent);
        g.LocalPosition = new Vector3(x, y, 0);
        return g;
    }

    /// <summary>Adds a sprite; zero width or height means natural size.</summary>
    public static SpriteRenderer Sprite(GameObject g, string sprite, float w = 0, float h = 0, int order = 0)
    {
        var s = g.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Size = w > 0 && h > 0 ? new Vector2(w, h) : Vector2.Zero;
        s.Order = order;
        return s;
    }

    /// <summary>Adds a label; size is the line height in world units.</summary>
    public static Label Label(GameObject g, string text, float size, Color color, int order = 0, TextAlign align = TextAlign.Center)
    {
        var l = g.AddComponent<Label>();
        l.Text = text;
        l.Size = size;
        l.Tint = color;
        l.Order = order;
        l.Align = align;
        return l;
    }

    /// <summary>Adds a box collider of this size in local units.</summary>
    public static BoxCollider2D Box(GameObject g, float w, float h)
    {
        var b = g.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(w, h);
        return b;
    }

    /// <summary>A new object with a camera.</summary>
    public static Camera Camera(string name, float orthoSize, int depth, int mask, Color background)
    {
        var g = new GameObject(name);
        var c = g.AddComponent<Camera>();
        c.OrthographicSize = orthoSize;
        c.Depth = depth;
        c.CullingMask = mask;
        c.Background = background;
        return c;
    }
}
