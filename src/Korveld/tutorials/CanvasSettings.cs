using Platform.UI;

namespace Korveld;

/// <summary>A focused element's canvas and its sorting as it was before the focus changed it.</summary>
public sealed class CanvasSettings
{
    public bool canvasCreated;
    public Canvas? canvas;
    public bool overrideSorting;
    public string? sortingLayerName;
}
