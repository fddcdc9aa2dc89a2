using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parlor.Engine;

namespace Parlor.Bench;

/// <summary>
/// One frame of a level map: a clipped scroll view, moving every frame, of 200 buttons with labels, an
/// anchored top bar, and a popup open over it; then the draw list.
/// </summary>
[MemoryDiagnoser]
public class WidgetFrameBench
{
    private Runtime runtime = null!;
    private ScrollView view = null!;
    private readonly InputFrame input = default;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(5, new FakeClock(new DateTime(2026, 12, 23, 9, 0, 0)));
        Make.Camera("UI Camera", 10.24f, 10, ~0, Color.Black);
        var root = Make.Object("UI Root");
        root.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        view = ScrollView.Create(Make.Object("Map", root), new Vector2(1080, 1600));
        view.Max = new Vector2(0, 200 * 180);
        for (var i = 0; i < 200; i++)
        {
            var b = Make.Object("level" + i, view.Content, (i % 3 - 1) * 300, 700 - i * 180);
            Make.Sprite(b, "btn", 150, 150, order: 5);
            Make.Box(b, 150, 150);
            Make.Label(Make.Object("Num", b), (i + 1).ToString(), 60, Color.White, order: 6);
            b.AddComponent<PointerTarget>();
        }
        Anchor.To(Make.Object("TopBar", root), AnchorPoint.Top, 0, -100);
        var popup = Make.Object("Popup", root);
        Make.Sprite(popup, "panel", 800, 600);
        Popups.Open(popup);
        for (var i = 0; i < 60; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // the map moves every frame, as while it coasts
        var y = view.Position.Y + 30f;
        view.ScrollTo(new Vector2(0, y > 20000 ? 0 : y));
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
