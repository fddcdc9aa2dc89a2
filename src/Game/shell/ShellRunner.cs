using System.Collections;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// A behaviour kept across scene loads, for routines that must outlive the scene that asked
/// for them (the desktop host's delayed payment answers, for one).
/// </summary>
public sealed class ShellRunner : Behaviour
{
    private static ShellRunner? instance;

    public static ShellRunner Instance
    {
        get
        {
            if (instance == null || instance.gameObject.Destroyed || instance.gameObject.Runtime != Runtime.Current)
            {
                var g = new GameObject("ShellRunner");
                GameObject.DontDestroyOnLoad(g);
                instance = g.AddComponent<ShellRunner>();
            }
            return instance;
        }
    }

    /// <summary>Runs a routine on the kept object.</summary>
    public static Routine Run(IEnumerator routine) => Instance.StartCoroutine(routine);

    /// <summary>Runs the action after some real seconds, even while the game is paused.</summary>
    public static Routine After(float seconds, System.Action action) => Run(AfterRealSeconds(seconds, action));

    private static IEnumerator AfterRealSeconds(float seconds, System.Action action)
    {
        var left = seconds;
        while (left > 1e-6f)
        {
            yield return null;
            left -= Time.UnscaledDeltaTime;
        }
        action();
    }
}
