using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Blocks;

/// <summary>A press animation for a button: a short springy scale, restarted from its beginning on each click.</summary>
public sealed class ButtonEx : Behaviour
{
    public const float TweenSeconds = 0.18f;
    public const float From = 0.86f;

    public UiButton? btn;
    public Tween? tween;

    /// <summary>What a click does after the animation starts; set by whoever owns the button, before or after Start.</summary>
    public System.Action? onClick;

    protected override void Awake()
    {
        btn ??= gameObject.GetComponent<UiButton>();
        if (btn != null) btn.OnClick = Clicked;
    }

    private void Clicked()
    {
        PlayTween();
        onClick?.Invoke();
    }

    public void PlayTween()
    {
        tween = Tweens.Scale(gameObject, Vector3.One, TweenSeconds).SetFrom(new Vector3(From, From, 1f)).SetEase(Ease.OutBack).SetUnscaled();
    }
}
