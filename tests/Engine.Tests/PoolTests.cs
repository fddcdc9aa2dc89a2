/*
 * Takes pooled copies, disturbs them through tweens, routines, the animator and plain properties,
 * returns them and checks what the next Get hands out. PieceSetup starts a fresh run, registers
 * the animation and the template and builds a pool of two, so the tests share one kind of piece
 * but no copies. Frames are stepped after a return so that leftovers from the earlier use would
 * show.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>A copy given back to its pool carries nothing of its last use.</summary>
public class PoolTests
{
    private static Pool PieceSetup(out Runtime rt, out HeadlessHost host)
    {
        (rt, host) = TestKit.NewRun();
        AnimationLibrary.Register(new AnimState("PoolWobble", 1f, true, (t, a) => AnimPose.Identity with { Scale = new Vector2(1.5f, 1.5f) }));
        // The template is registered before the pool is built, because the pool makes its two idle
        // copies from it by name. Its child lets a test see that a return also resets what lies
        // below the root.
        Resources.RegisterTemplate("Test/Piece", parent =>
        {
            var g = Make.Object("Piece", parent);
            Make.Sprite(g, "piece", 1, 1).Tint = Color.FromHex(0x80C0FF);
            Make.Object("Shine", g).AddComponent<Probe>();
            g.AddComponent<Animator>();
            return g;
        });
        return new Pool("Test/Piece", initialSize: 2);
    }

    [Fact]
    public void AReusedPieceIsNotDraggedByAnOldTween()
    {
        var pool = PieceSetup(out _, out var host);
        var piece = pool.Get();
        Tweens.Move(piece, new Vector3(10, 0, 0), 1f);
        host.Step(10);
        Assert.True(piece.Position.X > 0.1f);
        pool.Return(piece);
        var again = pool.Get();
        Assert.Same(piece, again);
        // The old tween was ten frames in and heading for x 10. If it survived the return, the
        // sixty frames below would pull the piece away from this new position.
        again.Position = new Vector3(-3, 2, 0);
        host.Step(60);
        Assert.Equal(new Vector3(-3, 2, 0), again.Position);
        Assert.False(Tweens.IsTweening(again));
    }

    [Fact]
    public void AReturnedCopyLosesItsRoutinesAnimatorTintAlphaScaleAndRotation()
    {
        var pool = PieceSetup(out _, out var host);
        var piece = pool.Get();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var shine = piece.Find("Shine")!;
        shine.GetComponent<Probe>()!.Run(Tick());
        var animator = piece.GetComponent<Animator>()!;
        animator.Play("PoolWobble");
        animator.SetFloat("speed", 3f);
        piece.GetComponent<SpriteRenderer>()!.Tint = Color.Black;
        piece.Alpha = 0.2f;
        piece.LocalScale = new Vector3(2, 2, 1);
        piece.LocalRotation = 45f;
        shine.LocalScale = new Vector3(0.1f, 0.1f, 1);
        shine.Alpha = 0f;
        Tweens.Fade(shine, 1f, 5f);
        host.Step(3);

        pool.Return(piece);
        Assert.False(piece.ActiveSelf);
        var again = pool.Get();
        // Counted after the second Get, so a routine that merely paused while the copy was
        // inactive would add ticks in the next five frames and fail the test.
        var before = ticks;
        host.Step(5);
        Assert.Equal(before, ticks);
        Assert.False(animator.Playing);
        Assert.Equal(0f, animator.GetFloat("speed"));
        Assert.Equal(AnimPose.Identity.Scale, again.Pose.Scale);
        Assert.Equal(Color.FromHex(0x80C0FF), again.GetComponent<SpriteRenderer>()!.Tint);
        Assert.Equal((1f, Vector3.One, 0f), (again.Alpha, again.LocalScale, again.LocalRotation));
        Assert.Equal((1f, Vector3.One), (shine.Alpha, shine.LocalScale));
    }

    [Fact]
    public void ThePoolGrowsWhenEmptyReturnsAllAndForgetsDestroyedCopies()
    {
        var pool = PieceSetup(out _, out var host);
        Assert.Equal(2, pool.IdleCount);
        var taken = Enumerable.Range(0, 5).Select(_ => pool.Get()).ToList();
        Assert.Equal((5, 0), (pool.ActiveCount, pool.IdleCount));
        Assert.Equal(5, taken.Distinct().Count());
        Assert.True(Pool.ReturnToPool(taken[0]));
        pool.Return(taken[0]); // twice is once
        Assert.Equal(1, pool.IdleCount);
        GameObject.Destroy(taken[1]);
        host.Step();
        pool.ReturnAll();
        // Five copies less the destroyed one leave four idle; the one returned earlier is not
        // counted again.
        Assert.Equal((0, 4), (pool.ActiveCount, pool.IdleCount));
        Assert.All(taken.Where(t => !t.Destroyed), t => Assert.False(t.ActiveSelf));
    }
}
