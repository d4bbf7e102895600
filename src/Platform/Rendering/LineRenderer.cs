using System.Numerics;

namespace Platform;

/// <summary>A polyline of camera-facing strips through its points, in world or local space, optionally closed.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];

    public bool useWorldSpace = true;

    /// <summary>Closes the line back to its first point.</summary>
    public bool loop;

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public float widthMultiplier = 1f;

    public Color startColor = Color.white;

    public Color endColor = Color.white;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= _positions.Length)
        {
            Debug.LogError("LineRenderer.SetPosition: index " + index + " out of bounds (" + _positions.Length + " points)");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])positions.Clone();

    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, _positions.Length);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The points in world space, the first repeated at the end when the line is a loop.</summary>
    public Vector3[] WorldPoints()
    {
        Vector3[] points = [];
        var n = WorldPoints(ref points);
        return n == points.Length ? points : points[..n];
    }

    /// <summary>
    /// The world points written into <paramref name="buffer"/>, which grows when too small (the drawing path
    /// reuses one buffer); answers how many were written.
    /// </summary>
    public int WorldPoints(ref Vector3[] buffer)
    {
        var n = _positions.Length + (loop && _positions.Length > 2 ? 1 : 0);
        if (buffer.Length < n)
        {
            buffer = new Vector3[n];
        }
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < n; i++)
        {
            var p = _positions[i % _positions.Length];
            buffer[i] = useWorldSpace ? p : Vector3.Transform(p, m);
        }
        return n;
    }

    /// <summary>Width at <paramref name="t"/> along the line (0 start, 1 end).</summary>
    public float WidthAt(float t) => (startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f)) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t) * base.EffectiveColor;

    public override (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            var pts = WorldPoints();
            if (pts.Length == 0)
            {
                return (transform.position, transform.position);
            }
            var min = pts[0];
            var max = pts[0];
            foreach (var p in pts)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }
}
