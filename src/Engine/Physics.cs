using System.Numerics;

namespace Parlor.Engine;

/// <summary>A 2D hit area. Topmost wins: higher <see cref="Priority"/>, then later created.</summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the hit area in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Stacking for hit tests; defaults to the order of a visual on the same object.</summary>
    public int? Priority { get; set; }

    internal override void InvokeAwake() => gameObject.Runtime.Colliders.Add(this);

    internal override void InvokeDestroy() => gameObject.Runtime.Colliders.Remove(this);

    /// <summary>The stacking used: Priority when set, else the order of a visual on the object, else 0.</summary>
    public int EffectivePriority
    {
        get
        {
            var g = gameObject;
            var lift = g.Runtime.LiftedObjects > 0 ? g.LiftUp() : 0;
            if (Priority.HasValue) return Priority.Value + lift;
            var v = g.GetComponent<Visual>();
            return (v?.Order ?? 0) + lift;
        }
    }

    /// <summary>Point in this object's local space (inverse of its world transform).</summary>
    protected Vector2 ToLocal(Vector2 world)
    {
        Matrix3x2.Invert(gameObject.WorldMatrix, out var inv);
        return Vector2.Transform(world, inv) - Offset;
    }

    /// <summary>Whether the world point lies inside the hit area.</summary>
    public abstract bool Contains(Vector2 world);

    /// <summary>World-space centre, used by the scripted driver to tap an object.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, gameObject.WorldMatrix);
}

/// <summary>A rectangular hit area in the object's local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool Contains(Vector2 world)
    {
        var l = ToLocal(world);
        return MathF.Abs(l.X) <= Size.X / 2f && MathF.Abs(l.Y) <= Size.Y / 2f;
    }
}

/// <summary>A round hit area in the object's local units.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    public override bool Contains(Vector2 world)
    {
        var l = ToLocal(world);
        return l.LengthSquared() <= Radius * Radius;
    }
}

/// <summary>A falling body: gravity scale and applied forces, stepped on the fixed step.</summary>
public sealed class Body2D : Component
{
    /// <summary>Multiplies Physics2D.Gravity for this body; 0 floats.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>World units a second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Divides applied forces.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Degrees a second about z.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>False holds the body still.</summary>
    public bool Simulated { get; set; } = true;
    private Vector2 force;

    /// <summary>A force applied on the next fixed step only.</summary>
    public void AddForce(Vector2 f) => force += f;

    internal override void InvokeAwake() => gameObject.Runtime.Bodies.Add(this);

    internal override void InvokeDestroy() => gameObject.Runtime.Bodies.Remove(this);

    internal void Step(float dt)
    {
        if (!Simulated || !gameObject.ActiveInHierarchy) return;
        Velocity += (Physics2D.Gravity * GravityScale + force / Mass) * dt;
        force = Vector2.Zero;
        var p = gameObject.Position;
        gameObject.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        if (AngularVelocity != 0f) gameObject.LocalRotation += AngularVelocity * dt;
    }
}

/// <summary>Point hit tests over the colliders and the gravity of the bodies.</summary>
public static class Physics2D
{
    /// <summary>World units a second squared.</summary>
    public static Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>The topmost active collider containing the world point, on the given layers.</summary>
    public static Collider2D? OverlapPoint(Vector2 world, int layerMask = ~0)
    {
        Collider2D? best = null;
        var bestPri = int.MinValue;
        long bestSerial = long.MinValue;
        foreach (var c in Runtime.Current.Colliders)
        {
            if (!c.enabled) continue;
            var g = c.gameObject;
            if ((layerMask & (1 << g.Layer)) == 0) continue;
            if (!g.ActiveInHierarchy) continue;
            if (!c.Contains(world)) continue;
            // a button scrolled out of its view cannot be hit
            if (!ClipRect.Shows(g, world)) continue;
            var pri = c.EffectivePriority;
            if (pri > bestPri || (pri == bestPri && g.Serial > bestSerial))
            {
                best = c;
                bestPri = pri;
                bestSerial = g.Serial;
            }
        }
        return best;
    }

    /// <summary>Hit test at a screen pixel through the cameras, front camera first.</summary>
    public static Collider2D? OverlapScreenPoint(Vector2 screen) => OverlapScreenPoint(screen, out _);

    /// <summary>Hit test at a screen pixel through the cameras, front camera first; also gives the camera that saw it.</summary>
    public static Collider2D? OverlapScreenPoint(Vector2 screen, out Camera? camera)
    {
        var cams = Runtime.Current.CamerasByDepth();
        for (var i = cams.Count - 1; i >= 0; i--)
        {
            var cam = cams[i];
            var hit = OverlapPoint(cam.ScreenToWorld(screen), cam.CullingMask);
            if (hit != null)
            {
                camera = cam;
                return hit;
            }
        }
        camera = null;
        return null;
    }
}
