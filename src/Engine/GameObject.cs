using System.Numerics;

namespace Parlor.Engine;

/// <summary>A scene object: name, tag, layer, transform, components and children.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private readonly List<GameObject> children = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private bool destroying;

    /// <summary>A new object under the parent, or at the root of the scene being built (else the active scene).</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        Name = name;
        Runtime = Runtime.Current;
        Serial = Runtime.NextSerial();
        if (parent != null)
        {
            // children start on their parent's layer, so a UI subtree stays on the UI camera
            Layer = parent.Layer;
            SetParent(parent);
        }
        else
        {
            Scene = Runtime.Scenes.BuildTarget;
            Scene.AddRoot(this);
        }
    }

    /// <summary>The name finds and taps go by.</summary>
    public string Name { get; set; }

    /// <summary>A free label for grouping.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 is the world; cameras pick the layers they draw.</summary>
    public int Layer { get; set; }

    /// <summary>The run the object belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene whose tree holds the object.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>The parent, or null at scene root.</summary>
    public GameObject? Parent { get; private set; }

    /// <summary>Direct children in creation order.</summary>
    public IReadOnlyList<GameObject> Children => children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the object is gone.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Creation order, the tie-break for drawing and hit tests.</summary>
    public long Serial { get; private set; }

    /// <summary>Multiplies the alpha of every visual on this object and below (fades, panels).</summary>
    public float Alpha { get; set; } = 1f;

    // the clip on this object, if any; drawing and hit tests look for it up the tree
    internal ClipRect? Clip;

    // the hover marker on this object, if any, and the hover look it draws (often the same)
    internal Hoverable? Hover;
    internal Hoverable? Look;

    private int lift;

    // added to the drawing order and hit priority of everything on this object and below (a
    // popup's layer), so content made after the popup opened is lifted too
    internal int Lift
    {
        get => lift;
        set
        {
            if (lift == value) return;
            if (lift == 0) Runtime.LiftedObjects++;
            else if (value == 0) Runtime.LiftedObjects--;
            lift = value;
        }
    }

    /// <summary>The sum of the lifts at and above this object.</summary>
    internal int LiftUp()
    {
        var sum = 0;
        for (var p = this; p != null; p = p.Parent) sum += p.lift;
        return sum;
    }

    /// <summary>Multiplies the tint of every visual on this object and below (white: none); a disabled button greys this way.</summary>
    public Color Shade
    {
        get => shade;
        set
        {
            shade = value;
            Shaded = value != Color.White;
            if (Shaded) Runtime.Decorated = true;
        }
    }

    private Color shade = Color.White;

    // drawing asks this on every visual's every parent: a flag is cheaper than comparing colours
    internal bool Shaded;

    /// <summary>Pose written by an <see cref="Animator"/>; combined with the transform when drawn.</summary>
    public AnimPose Pose = AnimPose.Identity;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var g = this; g != null; g = g.Parent)
                if (!g.activeSelf || g.Destroyed) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and its children; behaviours not yet started start once active.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (value) Runtime.QueueStarts(this);
    }

    // ---- transform ----

    /// <summary>Position in the parent's space; z is carried for ordering only.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Scale in the parent's space.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    /// <summary>Local to world transform (2D; z is carried separately).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>World position; setting it keeps the parent.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p.X, p.Y, WorldZ);
        }
        set
        {
            if (Parent == null)
            {
                localPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var l = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(l.X, l.Y, value.Z - Parent.WorldZ);
        }
    }

    /// <summary>Sum of z down the tree.</summary>
    public float WorldZ
    {
        get
        {
            var z = localPosition.Z;
            for (var p = Parent; p != null; p = p.Parent) z += p.localPosition.Z;
            return z;
        }
    }

    /// <summary>Product of the scales down the tree (rotation ignored).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            for (var p = Parent; p != null; p = p.Parent) s *= new Vector2(p.localScale.X, p.localScale.Y);
            return s;
        }
    }

    /// <summary>Sum of the rotations down the tree, degrees.</summary>
    public float WorldRotation
    {
        get
        {
            var r = localRotation;
            for (var p = Parent; p != null; p = p.Parent) r += p.localRotation;
            return r;
        }
    }

    /// <summary>Moves the object under a new parent (null: scene root), optionally keeping where it is in the world.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        var world = keepWorldPosition ? Position : default;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SetScene(parent.Scene);
        }
        else
        {
            var target = Scene ?? Runtime.Scenes.BuildTarget;
            SetScene(target);
            target.AddRoot(this);
        }
        if (keepWorldPosition) Position = world;
    }

    private void SetScene(Scene s)
    {
        Scene = s;
        foreach (var c in children) c.SetScene(s);
    }

    internal void MoveToScene(Scene s)
    {
        if (Parent != null) SetParent(null);
        Scene.RemoveRoot(this);
        SetScene(s);
        s.AddRoot(this);
    }

    /// <summary>Finds a descendant by path ("stopUi/WinPaues"): each step is a direct child name.</summary>
    public GameObject? Find(string path)
    {
        var g = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in g.children)
            {
                if (c.Name == part && !c.Destroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            g = next;
        }
        return g;
    }

    /// <summary>Depth-first search for a descendant with this name (or path).</summary>
    public GameObject? FindDeep(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var direct = Find(nameOrPath);
            if (direct != null) return direct;
            var first = nameOrPath[..nameOrPath.IndexOf('/')];
            var rest = nameOrPath[(nameOrPath.IndexOf('/') + 1)..];
            foreach (var c in children)
            {
                var start = c.Name == first ? c.Find(rest) : null;
                if (start != null) return start;
                var deeper = c.FindDeep(nameOrPath);
                if (deeper != null) return deeper;
            }
            return null;
        }
        foreach (var c in children)
        {
            if (c.Destroyed) continue;
            if (c.Name == nameOrPath) return c;
        }
        foreach (var c in children)
        {
            if (c.Destroyed) continue;
            var r = c.FindDeep(nameOrPath);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Finds an object by name or path in every loaded scene (active objects first).</summary>
    public static GameObject? Find(string nameOrPath, bool includeInactive = true) =>
        Runtime.Current.Scenes.FindObject(nameOrPath, includeInactive);

    // ---- components ----

    /// <summary>Adds a new component; its Awake runs at once, its Start before its first update.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component made by the caller.</summary>
    public T Attach<T>(T c) where T : Component
    {
        c.Bind(this);
        components.Add(c);
        c.InvokeAwake();
        Runtime.Register(c);
        return c;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on the object or below, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var r = ch.GetComponentInChildren<T>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Adds every component of type T on the object and below to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var ch in children) ch.GetComponentsInChildren(into);
    }

    /// <summary>Tells every component of the object that handles messages (<see cref="IMessageHandler"/>)
    /// the named message; true when one of them took it. A handler that throws is logged and the rest still hear it.</summary>
    public bool SendMessage(string message)
    {
        var any = false;
        foreach (var c in components.ToArray())
        {
            if (c is not IMessageHandler h) continue;
            try
            {
                any |= h.HandleMessage(message);
            }
            catch (Exception e)
            {
                // a handler that failed had still taken the message
                any = true;
                Log.Error($"{Name}.{message}", e);
            }
        }
        return any;
    }

    // ---- lifetime ----

    /// <summary>Destroys the object and its children at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(GameObject? g, float delay = 0f)
    {
        if (g == null || g.Destroyed) return;
        g.Runtime.QueueDestroy(g, delay);
    }

    /// <summary>Keeps the object's whole tree across replacing scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject g) => g.Runtime.Scenes.KeepAcrossLoads(g);

    internal void DestroyNow()
    {
        // an OnDestroy below may reach this object again (unloading its own scene, say)
        if (Destroyed || destroying) return;
        destroying = true;
        foreach (var c in children.ToArray()) c.DestroyNow();
        // by index: an OnDestroy may add a component, which then goes too
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Runtime.Unregister(c);
            c.InvokeDestroy();
        }
        Destroyed = true;
        Lift = 0;
        Runtime.Tweens.Cancel(this);
        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);
    }

    public override string ToString() => Name;
}

/// <summary>A component that answers messages sent by name (<see cref="GameObject.SendMessage"/>):
/// the host's "CoinsBought", say. Names are matched by the component itself, so nothing is looked up at run time.</summary>
public interface IMessageHandler
{
    /// <summary>Handles the message and returns true, or returns false when it is not one of this component's.</summary>
    bool HandleMessage(string message);
}
