/*
 * Tests the mixer's decibel conversion and its exposed parameters.
 */
using Platform;

namespace Platform.Tests.SceneAudio;

public class AudioMixerTests
{
    /// <summary>
    /// Decibels are 20 × log10(gain), so 0.5 gives about -6.02. Zero has no logarithm and maps to
    /// the floor, which maps back to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, AudioMixer.MinDecibels)]
    public void Linear_and_decibels_map_both_ways(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.LinearToDecibels(gain), 3);
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(db), 4);
    }

    [Fact]
    public void Only_exposed_parameters_are_set_and_the_volume_drives_the_gain()
    {
        var mixer = new AudioMixer("Music", "volume");
        Assert.False(mixer.SetFloat("pitch", 3f));
        Assert.False(mixer.GetFloat("pitch", out _));

        // The formula alone would give about 6e-8; the exact 0 shows the cut-off at the floor.
        Assert.True(mixer.SetFloat("volume", -144f));
        Assert.Equal(0f, mixer.Gain);
        Assert.True(mixer.SetFloat("volume", -6.0206f));
        Assert.Equal(0.5f, mixer.Gain, 3);
        Assert.True(mixer.GetFloat("volume", out var v));
        Assert.Equal(-6.0206f, v);
    }
}
