using System.Numerics;

namespace Platform.UI;

/// <summary>Changes the geometry of the graphic on the same object after it is built (colours, positions).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh, Graphic graphic);

    /// <summary>The colour multiplier at a point of the graphic's local space (text glyphs are coloured through this).</summary>
    Color ColorAt(Vector2 localPoint, Graphic graphic);
}

/// <summary>
/// Paints the graphic on the same object with a gradient across its rectangle, bottom to top or left to right,
/// multiplying the graphic's own colour. Text is painted per glyph corner.
/// </summary>
public sealed class UIGradient : Behaviour, IMeshModifier
{
    public enum Direction
    {
        Vertical = 0,
        Horizontal = 1,
    }

    private Gradient _gradient = new();

    /// <summary>The colours from the bottom (or left) edge at 0 to the top (or right) edge at 1.</summary>
    public Gradient gradient
    {
        get => _gradient;
        set => _gradient = value ?? new Gradient();
    }

    public Direction direction { get; set; } = Direction.Vertical;

    public void ModifyMesh(UIMesh mesh, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(graphic);
        if (!isActiveAndEnabled)
        {
            return;
        }

        var v = mesh.Vertices;
        for (var i = 0; i < v.Count; i++)
        {
            var vertex = v[i];
            v[i] = vertex with { Color = vertex.Color * ColorAt(vertex.Position, graphic) };
        }
    }

    public Color ColorAt(Vector2 localPoint, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (!isActiveAndEnabled)
        {
            return Color.white;
        }

        var r = graphic.rectTransform.rect;
        var t = direction == Direction.Vertical
            ? (r.height > 0 ? (localPoint.Y - r.yMin) / r.height : 0f)
            : (r.width > 0 ? (localPoint.X - r.xMin) / r.width : 0f);
        return _gradient.Evaluate(Math.Clamp(t, 0f, 1f));
    }
}
