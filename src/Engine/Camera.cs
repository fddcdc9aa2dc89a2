using System.Numerics;

namespace Parlor.Engine;

/// <summary>An orthographic camera at its object's position; draws the layers in its mask.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 10.24f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>A bit per layer the camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Background colour; alpha 0 keeps what earlier cameras drew.</summary>
    public Color Background { get; set; } = Color.Clear;

    internal override void InvokeAwake() => gameObject.Runtime.Cameras.Add(this);

    internal override void InvokeDestroy() => gameObject.Runtime.Cameras.Remove(this);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>Screen pixels (origin top-left, y down) to world units (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = gameObject.Position;
        return new Vector2(c.X + (screen.X - Screen.Width / 2f) / ppu, c.Y - (screen.Y - Screen.Height / 2f) / ppu);
    }

    /// <summary>World units (y up) to screen pixels (origin top-left, y down).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var c = gameObject.Position;
        return new Vector2(Screen.Width / 2f + (world.X - c.X) * ppu, Screen.Height / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    /// <summary>The active camera of the lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Runtime.Current.Cameras)
                if (c.gameObject.ActiveInHierarchy && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }
}

/// <summary>The window's pixel size.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => Runtime.Current.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => Runtime.Current.ScreenHeight;

    /// <summary>Height over width.</summary>
    public static float Aspect => Height / (float)Width;
}
