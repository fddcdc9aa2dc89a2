using Parlor.Engine;
using EnginePopup = Parlor.Engine.Popup;

namespace Tilwick.Core;

/// <summary>
/// Base of the blast scenes: the interface canvas and the stack of popups opened over it,
/// each over a darkening panel. The engine's popup stack does the dimming, the lifting above
/// what lies below and the input hold while a popup closes.
/// </summary>
public abstract class BaseScene : Behaviour
{
    public const string StoreScene = "StorePage";

    public GameObject canvas = null!;
    public readonly List<Popup> currentPopups = new();
    public readonly List<GameObject> currentPanels = new();

    /// <summary>The shared store is loaded over this scene: it owns the taps and the back key.</summary>
    public static bool StoreOpen => Scenes.IsLoaded(StoreScene);

    /// <summary>Builds the template at popupName under the canvas and opens it; null (logged) for an unknown template.</summary>
    public T? OpenPopup<T>(string popupName, Action<T>? onOpened = null, bool darkenBackground = true) where T : Popup
    {
        var root = Resources.TryInstantiate(popupName, canvas);
        if (root == null) return null;
        // the popup keeps its template's name: the caption tables and the scripts know it by that
        root.Name = Resources.TemplateName(root.Name);
        var popup = root.GetComponent<T>();
        if (popup == null)
        {
            Log.Info($"popup {popupName} has no {typeof(T).Name}");
            GameObject.Destroy(root);
            return null;
        }
        popup.parentScene = this;
        OnPopupBuilt(root);
        // filled before it goes on the stack, so what the filling makes is lifted with the rest
        onOpened?.Invoke(popup);
        var engine = Popups.Open(root, darkenBackground);
        popup.Attach(engine);
        if (engine.Panel != null) currentPanels.Add(engine.Panel);
        currentPopups.Add(popup);
        popup.OnOpened();
        return popup;
    }

    /// <summary>A hook for captions: called once a popup's objects exist, before it opens.</summary>
    protected virtual void OnPopupBuilt(GameObject root)
    {
    }

    public bool HasOpenPopup => currentPopups.Count > 0;

    /// <summary>
    /// The back key while this scene has a popup open: the top one takes it (closing, or its way
    /// out); while one closes it is swallowed. False when no popup is open.
    /// </summary>
    protected bool BackToPopup()
    {
        if (currentPopups.Count == 0) return false;
        var top = currentPopups[^1];
        if (!top.IsClosing && !Popups.Busy && Popups.Top == top.Engine) top.OnBackKey();
        return true;
    }

    /// <summary>Closes every popup of the scene (a level's end or a new attempt: none outlives it).</summary>
    public void CloseAllPopups()
    {
        for (var i = currentPopups.Count - 1; i >= 0; i--)
        {
            if (i < currentPopups.Count) currentPopups[i].Close();
        }
    }

    public void CloseCurrentPopup()
    {
        if (currentPopups.Count > 0) currentPopups[^1].Close();
    }

    /// <summary>Takes the topmost popup and its panel off the scene's stacks (the engine fades the panel).</summary>
    public void ClosePopup()
    {
        if (currentPopups.Count > 0) currentPopups.RemoveAt(currentPopups.Count - 1);
        if (currentPanels.Count > 0) currentPanels.RemoveAt(currentPanels.Count - 1);
    }

    internal void Forget(Popup p)
    {
        var i = currentPopups.IndexOf(p);
        if (i < 0) return;
        currentPopups.RemoveAt(i);
        if (p.Engine?.Panel is { } panel) currentPanels.Remove(panel);
    }
}

/// <summary>Base of every blast popup; closing goes through the engine's stack.</summary>
public abstract class Popup : Behaviour
{
    public BaseScene? parentScene;
    public event Action? onOpen;
    public event Action? onClose;
    public Animator? animator;

    internal EnginePopup? Engine { get; private set; }

    /// <summary>Closing has begun: the popup takes no input any more.</summary>
    public bool IsClosing => Engine == null || Engine.IsClosing || !Engine.IsOpen;

    internal void Attach(EnginePopup engine)
    {
        Engine = engine;
        animator = gameObject.GetComponent<Animator>();
        // the scene hands the back key to the popup, which knows its own way out
        engine.CloseOnBack = false;
        // the back key closes popups through the engine: the same path as a close button
        engine.Closing += () =>
        {
            try
            {
                onClose?.Invoke();
                OnClosing();
            }
            finally
            {
                parentScene?.Forget(this);
            }
        };
        engine.Closed += OnClosed;
    }

    internal void OnOpened()
    {
        onOpen?.Invoke();
        Opened();
    }

    protected virtual void Opened()
    {
    }

    /// <summary>The back key on this popup: it closes, unless the popup's way out is another button.</summary>
    public virtual void OnBackKey() => Close();

    /// <summary>Closing has begun (by a button or the back key); unsubscribe here.</summary>
    protected virtual void OnClosing()
    {
    }

    protected virtual void OnClosed()
    {
    }

    public void Close()
    {
        if (Engine == null || Engine.IsClosing) return;
        Engine.Close();
    }
}
