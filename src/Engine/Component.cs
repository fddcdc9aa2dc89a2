using System.Collections;
using System.Numerics;

namespace Parlor.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component
{
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    /// <summary>A disabled behaviour gets no updates; a disabled visual or collider is skipped.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The object's name.</summary>
    public string name => gameObject.Name;

    internal bool Started;
    internal bool StartQueued;

    internal void Bind(GameObject g) => owner = g;

    internal virtual void InvokeAwake()
    {
    }

    internal virtual void InvokeDestroy()
    {
    }

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}

/// <summary>A scripted component: lifecycle hooks and routines.</summary>
public abstract class Behaviour : Component
{
    private readonly List<Routine> routines = new();

    /// <summary>Called once when attached.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called before the first update, once the object is active.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called once a frame while enabled and active, after the fixed steps.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called on every fixed step of 0.02 game seconds.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called when the object is destroyed; its routines have stopped already.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application is paused or resumed.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when the application quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called when the window's pixel size has changed, before that frame's updates; started
    /// behaviours are told in the order they were made (a scene's cameras come first).
    /// </summary>
    protected virtual void OnScreenResized()
    {
    }

    internal void DoStart() => Start();
    internal void DoUpdate() => Update();
    internal void DoFixedUpdate() => FixedUpdate();
    internal void DoPause(bool paused) => OnApplicationPause(paused);
    internal void DoQuit() => OnApplicationQuit();
    internal void DoResize() => OnScreenResized();

    internal override void InvokeAwake()
    {
        try
        {
            Awake();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name}.Awake", e);
        }
    }

    internal override void InvokeDestroy()
    {
        StopAllCoroutines();
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name}.OnDestroy", e);
        }
    }

    internal bool ReceivesUpdates => enabled && gameObject.ActiveInHierarchy;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        routines.Add(r);
        gameObject.Runtime.Routines.Add(r);
        r.Step(0f, first: true);
        return r;
    }

    /// <summary>Stops one routine of this behaviour; null is ignored.</summary>
    public void StopCoroutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
        routines.Remove(r);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void Forget(Routine r) => routines.Remove(r);

    /// <summary>Runs an action after a delay in game seconds, as a routine of this behaviour.</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(Delayed(action, delay));

    private static IEnumerator Delayed(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>The object's world position.</summary>
    protected Vector3 position
    {
        get => gameObject.Position;
        set => gameObject.Position = value;
    }
}

/// <summary>Yield this from a routine to wait some game seconds.</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of this many game seconds; zero or less waits one frame.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait until the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>The one instance to yield.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine. Yield null for one frame, a WaitForSeconds, or another IEnumerator to run it to its end.</summary>
public sealed class Routine
{
    private readonly Behaviour owner;
    private readonly Stack<IEnumerator> stack = new();
    private float waitLeft;
    private bool waitFixed;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        StartFrame = owner.gameObject.Runtime.FrameCount;
        stack.Push(body);
    }

    /// <summary>The frame the routine was started in; it already ran to its first wait there.</summary>
    internal long StartFrame { get; }

    /// <summary>True once the routine finished, was stopped, threw, or its object was destroyed.</summary>
    public bool Done { get; private set; }

    internal void Stop() => Done = true;

    internal void FixedTick()
    {
        waitFixed = false;
    }

    /// <summary>Advances by one frame of dt seconds. Returns false once finished.</summary>
    internal bool Step(float dt, bool first = false)
    {
        if (Done) return false;
        if (!first)
        {
            if (owner.gameObject.Destroyed)
            {
                Done = true;
                return false;
            }
            if (waitFixed) return true;
            if (waitLeft > 0f)
            {
                waitLeft -= dt;
                if (waitLeft > 1e-6f) return true;
            }
            // routines of inactive objects pause
            if (!owner.gameObject.ActiveInHierarchy) return true;
        }
        waitLeft = 0f;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"{owner.GetType().Name} routine", e);
                Done = true;
                owner.Forget(this);
                return false;
            }
            if (Done) return false;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds w:
                    // zero or less waits one frame
                    waitLeft = w.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    waitFixed = true;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    stack.Push(WaitRoutine(other));
                    continue;
                default:
                    return true;
            }
        }
        Done = true;
        owner.Forget(this);
        return false;
    }

    private static IEnumerator WaitRoutine(Routine r)
    {
        while (!r.Done) yield return null;
    }
}
