namespace Parlor.Engine;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>Short name ("CatPop" for "CatPop/CatPop").</summary>
    public string Name { get; }
    public string Path { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    public bool IsLoaded { get; internal set; }

    internal void AddRoot(GameObject g)
    {
        if (!roots.Contains(g)) roots.Add(g);
    }

    internal void RemoveRoot(GameObject g) => roots.Remove(g);

    public GameObject? Find(string nameOrPath, bool includeInactive = true)
    {
        var first = nameOrPath.Contains('/') ? nameOrPath[..nameOrPath.IndexOf('/')] : nameOrPath;
        foreach (var r in roots)
        {
            if (r.Destroyed || (!includeInactive && !r.ActiveInHierarchy)) continue;
            if (r.Name == nameOrPath) return r;
            if (r.Name == first && nameOrPath.Length > first.Length)
            {
                var f = r.Find(nameOrPath[(first.Length + 1)..]);
                if (f != null) return f;
            }
        }
        foreach (var r in roots)
        {
            if (r.Destroyed) continue;
            var f = r.FindDeep(nameOrPath);
            if (f != null && (includeInactive || f.ActiveInHierarchy)) return f;
        }
        return null;
    }
}

/// <summary>A background load: built when activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string path) => Path = path;

    public string Path { get; }

    /// <summary>Real time (seconds since start) at which the load lets itself activate; negative: only by <see cref="allowSceneActivation"/>.</summary>
    internal float ActivateAt = -1f;

    public bool allowSceneActivation { get; set; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : allowSceneActivation ? 0.95f : 0.9f;
}

/// <summary>Scenes built by code, registered by name; loads happen at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly Dictionary<string, string> aliases = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(string path, bool additive, SceneLoadOperation? op)> pending = new();
    private readonly Runtime runtime;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", "DontDestroyOnLoad") { IsLoaded = true };
        Limbo = new Scene("", "");
    }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>Where objects go when made outside any scene build (e.g. in a test).</summary>
    internal Scene Limbo { get; }

    internal Scene BuildTarget => building ?? Active ?? Limbo;

    public Scene? Active { get; private set; }

    /// <summary>Name of the active scene, "" before the first load.</summary>
    public string ActiveName => Active?.Name ?? "";

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Registers a scene; "CatPop/CatPop" may also be loaded as "CatPop".</summary>
    public void Register(string path, Action<Scene> build)
    {
        builders[path] = build;
        var shortName = ShortName(path);
        if (shortName != path) aliases[shortName] = path;
    }

    public bool IsRegistered(string nameOrPath) => Canonical(nameOrPath) != null;

    public IReadOnlyCollection<string> Registered => builders.Keys;

    private string? Canonical(string nameOrPath)
    {
        if (builders.ContainsKey(nameOrPath)) return nameOrPath;
        return aliases.TryGetValue(nameOrPath, out var p) ? p : null;
    }

    private static string ShortName(string path) => path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;

    /// <summary>Whether a scene of this name (or path) is loaded now.</summary>
    public bool IsLoaded(string nameOrPath)
    {
        var s = ShortName(nameOrPath);
        foreach (var l in loaded)
            if (l.Name == s || l.Path == nameOrPath) return true;
        return false;
    }

    /// <summary>Replaces every loaded scene at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name, bool additive = false)
    {
        var path = Canonical(name);
        if (path == null)
        {
            Log.Info($"unknown scene \"{name}\"");
            return false;
        }
        pending.Add((path, additive, null));
        return true;
    }

    /// <summary>Starts a background load; nothing changes until allowSceneActivation is set.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool additive = false)
    {
        var path = Canonical(name);
        if (path == null)
        {
            Log.Info($"unknown scene \"{name}\"");
            return null;
        }
        var op = new SceneLoadOperation(path);
        pending.Add((path, additive, op));
        return op;
    }

    /// <summary>Unloads a scene that was added on top, at once.</summary>
    public void UnloadScene(string nameOrPath)
    {
        var s = ShortName(nameOrPath);
        var scene = loaded.Find(l => l.Name == s || l.Path == nameOrPath);
        if (scene == null) return;
        Unload(scene);
        runtime.EndGesture();
        if (Active == scene) Active = loaded.Count > 0 ? loaded[^1] : null;
    }

    public Scene? GetScene(string nameOrPath)
    {
        var s = ShortName(nameOrPath);
        return loaded.Find(l => l.Name == s || l.Path == nameOrPath);
    }

    /// <summary>A background load that activates by itself once it has been held the given real seconds (0: at the end of this frame).</summary>
    public SceneLoadOperation? LoadSceneAfter(string name, float holdSeconds)
    {
        var op = LoadSceneAsync(name);
        if (op == null) return null;
        op.ActivateAt = runtime.RealTime + Math.Max(0f, holdSeconds);
        return op;
    }

    internal bool HasPending => pending.Count > 0;

    /// <summary>Applies pending loads; called at the end of the frame.</summary>
    internal void ApplyPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var (path, additive, op) = pending[i];
            if (op != null && !op.allowSceneActivation && op.ActivateAt >= 0f && runtime.RealTime >= op.ActivateAt - 1e-4f) op.allowSceneActivation = true;
            if (op != null && !op.allowSceneActivation) continue;
            pending.RemoveAt(i);
            i--;
            Build(path, additive);
            if (op != null) op.isDone = true;
            // one activation a frame, like a real loader
            if (!additive) break;
        }
    }

    private void Build(string path, bool additive)
    {
        if (!additive)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
            runtime.OnSceneReplaced();
        }
        else
        {
            // a scene added on top starts on no press either
            runtime.EndGesture();
        }
        var scene = new Scene(ShortName(path), path);
        loaded.Add(scene);
        if (!additive) Active = scene;
        var previous = building;
        building = scene;
        try
        {
            builders[path](scene);
        }
        catch (Exception e)
        {
            Log.Error($"building scene {path}", e);
        }
        finally
        {
            building = previous;
        }
        scene.IsLoaded = true;
        Active ??= scene;
    }

    private void Unload(Scene s)
    {
        foreach (var r in s.Roots.ToArray()) r.DestroyNow();
        s.IsLoaded = false;
        loaded.Remove(s);
    }

    internal void KeepAcrossLoads(GameObject g)
    {
        var root = g;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene != Persistent) root.MoveToScene(Persistent);
    }

    internal GameObject? FindObject(string nameOrPath, bool includeInactive)
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            var f = loaded[i].Find(nameOrPath, includeInactive);
            if (f != null) return f;
        }
        return Persistent.Find(nameOrPath, includeInactive) ?? Limbo.Find(nameOrPath, includeInactive);
    }

    internal IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var s in loaded) yield return s;
        yield return Persistent;
        yield return Limbo;
    }
}
