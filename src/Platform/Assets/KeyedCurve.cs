namespace Platform;

/// <summary>One key of a <see cref="KeyedCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A value over time through keys, cubic Hermite between neighbours using their tangents, held at the first
/// and last key's value outside them. An infinite tangent makes a step.
/// </summary>
[Serializable]
public sealed class KeyedCurve
{
    public KeyedCurve()
    {
    }

    public KeyedCurve(params Keyframe[] keys)
    {
        this.keys = keys ?? Array.Empty<Keyframe>();
    }

    /// <summary>The keys; kept sorted by time when set through this property.</summary>
    public Keyframe[] keys
    {
        get => _keys;
        set
        {
            _keys = (Keyframe[])(value ?? Array.Empty<Keyframe>()).Clone();
            Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    private Keyframe[] _keys = Array.Empty<Keyframe>();

    public int length => _keys.Length;

    public static KeyedCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new KeyedCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static KeyedCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (time <= k[0].time)
        {
            return k[0].value;
        }

        if (time >= k[^1].time)
        {
            return k[^1].value;
        }

        var i = 1;
        while (k[i].time < time)
        {
            i++;
        }

        var a = k[i - 1];
        var b = k[i];
        var dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }

        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }

        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }
}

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

        return new Color(rgb.r, rgb.g, rgb.b, alpha);
    }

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
                if (mode == GradientMode.Fixed)
                {
                    return value(keys[i]);
                }

                var t0 = at(keys[i - 1]);
                var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return lerp(value(keys[i - 1]), value(keys[i]), f);
            }
        }

        return value(keys[^1]);
    }
}

/// <summary>A text or binary data file under the assets folder.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public byte[] bytes { get; }

    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
