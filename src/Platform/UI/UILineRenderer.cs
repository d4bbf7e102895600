using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A polyline drawn on a canvas, its points in the graphic's local coordinates: each segment a band of the line's
/// width, extended by half the width at both ends so corners close without gaps. Closed when <see cref="loop"/>.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    private readonly List<Vector2> _points = new();
    private float _lineWidth = 2f;
    private bool _loop;

    public IReadOnlyList<Vector2> points => _points;

    public float lineWidth
    {
        get => _lineWidth;
        set
        {
            _lineWidth = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            SetVerticesDirty();
        }
    }

    public void SetPoints(ReadOnlySpan<Vector2> newPoints)
    {
        _points.Clear();
        foreach (Vector2 p in newPoints)
        {
            _points.Add(p);
        }

        SetVerticesDirty();
    }

    public override void PopulateMesh(UIMesh mesh)
    {
        mesh.Clear();
        int count = _points.Count;
        int segments = _loop && count > 2 ? count : count - 1;
        float half = _lineWidth / 2f;
        Color c = VertexColor;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = _points[i];
            Vector2 b = _points[(i + 1) % count];
            Vector2 d = b - a;
            float length = d.Length();
            if (length < 1e-6f || half <= 0f)
            {
                continue;
            }

            Vector2 along = d / length * half;
            var across = new Vector2(-along.Y, along.X);
            Vector2 s = a - along;
            Vector2 e = b + along;
            var v0 = new UIVertex(s + across, Vector2.Zero, c);
            var v1 = new UIVertex(e + across, Vector2.Zero, c);
            var v2 = new UIVertex(e - across, Vector2.Zero, c);
            var v3 = new UIVertex(s - across, Vector2.Zero, c);
            mesh.AddTriangle(v0, v1, v2);
            mesh.AddTriangle(v0, v2, v3);
        }
    }
}
