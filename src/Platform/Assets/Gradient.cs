/*
 * Turns a time into a colour by sampling two independent key lists, one for red, green and blue
 * and one for alpha, then joining the results. The property setters store the keys sorted by time,
 * and Sample depends on that order when it scans for the segment holding the time. Both lists
 * share the one mode.
 */
namespace Platform;

public enum GradientMode
{
    Blend,
    Fixed,
}

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>Colour over 0..1 from colour keys and alpha keys; empty, it is opaque white.</summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => _colorKeys;
        set
        {
            // Cloned so that the sort leaves the caller's array in its own order; null becomes an
            // empty list.
            _colorKeys = (GradientColorKey[])(value ?? Array.Empty<GradientColorKey>()).Clone();
            Array.Sort(_colorKeys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => _alphaKeys;
        set
        {
            _alphaKeys = (GradientAlphaKey[])(value ?? Array.Empty<GradientAlphaKey>()).Clone();
            Array.Sort(_alphaKeys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        var rgb = Color.white;
        if (_colorKeys.Length > 0)
        {
            rgb = Sample(_colorKeys, time, static k => k.time, static k => k.color, Color.LerpUnclamped);
        }

        var alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            alpha = Sample(_alphaKeys, time, static k => k.time, static k => k.alpha, static (x, y, t) => x + ((y - x) * t));
        }

        // The alpha inside the colour keys is dropped here; only the alpha keys count.
        return new Color(rgb.r, rgb.g, rgb.b, alpha);
    }

    /// <summary>
    /// Needs at least one key, which Evaluate checks first.
    /// </summary>
    private TValue Sample<TKey, TValue>(TKey[] keys, float time, Func<TKey, float> at, Func<TKey, TValue> value, Func<TValue, TValue, float, TValue> lerp)
    {
        if (time <= at(keys[0]))
        {
            return value(keys[0]);
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var t1 = at(keys[i]);
            if (time <= t1)
            {
                // Fixed takes the key that ends the segment: with keys at 0.5 and 1, time 0.6
                // gives the key at 1.
                if (mode == GradientMode.Fixed)
                {
                    return value(keys[i]);
                }

                var t0 = at(keys[i - 1]);
                // Keys at 0.2 and 0.6 with time 0.3 give 0.25. Earlier keys were already passed,
                // so f stays within 0..1 and the unclamped lerp suffices.
                var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return lerp(value(keys[i - 1]), value(keys[i]), f);
            }
        }

        // Times after the last key hold its value; NaN also ends here, as its comparisons are
        // false.
        return value(keys[^1]);
    }
}
