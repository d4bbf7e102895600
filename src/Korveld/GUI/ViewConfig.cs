namespace Korveld;

/// <summary>How one screen is loaded, and the context handed to its view.</summary>
public class ViewConfig
{
    public ViewKind viewKind;
    public string sceneName;
    public bool showLoader;
    public object? context;

    public ViewConfig(ViewKind viewKind, string? sceneName)
    {
        this.viewKind = viewKind;
        this.sceneName = sceneName ?? viewKind.ToString();
    }

    public ViewConfig(ViewKind viewKind, bool requireLoader)
    {
        this.viewKind = viewKind;
        sceneName = viewKind.ToString();
        showLoader = requireLoader;
    }

    public ViewKind GetId() => viewKind;

    public void Start(object? context) => this.context = context;

    /// <summary>The stored context, taken once.</summary>
    public object? PopContext()
    {
        var result = context;
        context = null;
        return result;
    }
}
