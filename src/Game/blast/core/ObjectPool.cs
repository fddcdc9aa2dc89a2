using Parlor.Engine;

namespace Tilwick.Core;

/// <summary>
/// Inactive copies of one template on the engine's <see cref="Pool"/>, handed out and taken
/// back. An object comes back clean: no running tween or routine, no animator state, its
/// template's tint, alpha, scale, rotation and name (the engine's pool wipes it).
/// </summary>
public sealed class ObjectPool
{
    private readonly Pool pool;
    private readonly List<GameObject> made = new();

    public string name { get; }
    public int initialSize { get; }

    public ObjectPool(string name, Func<GameObject?, GameObject> template, GameObject? parent, int initialSize)
    {
        this.name = name;
        this.initialSize = initialSize;
        pool = new Pool(p =>
        {
            var g = template(p);
            g.AddComponent<PooledObject>().pool = this;
            made.Add(g);
            return g;
        }, initialSize, parent);
    }

    /// <summary>Every object this pool made, in or out.</summary>
    public IReadOnlyList<GameObject> Made => made;

    public int Inactive => pool.IdleCount;

    public GameObject GetObject()
    {
        var g = pool.Get();
        g.GetComponent<AutoKillPooled>()?.Rearm();
        return g;
    }

    public void ReturnObject(GameObject g)
    {
        pool.Return(g);
    }

    /// <summary>Takes back every object of this pool that is out.</summary>
    public void Reset()
    {
        pool.ReturnAll();
    }
}

/// <summary>Marks an object as a pool's, so it can be given back without knowing which pool.</summary>
public sealed class PooledObject : Component
{
    public ObjectPool? pool;

    /// <summary>Gives the object back to its pool (or destroys it when it has none).</summary>
    public void Return()
    {
        if (pool != null) pool.ReturnObject(gameObject);
        else GameObject.Destroy(gameObject);
    }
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
