/*
 * Builds two debug scenes out of coloured test sprites, so drawing and widgets can be checked by
 * eye or by a script that finds objects by name. Register comes first: it puts QuadrantSprites in
 * as the sprite source, wrapped around the one it is given, and registers both build methods under
 * their scene names. Build lays out the drawing samples from the Cells table, then labels,
 * rectangles and a clip. BuildWidgets makes things to click and scroll, whose handlers write what
 * happened into one status label.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.App;

/// <summary>
/// A debug scene (--render-check) that shows every drawing feature once with a test sprite
/// of four coloured quadrants, so a screenshot proves fills, flips, flashes and labels.
/// Not game art: the sprite source answers only to its own names.
/// </summary>
public static class RenderCheck
{
    public const string SceneName = "RenderCheck";
    /// <summary>
    /// Side of a sample in world units. Cells puts the centres 3.5 apart, which leaves a gap of 0.5
    /// between neighbours.
    /// </summary>
    public const float Cell = 3f;
    public static readonly Color Background = new(40, 44, 52);
    /// <summary>
    /// The four quadrant colours differ clearly, so a flip, a turn or a cut shows by which colour
    /// lies where.
    /// </summary>
    public static readonly Color TopLeft = new(230, 40, 40);
    public static readonly Color TopRight = new(40, 200, 60);
    public static readonly Color BottomLeft = new(40, 80, 230);
    public static readonly Color BottomRight = new(240, 220, 40);

    /// <summary>Where each sample sits, in world units (the e2e test reads the same table).</summary>
    public static readonly (string name, float x, float y)[] Cells =
    {
        ("full", -3.5f, 7.5f), ("flip", 0f, 7.5f), ("rotated", 3.5f, 7.5f),
        ("fillH", -3.5f, 4f), ("fillV", 0f, 4f), ("radialQuarter", 3.5f, 4f),
        ("radialMost", -3.5f, 0.5f), ("faded", 0f, 0.5f), ("flash", 3.5f, 0.5f),
    };

    /// <summary>The widget check: a scroll view of buttons, a disabled button, a popup with the back key.</summary>
    public const string WidgetSceneName = "WidgetCheck";

    /// <summary>The scroll view's viewport, world units: centre and size.</summary>
    public static readonly Vector2 ViewCentre = new(-2f, 2f);
    public static readonly Vector2 ViewSize = new(3f, 7f);

    /// <summary>
    /// The fallback answers for other sprite names and may be null. Resources.Sprites is replaced
    /// for the whole program, not only for these two scenes.
    /// </summary>
    public static void Register(ISpriteSource? fallback)
    {
        Resources.Sprites = new QuadrantSprites(fallback);
        Scenes.Register(SceneName, Build);
        Scenes.Register(WidgetSceneName, BuildWidgets);
    }

    /// <summary>
    /// Each handler writes its own words into the status label, so a script can tell from that text
    /// alone which widget reacted.
    /// </summary>
    private static void BuildWidgets(Scene scene)
    {
        var cam = Make.Camera("Main Camera", 10.24f, 0, ~0, Background);
        cam.gameObject.LocalPosition = new Vector3(0, 0, -10);
        var status = Make.Label(Make.Object("Status", null, 0f, 8.5f), "ready", 0.7f, Color.White);
        var view = ScrollView.Create(Make.Object("View", null, ViewCentre.X, ViewCentre.Y), ViewSize);
        // Items reach down to y = 2.3 - 7 * 2 = -11.7 in the content. A shift of 12 brings the
        // last one to 0.3, well inside the view's half height of 3.5. More items need a larger
        // value here.
        view.Max = new Vector2(0f, 12f);
        view.Target.DragStarted += _ => status.Text = "scrolled";
        for (var i = 1; i <= 8; i++)
        {
            // 2 units apart from the view's top: items 1 to 3 show at the start
            var item = Make.Object("item" + i, view.Content, 0f, ViewSize.Y / 2f - 1.2f - (i - 1) * 2f);
            Make.Sprite(item, QuadrantSprites.Name, 1.6f, 1.6f, order: 2);
            Make.Box(item, 1.6f, 1.6f);
            // Declared inside the loop, so each handler keeps its own name. Capturing i instead
            // would share one variable, which is 9 by the time anything is clicked.
            var name = item.Name;
            item.AddComponent<PointerTarget>().Clicked += _ => status.Text = "click " + name;
        }
        var disabled = Make.Object("btnDisabled", null, 2.5f, 4f);
        Make.Sprite(disabled, QuadrantSprites.Name, 2f, 2f);
        Make.Box(disabled, 2f, 2f);
        var dt = disabled.AddComponent<PointerTarget>();
        // The handler is there to give a disabled button away: if a click gets through, the status
        // text says so.
        dt.Clicked += _ => status.Text = "disabled clicked";
        dt.Interactable = false;
        var open = Make.Object("btnPopup", null, 2.5f, 0f);
        Make.Sprite(open, QuadrantSprites.Name, 2f, 2f);
        Make.Box(open, 2f, 2f);
        // The popup is built at the click, a new object each time, so it is not in the scene
        // before that and a script can check that it appears.
        open.AddComponent<PointerTarget>().Clicked += _ =>
        {
            var popup = Make.Object("Popup", null, 0f, -5f);
            var back = popup.AddComponent<RectRenderer>();
            back.Size = new Vector2(6f, 3f);
            back.Corner = 0.4f;
            back.Tint = new Color(250, 240, 220);
            Make.Label(Make.Object("PopupText", popup), "弹窗 Popup", 0.7f, Color.Black, order: 1);
            // The status changes to its closed text only through this event, so a script that
            // sends the back key can read from the label whether the popup went away.
            Popups.Open(popup).Closed += () => status.Text = "popup closed";
            status.Text = "popup open";
        };
    }

    private static void Build(Scene scene)
    {
        var cam = Make.Camera("Main Camera", 10.24f, 0, ~0, Background);
        cam.gameObject.LocalPosition = new Vector3(0, 0, -10);
        // The table's name becomes the object's name and also picks the effect below. "full" has
        // no case and stays the plain sample to compare with; a new name without a case would also
        // be drawn plain.
        foreach (var (name, x, y) in Cells)
        {
            var g = Make.Object(name, null, x, y);
            var s = Make.Sprite(g, QuadrantSprites.Name, Cell, Cell);
            Make.Box(g, Cell, Cell);
            switch (name)
            {
                case "flip":
                    s.FlipX = true;
                    break;
                case "rotated":
                    g.LocalRotation = 90f;
                    break;
                case "fillH":
                    s.Fill = FillMethod.Horizontal;
                    // Half is where the colours meet, so a correct fill leaves exactly two whole
                    // quadrants, and an error in the amount shows as a strip of a third colour or
                    // a missing edge.
                    s.FillAmount = 0.5f;
                    break;
                case "fillV":
                    s.Fill = FillMethod.Vertical;
                    s.FillAmount = 0.5f;
                    break;
                case "radialQuarter":
                    s.Fill = FillMethod.Radial360;
                    // A quarter of the circle is 90 degrees, the angle of one quadrant.
                    s.FillAmount = 0.25f;
                    break;
                case "radialMost":
                    s.Fill = FillMethod.Radial360;
                    // 0.625 * 360 is 225 degrees, two and a half quadrants, so the cut runs along
                    // a diagonal and not along a colour edge.
                    s.FillAmount = 0.625f;
                    break;
                case "faded":
                    s.Tint = Color.White.WithAlpha(0.5f);
                    break;
                case "flash":
                    // Only Flash differs from the identity pose, so the sample keeps its place,
                    // turn and size.
                    g.Pose = AnimPose.Identity with { Flash = 0.6f };
                    break;
            }
        }
        var title = Make.Object("title", null, 0, -3f);
        var l = Make.Label(title, "连连看 碰碰猫 消方块 点点消", 0.9f, Color.White);
        l.Outline = new Color(200, 60, 40);
        l.Bold = true;
        var left = Make.Object("left", null, -5f, -4.5f);
        Make.Label(left, "左对齐 Left 123", 0.6f, new Color(255, 230, 120), align: TextAlign.Left);
        var wrap = Make.Object("wrap", null, 0f, -6.5f);
        var w = Make.Label(wrap, "这是一段会自动换行的中文说明文字，标点不会出现在行首。Mixed English words wrap at spaces.", 0.5f, Color.White);
        // Set well below the text's full length, so the label has to break both inside the Chinese
        // and at the English spaces.
        w.WrapWidth = 9f;
        var panel = Make.Object("panel", null, 0f, -9f);
        var r = panel.AddComponent<RectRenderer>();
        r.Size = new Vector2(10f, 1.6f);
        r.Corner = 0.5f;
        r.Tint = new Color(90, 160, 230);
        // Below the order 1 of the clipped sample, which has to show on top of this panel.
        r.Order = -1;
        var tilted = Make.Object("tilted", null, 3.5f, -9f);
        tilted.LocalRotation = 20f;
        var tr = tilted.AddComponent<RectRenderer>();
        tr.Size = new Vector2(1.5f, 1f);
        tr.Corner = 0.2f;
        // The alpha of 200 out of 255 lets the panel show through the tilted rectangle.
        tr.Tint = new Color(250, 140, 60, 200);
        Make.Label(tilted, "斜", 0.8f, Color.Black);
        // a scroll view's clip: only the left half of a small sample shows over the panel
        var view = Make.Object("clipView", null, ClipCentre.X, ClipCentre.Y);
        // The clip is 0.8 wide and spans -0.4 to 0.4 around its own centre. The sample is 1.6 wide
        // with its centre at 0.4, so it spans -0.4 to 1.2: the left edges meet and just the left
        // half, red over blue, is inside.
        view.AddComponent<ClipRect>().Size = new Vector2(ClipSample / 2f, ClipSample);
        var clipped = Make.Object("clipped", view, ClipSample / 4f, 0f);
        Make.Sprite(clipped, QuadrantSprites.Name, ClipSample, ClipSample, order: 1);
    }

    /// <summary>The clipped sample: a quadrant sprite of this size whose left half shows, at <see cref="ClipCentre"/> minus a quarter.</summary>
    public const float ClipSample = 1.6f;

    /// <summary>Centre of the clip rectangle (the sample's left half), in world units.</summary>
    public static readonly Vector2 ClipCentre = new(-3.9f, -9f);

    /// <summary>The test sprite: four flat quadrants; other names go to the game's own art.</summary>
    private sealed class QuadrantSprites : ISpriteSource
    {
        public const string Name = "render-check/quadrants";
        private readonly ISpriteSource? fallback;

        public QuadrantSprites(ISpriteSource? fallback) => this.fallback = fallback;

        /// <summary>
        /// With no fallback, only the test sprite's own name is known.
        /// </summary>
        public bool Has(string name) => name == Name || (fallback?.Has(name) ?? false);

        /// <summary>
        /// Other names need a fallback: without one this throws, as Paint does, so ask Has first.
        /// </summary>
        public (float W, float H) NaturalSize(string name) => name == Name ? (300, 300) : fallback!.NaturalSize(name);

        public void Rest() => fallback?.Rest();

        /// <summary>
        /// Fills rows from the top down, four bytes a pixel in the order red, green, blue, alpha.
        /// Halves are whole-number divisions: at a width of 5 the left colour gets 2 columns and
        /// the right one 3.
        /// </summary>
        public PixelImage Paint(string name, int widthPx, int heightPx)
        {
            if (name != Name) return fallback!.Paint(name, widthPx, heightPx);
            var px = new byte[widthPx * heightPx * 4];
            for (var y = 0; y < heightPx; y++)
            {
                for (var x = 0; x < widthPx; x++)
                {
                    var c = y < heightPx / 2 ? (x < widthPx / 2 ? TopLeft : TopRight) : (x < widthPx / 2 ? BottomLeft : BottomRight);
                    // The pixel's first byte: at a width of 4, x = 1 and y = 2 give (2 * 4 + 1) *
                    // 4 = 36.
                    var i = (y * widthPx + x) * 4;
                    px[i] = c.R;
                    px[i + 1] = c.G;
                    px[i + 2] = c.B;
                    px[i + 3] = 255;
                }
            }
            return new PixelImage(widthPx, heightPx, px);
        }
    }
}
