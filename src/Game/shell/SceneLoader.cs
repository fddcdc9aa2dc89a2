using System.Collections;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Background scene loads with held activation: the scene is prepared, the asker waits 0.5 s
/// (its leaving animation), then activation is released. Only one such load runs at a time.
/// </summary>
public static class SceneLoader
{
    public const float HoldSeconds = 0.5f;

    private static Routine? pending;
    private static string? pendingName;
    private static Runtime? pendingRuntime;

    /// <summary>
    /// Whether a background load is still on its way. It ends when the scene is activated,
    /// or when the asker is destroyed before it released the load (that load is dropped).
    /// </summary>
    public static bool IsPending => pending != null && !pending.Done && pendingRuntime == Runtime.Current;

    public static string? PendingName => IsPending ? pendingName : null;

    /// <summary>Starts the load as a routine of <paramref name="owner"/>; false when another is pending or the name is unknown.</summary>
    public static bool LoadInBackground(Behaviour owner, string name)
    {
        if (IsPending)
        {
            Log.Info($"background load of {name} ignored: {pendingName} is still loading");
            return false;
        }
        var op = Scenes.LoadAsync(name);
        if (op == null) return false;
        op.allowSceneActivation = false;
        pendingName = name;
        pendingRuntime = Runtime.Current;
        pending = owner.StartCoroutine(Hold(op));
        return true;
    }

    private static IEnumerator Hold(SceneLoadOperation op)
    {
        // real seconds: a paused game (time scale 0) may ask for the load too
        var left = HoldSeconds;
        while (left > 1e-6f)
        {
            yield return null;
            left -= Time.UnscaledDeltaTime;
        }
        op.allowSceneActivation = true;
        while (!op.isDone) yield return null;
    }
}
