using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>
/// One graphic as it is drawn this frame: its canvas-group alpha, whether it can be hit, and its clip. The clip is in
/// screen pixels on overlay canvases and in the root canvas's own units (its local x and y) on camera and world
/// canvases, whose graphics are not upright on the screen.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool HasClip, Rect Clip, bool Hidden);

/// <summary>The graphics of one canvas (or nested canvas that sorts itself), in drawing order.</summary>
public sealed class UIDrawLayer
{
    internal UIDrawLayer(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; internal set; }

    public int SortingOrder { get; internal set; }

    /// <summary>The position of the canvas's sorting layer in drawing order (0 for "Default").</summary>
    public int SortingLayerValue { get; internal set; }

    /// <summary>How the layer is drawn and hit (a camera canvas without a camera counts as an overlay).</summary>
    public RenderMode Mode { get; internal set; }

    /// <summary>The root of the canvas tree the layer belongs to; its plane carries camera and world layers.</summary>
    public Canvas RootCanvas { get; internal set; } = null!;

    /// <summary>The camera a camera layer is drawn by, or the camera pointers over a world layer are cast from.</summary>
    public Camera? Camera { get; internal set; }

    internal int Sequence { get; set; }

    internal bool Hittable { get; set; }

    internal GraphicRaycaster? Raycaster { get; set; }

    public List<UIDrawItem> Items { get; } = new();
}
