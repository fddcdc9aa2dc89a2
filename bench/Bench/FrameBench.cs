using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parlor.Engine;

namespace Parlor.Bench;

/// <summary>
/// One engine frame of a busy screen: 1 000 sprites, each with a looping animator state and
/// a running scale tween, plus the draw-list build. Reports time and bytes allocated a frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Runtime runtime = null!;
    private InputFrame input = new() { PointerX = 10, PointerY = 10 };

    [Params(1000)]
    public int Sprites;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 5, clock: new FakeClock(new DateTime(2026, 1, 1)));
        Runtime.MakeCurrent(runtime);
        AnimationLibrary.Register(new AnimState("BenchBob", 1.2f, true, static (t, _) =>
        {
            var p = AnimPose.Identity;
            p.Offset = new Vector2(0f, MathF.Sin(t * MathF.PI * 2f) * 0.1f);
            p.Rotation = MathF.Sin(t * MathF.PI * 2f) * 8f;
            return p;
        }));
        Scenes.Register("Bench", BuildScene);
        Scenes.Load("Bench");
        // settle: starts run, the scene activates, every tween is running
        for (var i = 0; i < 10; i++) Step();
    }

    private void BuildScene(Scene scene)
    {
        Make.Camera("Main Camera", 10.24f, 0, 1, new Color(30, 30, 40));
        Make.Camera("UI Camera", 10.24f, 10, 1 << 5, Color.Clear);
        var root = Make.Object("Board");
        for (var i = 0; i < Sprites; i++)
        {
            var g = Make.Object("tile" + i, root, -5f + i % 40 * 0.25f, -9f + i / 40 * 0.7f);
            var s = Make.Sprite(g, "FruitItem" + (i % 12).ToString("00"), 0.6f, 0.6f, order: i % 7);
            s.Tint = new Color(255, 255, 255, (byte)(200 + i % 55));
            if (i % 5 == 0)
            {
                s.Fill = FillMethod.Radial360;
                s.FillAmount = 0.7f;
            }
            var a = g.AddComponent<Animator>();
            a.Play("BenchBob", i % 10 / 10f);
            Tweens.Scale(g, 1.2f, 0.8f + i % 9 * 0.05f).SetEase(Ease.InOutQuad).SetLoops(-1);
        }
        var ui = Make.Object("UI Root");
        ui.Layer = 5;
        ui.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        for (var i = 0; i < 20; i++)
        {
            var l = Make.Object("label" + i, ui, -400 + i % 4 * 250, 800 - i / 4 * 100);
            Make.Label(l, "分数 " + i, 60, Color.White);
        }
    }

    private void Step()
    {
        runtime.Frame(1f / 60f, input);
        runtime.BuildDrawList();
    }

    /// <summary>Update plus draw-list build of one steady frame.</summary>
    [Benchmark]
    public int Frame()
    {
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
