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
        if (SelectFrame != null) SelectFrame.enabled = false;
        Play("StarIdle");
    }

    public void Play(string state) => gameObject.GetComponent<Animator>()?.Play(state);
}
