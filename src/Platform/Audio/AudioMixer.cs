namespace Platform;

/// <summary>
/// A mixer with named float parameters exposed in decibels; every group routed through it is attenuated by its
/// "volume" parameter. Unknown parameters answer false, as a mixer asset without that exposure would.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The silence floor: a volume of 0 maps here.</summary>
    public const float MinDecibels = -80f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, params string[] exposedParameters)
    {
        this.name = name;
        foreach (var p in exposedParameters)
        {
            _parameters[p] = 0f;
        }
        Master = new AudioMixerGroup(this, "Master");
    }

    public string name { get; }

    public AudioMixerGroup Master { get; }

    public bool SetFloat(string parameter, float value)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            return false;
        }
        _parameters[parameter] = float.IsNaN(value) ? MinDecibels : value;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _parameters.TryGetValue(parameter, out value);

    public bool ClearFloat(string parameter)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            return false;
        }
        _parameters[parameter] = 0f;
        return true;
    }

    /// <summary>The linear gain of the "volume" parameter (1 when the mixer does not expose one).</summary>
    public float Gain => GetFloat("volume", out var db) ? DecibelsToLinear(db) : 1f;

    /// <summary>Linear gain of a level in dB; anything at or below the floor is silence.</summary>
    public static float DecibelsToLinear(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>dB of a linear gain; 0 and below map to the floor.</summary>
    public static float LinearToDecibels(float gain) => gain <= 0f ? MinDecibels : 20f * MathF.Log10(gain);
}

/// <summary>An output of a mixer that audio sources route to.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }
}
