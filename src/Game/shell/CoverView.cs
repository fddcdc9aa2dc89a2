using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// A backdrop sprite that covers the whole view of its camera at any window shape, keeping its
/// art's proportions (a little larger than needed, so no edge shows), now and after a resize.
/// </summary>
public sealed class CoverView : Behaviour
{
    /// <summary>The art's width and height in the sprite's own units.</summary>
    public Vector2 ArtSize;

    /// <summary>Puts a cover on a sprite; its present size is the art's proportions and its least size.</summary>
    public static CoverView On(SpriteRenderer sprite)
    {
        var c = sprite.gameObject.AddComponent<CoverView>();
        c.ArtSize = sprite.Size;
        c.Fit();
        return c;
    }

    protected override void Start() => Fit();

    protected override void OnScreenResized() => Fit();

    /// <summary>The view of the camera that draws this object, as it will be on the current window.</summary>
    public static Vector2 ViewOf(GameObject g)
    {
        var cam = Runtime.Current.CameraFor(g);
        var half = cam?.GetComponent<InitCamera>()?.FittedSize ?? cam?.OrthographicSize ?? ScreenClasses.FitWidthOrthoSizeNow;
        return new Vector2(2f * half * Screen.Width / Screen.Height, 2f * half);
    }

    public void Fit()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null || ArtSize.X <= 0f || ArtSize.Y <= 0f) return;
        var scale = gameObject.LossyScale;
        var view = ViewOf(gameObject) / new Vector2(MathF.Max(1e-6f, MathF.Abs(scale.X)), MathF.Max(1e-6f, MathF.Abs(scale.Y)));
        var k = MathF.Max(1f, MathF.Max(view.X / ArtSize.X, view.Y / ArtSize.Y) * 1.02f);
        sprite.Size = ArtSize * k;
    }
}
