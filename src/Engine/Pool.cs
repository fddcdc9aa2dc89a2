using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// Objects of one template, taken and given back instead of built and destroyed. A returned
/// object is switched off and wiped of its last use: its tweens and routines stop, its
/// animators stop, and every object of its tree gets back the scale, rotation, alpha, shade,
/// pose and visual tints it had when it was built. The caller places it again after
/// <see cref="Get"/>; a name given while out goes back to the built one.
/// </summary>
public sealed class Pool
{
    private readonly Func<GameObject?, GameObject> build;
    private readonly Stack<GameObject> idle = new();
    private readonly List<GameObject> made = new();

    /// <summary>A pool of a registered template ("Prefabs/Block1"), with some copies made at once under the parent.</summary>
    public Pool(string templatePath, int initialSize = 0, GameObject? parent = null)
        : this(p => Resources.Instantiate(templatePath, p), initialSize, parent)
    {
        TemplatePath = templatePath;
    }

    /// <summary>A pool whose copies come from a builder.</summary>
    public Pool(Func<GameObject?, GameObject> build, int initialSize = 0, GameObject? parent = null)
    {
        this.build = build;
        Parent = parent;
        for (var i = 0; i < initialSize; i++) Return(Make());
    }

    /// <summary>The template path, when the pool was made from one.</summary>
    public string? TemplatePath { get; }

    /// <summary>Where new copies are built and returned copies wait.</summary>
    public GameObject? Parent { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int IdleCount => idle.Count;

    /// <summary>Copies taken and not returned.</summary>
    public int ActiveCount => made.Count - idle.Count;

    /// <summary>Takes a copy (building one when none waits), under the parent given or the pool's, switched on.</summary>
    public GameObject Get(GameObject? parent = null)
    {
        GameObject g;
        do
        {
            g = idle.Count > 0 ? idle.Pop() : Make();
        }
        while (g.Destroyed);
        g.GetComponent<Pooled>()!.Idle = false;
        var target = parent ?? Parent;
        if (g.Parent != target) g.SetParent(target);
        g.SetActive(true);
        return g;
    }

    /// <summary>Gives a copy back: wiped and switched off. A copy of another pool, or one already back, is ignored.</summary>
    public void Return(GameObject g)
    {
        if (g.Destroyed) return;
        var tag = g.GetComponent<Pooled>();
        if (tag == null || tag.Pool != this || tag.Idle) return;
        tag.Wipe();
        g.SetActive(false);
        if (Parent != null && g.Parent != Parent) g.SetParent(Parent);
        tag.Idle = true;
        idle.Push(g);
    }

    /// <summary>Returns every copy this pool made that is still out.</summary>
    public void ReturnAll()
    {
        for (var i = 0; i < made.Count; i++) Return(made[i]);
    }

    /// <summary>Gives a copy back to whichever pool made it; false when no pool did.</summary>
    public static bool ReturnToPool(GameObject g)
    {
        var tag = g.GetComponent<Pooled>();
        if (tag == null) return false;
        tag.Pool.Return(g);
        return true;
    }

    internal void Forget(GameObject g) => made.Remove(g);

    private GameObject Make()
    {
        var g = build(Parent);
        var tag = g.AddComponent<Pooled>();
        tag.Pool = this;
        tag.Capture();
        made.Add(g);
        return g;
    }
}

/// <summary>Marks a copy made by a <see cref="Pool"/> and keeps what it looked like when built.</summary>
public sealed class Pooled : Component
{
    private readonly List<(GameObject g, Vector3 scale, float rotation, float alpha, Color shade)> objects = new();
    private readonly List<(Visual v, Color tint)> tints = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Visual> visuals = new();
    private string builtName = "";

    /// <summary>The pool that made this copy.</summary>
    public Pool Pool { get; internal set; } = null!;

    /// <summary>Whether the copy waits in its pool.</summary>
    public bool Idle { get; internal set; }

    internal void Capture()
    {
        objects.Clear();
        tints.Clear();
        // a name given while out (a cell's) must not stay on an idle copy, where a search would find it
        builtName = gameObject.Name;
        Walk(gameObject);
    }

    private void Walk(GameObject g)
    {
        objects.Add((g, g.LocalScale, g.LocalRotation, g.Alpha, g.Shade));
        foreach (var c in g.Components)
            if (c is Visual v) tints.Add((v, v.Tint));
        foreach (var ch in g.Children) Walk(ch);
    }

    internal void Wipe()
    {
        var runtime = gameObject.Runtime;
        gameObject.Name = builtName;
        foreach (var (g, scale, rotation, alpha, shade) in objects)
        {
            if (g.Destroyed) continue;
            runtime.Tweens.Cancel(g);
            g.LocalScale = scale;
            g.LocalRotation = rotation;
            g.Alpha = alpha;
            g.Shade = shade;
            g.Pose = AnimPose.Identity;
        }
        // a copy's own tree, including objects added during its use
        behaviours.Clear();
        gameObject.GetComponentsInChildren(behaviours);
        foreach (var b in behaviours)
        {
            b.StopAllCoroutines();
            if (b is Animator a) a.Reset();
            if (b is ParticleBurst p) p.Live = 0;
        }
        foreach (var (v, tint) in tints)
            if (!v.gameObject.Destroyed) v.Tint = tint;
    }

    internal override void InvokeDestroy() => Pool.Forget(gameObject);
}
