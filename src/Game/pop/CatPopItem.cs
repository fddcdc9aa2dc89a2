using Parlor.Engine;

namespace Parlor.Pop;

/// <summary>The view of one cat tile: the cat picture and the selection frame around it.</summary>
public sealed class CatPopItem : Behaviour
{
    public SpriteRenderer? SelectFrame;
    public SpriteRenderer? Star;

    public void Select()
    {
        if (SelectFrame != null) SelectFrame.enabled = true;
        Play("StarSelect");
    }

    public void Unselect()
    {
        // every selection unselects the whole board: a tile already at rest keeps its sway going
        var a = gameObject.GetComponent<Animator>();
        if (SelectFrame is { enabled: false } && a?.CurrentState == "StarIdle") return;
        if (SelectFrame != null) SelectFrame.enabled = false;
        a?.Play("StarIdle");
    }

    public void Play(string state) => gameObject.GetComponent<Animator>()?.Play(state);
}
