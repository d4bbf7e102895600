using System.Numerics;

namespace Platform;

/// <summary>
/// A read-only snapshot of the scene's lights for one frame: what a window backend needs to shade, taken once so
/// that shading many vertices does not walk the scene. Nothing in it writes back to the scene.
/// </summary>
public sealed class Lighting
{
    private Vector3[] _directions = [];
    private Vector3[] _colors = [];
    private int _count;
    private Vector3 _ambient;

    public Vector3 Ambient => _ambient;

    /// <summary>Unit vectors towards each light.</summary>
    public ReadOnlySpan<Vector3> Directions => _directions.AsSpan(0, _count);

    /// <summary>Colour times intensity of each light.</summary>
    public ReadOnlySpan<Vector3> Colors => _colors.AsSpan(0, _count);

    public static Lighting Take() => new Lighting().Refresh();

    /// <summary>Reads the scene's lights again into this object (a renderer keeps one and refreshes it every frame).</summary>
    public Lighting Refresh()
    {
        _count = 0;
        foreach (var l in Light.All)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled)
            {
                continue;
            }
            if (_count == _directions.Length)
            {
                Array.Resize(ref _directions, Math.Max(2, _count * 2));
                Array.Resize(ref _colors, _directions.Length);
            }
            _directions[_count] = -Vector3.Normalize(l.Direction);
            _colors[_count] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            _count++;
        }
        var a = RenderSettings.ambientLight;
        _ambient = new Vector3(a.r, a.g, a.b);
        return this;
    }

    public Color Shade(Color albedo, Vector3 normal)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var light = _ambient;
        for (var i = 0; i < _count; i++)
        {
            light += _colors[i] * MathF.Max(0f, Vector3.Dot(n, _directions[i]));
        }
        return new Color(Math.Min(1f, albedo.r * light.X), Math.Min(1f, albedo.g * light.Y), Math.Min(1f, albedo.b * light.Z), albedo.a);
    }
}
