namespace Korveld;

/// <summary>Base of a view's input states: made by the view, initialised when set, released when replaced.</summary>
public abstract class GuiState
{
    public bool initialized;

    public virtual void Init() => initialized = true;

    public virtual void Release() => initialized = false;

    /// <summary>The per-frame step while the state is current.</summary>
    public virtual void Update()
    {
    }

    /// <summary>The context sent with a job click; the base state has none.</summary>
    public virtual GuiContext? GetContext() => null;
}
