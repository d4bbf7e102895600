using System.Numerics;

namespace Platform;

public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>A light of the scene; the renderer shades meshes with the directional ones plus the ambient colour.</summary>
public sealed class Light : Behaviour
{
    private static readonly LiveSet<Light> Registered = new();

    public LightType type = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    public float range = 10f;

    internal static List<Light> All => Registered.Items;

    /// <summary>The way the light shines (its object's forward axis).</summary>
    public Vector3 Direction => transform.forward;

    protected override void OnEnable() => Registered.Add(this);

    protected override void OnDisable() => Registered.Remove(this);
}

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    public static bool fog { get; set; }

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>
    /// The colour a lit surface of base colour <paramref name="albedo"/> with normal <paramref name="normal"/>
    /// shows: ambient plus the diffuse share of every enabled directional light, clamped to 1. The window shades
    /// with the same numbers, so probes of drawn pixels can be checked against it.
    /// </summary>
    public static Color Shade(Color albedo, Vector3 normal) => Lighting.Take().Shade(albedo, normal);
}

/// <summary>The lights of one frame, taken once so that shading many vertices does not walk the scene.</summary>
internal sealed class Lighting
{
    private readonly Vector3[] _directions;
    private readonly Vector3[] _colors;
    private readonly Vector3 _ambient;

    private Lighting(Vector3 ambient, Vector3[] directions, Vector3[] colors)
    {
        _ambient = ambient;
        _directions = directions;
        _colors = colors;
    }

    public Vector3 Ambient => _ambient;

    /// <summary>Unit vectors towards each light.</summary>
    public ReadOnlySpan<Vector3> Directions => _directions;

    /// <summary>Colour times intensity of each light.</summary>
    public ReadOnlySpan<Vector3> Colors => _colors;

    public static Lighting Take()
    {
        var dirs = new List<Vector3>();
        var cols = new List<Vector3>();
        foreach (var l in Light.All)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled)
            {
                continue;
            }
            dirs.Add(-Vector3.Normalize(l.Direction));
            cols.Add(new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity);
        }
        var a = RenderSettings.ambientLight;
        return new Lighting(new Vector3(a.r, a.g, a.b), dirs.ToArray(), cols.ToArray());
    }

    public Color Shade(Color albedo, Vector3 normal)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var light = _ambient;
        for (var i = 0; i < _directions.Length; i++)
        {
            light += _colors[i] * MathF.Max(0f, Vector3.Dot(n, _directions[i]));
        }
        return new Color(Math.Min(1f, albedo.r * light.X), Math.Min(1f, albedo.g * light.Y), Math.Min(1f, albedo.b * light.Z), albedo.a);
    }
}
