using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Template paths that more than one game builds in its own way ("Prefabs/Help" is the menu's help
/// page and the fruit link game's help overlay). The template table has one builder a path, so each
/// game registers its builder for its scene here, and the path builds the one of the active scene.
/// </summary>
public static class SceneTemplates
{
    private static readonly Dictionary<string, List<(string Scene, Func<GameObject?, GameObject> Build)>> byPath = new();

    /// <summary>Registers the builder a path has while <paramref name="scene"/> is the active scene.</summary>
    public static void Register(string path, string scene, Func<GameObject?, GameObject> build)
    {
        if (!byPath.TryGetValue(path, out var list))
        {
            list = new List<(string, Func<GameObject?, GameObject>)>();
            byPath[path] = list;
        }
        var i = list.FindIndex(e => e.Scene == scene);
        if (i >= 0) list[i] = (scene, build);
        else list.Add((scene, build));
        Resources.RegisterTemplate(path, parent => Build(path, Scenes.ActiveName, parent));
    }

    /// <summary>The scenes that have their own builder for a path (empty when the path is not shared here).</summary>
    public static IReadOnlyList<string> ScenesOf(string path) =>
        byPath.TryGetValue(path, out var list) ? list.Select(e => e.Scene).ToList() : Array.Empty<string>();

    /// <summary>Builds the path as <paramref name="scene"/> has it; a scene without its own builder gets the first one registered.</summary>
    public static GameObject Build(string path, string scene, GameObject? parent)
    {
        if (!byPath.TryGetValue(path, out var list) || list.Count == 0) throw new KeyNotFoundException($"no template \"{path}\"");
        foreach (var (s, build) in list)
        {
            if (s == scene) return build(parent);
        }
        return list[0].Build(parent);
    }
}
