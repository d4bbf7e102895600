namespace Platform;

/// <summary>
/// A mixer asset with named float parameters exposed in decibels; every group routed through it is attenuated
/// by its "volume" parameter. Unknown parameters answer false, as a mixer without that exposure would.
/// </summary>
public sealed class AudioMixer : ScriptableAsset
{
    /// <summary>The silence floor: a volume of 0 maps here.</summary>
    public const float MinDecibels = -80f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private AudioMixerGroup? _master;

    /// <summary>The parameters scripts may set, each starting at 0 dB (authored in the asset).</summary>
    public List<string> exposedParameters = [];

    public AudioMixer()
    {
    }

    public AudioMixer(string name, params string[] exposed)
    {
        this.name = name;
        exposedParameters.AddRange(exposed);
    }

    /// <summary>The output sources route to.</summary>
    public AudioMixerGroup Master => _master ??= new AudioMixerGroup(this, "Master");

    public bool SetFloat(string parameter, float value)
    {
        if (!IsExposed(parameter))
        {
            return false;
        }
        _parameters[parameter] = float.IsNaN(value) ? MinDecibels : value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        value = 0f;
        if (!IsExposed(parameter))
        {
            return false;
        }
        value = _parameters.GetValueOrDefault(parameter);
        return true;
    }

    public bool ClearFloat(string parameter)
    {
        if (!IsExposed(parameter))
        {
            return false;
        }
        _parameters[parameter] = 0f;
        return true;
    }

    private bool IsExposed(string parameter) => exposedParameters.Contains(parameter);

    /// <summary>The linear gain of the "volume" parameter (1 when the mixer does not expose one).</summary>
    public float Gain => GetFloat("volume", out var db) ? DecibelsToLinear(db) : 1f;

    /// <summary>Linear gain of a level in dB; anything at or below the floor is silence.</summary>
    public static float DecibelsToLinear(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>dB of a linear gain; 0 and below map to the floor.</summary>
    public static float LinearToDecibels(float gain) => gain <= 0f ? MinDecibels : 20f * MathF.Log10(gain);
}

/// <summary>
/// An output of a mixer that audio sources route to: the mixer's own <see cref="AudioMixer.Master"/>, or a group
/// asset naming its mixer (so sound assets and templates can refer to it).
/// </summary>
public sealed class AudioMixerGroup : ScriptableAsset
{
    public AudioMixer? audioMixer;

    public AudioMixerGroup()
    {
    }

    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }
}
