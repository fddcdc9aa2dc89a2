using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Tilwick.Core;

/// <summary>
/// A button that takes a click only while interactable and not already pressing: a short
/// squash, then after 0.1 s the handler. A click on a popup that has begun closing, or while
/// the store is open over the scene, does nothing.
/// </summary>
public sealed class AnimatedButton : Behaviour
{
    public bool interactable = true;
    public event Action? onClick;
    public Animator? animator;
    public bool processingPress;
    public string clickSound = "Button";
    private Vector3 rest;

    protected override void Awake()
    {
        animator = gameObject.GetComponent<Animator>();
        var t = gameObject.GetComponent<PointerTarget>() ?? gameObject.AddComponent<PointerTarget>();
        t.Clicked += _ => Press();
        rest = gameObject.LocalScale;
    }

    public void SetInteractable(bool on)
    {
        interactable = on;
        var t = gameObject.GetComponent<PointerTarget>();
        if (t != null) t.Interactable = on;
    }

    /// <summary>What a click does; tests and the store's hand-back call it too.</summary>
    public void Press()
    {
        if (!interactable || processingPress || Blocked()) return;
        processingPress = true;
        StartCoroutine(Pressing());
    }

    private bool Blocked()
    {
        if (BaseScene.StoreOpen) return true;
        for (var g = gameObject; g != null; g = g.Parent)
        {
            var p = g.GetComponent<Popup>();
            if (p != null) return p.IsClosing;
        }
        return false;
    }

    private IEnumerator Pressing()
    {
        var g = gameObject;
        Tweens.Scale(g, rest * 0.88f, 0.05f).SetUnscaled().OnComplete(() => Tweens.Scale(g, rest, 0.12f).SetEase(Ease.OutBack).SetUnscaled());
        if (clickSound.Length > 0) SoundManager.Sfx(clickSound);
        var until = Time.RealTime + 0.1f;
        while (Time.RealTime < until) yield return null;
        processingPress = false;
        if (Blocked()) yield break;
        onClick?.Invoke();
    }
}

/// <summary>Shows one of two sprites on an image.</summary>
public sealed class SpriteSwapper : Behaviour
{
    public string enabledSprite = "";
    public string disabledSprite = "";
    public SpriteRenderer? image;
    public bool Enabled { get; private set; } = true;

    public void SetEnabled(bool on)
    {
        Enabled = on;
        image ??= gameObject.GetComponent<SpriteRenderer>();
        if (image != null) image.Sprite = on ? enabledSprite : disabledSprite;
    }

    public void SwapSprite() => SetEnabled(!Enabled);
}

/// <summary>The fading scene change of the blast scenes, on the engine's fade.</summary>
public static class Transition
{
    public static bool Running => SceneFade.Busy;

    public static void LoadLevel(string level, float duration, Color fadeColor) => SceneFade.Load(level, duration, fadeColor);
}

/// <summary>A scene change the popups' buttons use.</summary>
public sealed class SceneTransition : Behaviour
{
    public string scene = "<Insert scene name>";
    public float duration = 1.0f;
    public Color color = Color.Black;

    public void PerformTransition() => Transition.LoadLevel(scene, duration, color);
}
