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
