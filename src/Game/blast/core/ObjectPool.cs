using Parlor.Engine;

namespace Tilwick.Core;

/// <summary>
/// Inactive copies of one template, handed out and taken back. An object comes back clean:
/// no running tween, no animator state, its template's tint, alpha, scale and rotation.
/// </summary>
public sealed class ObjectPool
{
    private readonly Func<GameObject?, GameObject> template;
    private readonly GameObject? parent;
    private readonly Stack<GameObject> instances = new();
    private readonly List<GameObject> made = new();

    public string name { get; }
    public int initialSize { get; }

    public ObjectPool(string name, Func<GameObject?, GameObject> template, GameObject? parent, int initialSize)
    {
        this.name = name;
        this.template = template;
        this.parent = parent;
        this.initialSize = initialSize;
        for (var i = 0; i < initialSize; i++) instances.Push(Make());
    }

    /// <summary>Every object this pool made, in or out.</summary>
    public IReadOnlyList<GameObject> Made => made;

    public int Inactive => instances.Count;

    private GameObject Make()
    {
        var g = template(parent);
        var tag = g.GetComponent<PooledObject>() ?? g.AddComponent<PooledObject>();
        tag.pool = this;
        tag.Remember();
        g.SetActive(false);
        made.Add(g);
        return g;
    }

    public GameObject GetObject()
    {
        GameObject g;
        do g = instances.Count > 0 ? instances.Pop() : Make();
        while (g.Destroyed);
        g.GetComponent<PooledObject>()!.Clean();
        g.SetActive(true);
        return g;
    }

    public void ReturnObject(GameObject g)
    {
        if (g.Destroyed || !g.ActiveSelf) return;
        g.GetComponent<PooledObject>()?.Clean();
        g.SetActive(false);
        if (parent != null && g.Parent != parent) g.SetParent(parent);
        instances.Push(g);
    }

    /// <summary>Takes back every object of this pool that is out.</summary>
    public void Reset()
    {
        foreach (var g in made)
        {
            if (!g.Destroyed && g.ActiveSelf) ReturnObject(g);
        }
    }
}

/// <summary>Marks an object as a pool's, so it can be given back without knowing which pool.</summary>
public sealed class PooledObject : Behaviour
{
    public ObjectPool? pool;
    private readonly List<(Visual visual, Color tint)> tints = new();
    private Vector3Store shape;

    internal void Remember()
    {
        tints.Clear();
        var visuals = new List<Visual>();
        gameObject.GetComponentsInChildren(visuals);
        foreach (var v in visuals) tints.Add((v, v.Tint));
        shape = new Vector3Store(gameObject.LocalScale, gameObject.LocalRotation);
    }

    internal void Clean()
    {
        Tweens.Cancel(gameObject);
        foreach (var child in gameObject.Children) Tweens.Cancel(child);
        gameObject.GetComponent<Animator>()?.Stop();
        foreach (var (v, tint) in tints) v.Tint = tint;
        gameObject.Alpha = 1f;
        gameObject.Pose = AnimPose.Identity;
        gameObject.LocalScale = shape.scale;
        gameObject.LocalRotation = shape.rotation;
        gameObject.GetComponent<AutoKillPooled>()?.Rearm();
    }

    /// <summary>Gives the object back to its pool (or destroys it when it has none).</summary>
    public void Return()
    {
        if (pool != null) pool.ReturnObject(gameObject);
        else GameObject.Destroy(gameObject);
    }

    private readonly record struct Vector3Store(System.Numerics.Vector3 scale, float rotation);
}

/// <summary>An effect that gives itself back to its pool after <see cref="time"/> seconds.</summary>
public sealed class AutoKillPooled : Behaviour
{
    public float time = 2.0f;
    private float age;

    internal void Rearm() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= time) GetComponent<PooledObject>()?.Return();
    }
}
