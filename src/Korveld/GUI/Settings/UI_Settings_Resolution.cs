/*
 * Fills a dropdown with the display's screen modes and applies the one picked. Awake copies the
 * mode list and starts a short wait, after which Fill writes the options and begins to listen. The
 * options stand in the same order as the resolutions array, so a dropdown value serves directly as
 * an index into it.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The picker of the display's screen modes.</summary>
public class UI_Settings_Resolution : Behaviour
{
    public const float FillDelay = 0.1f;

    public Dropdown? _resolutionDropdown;

    [NotCopied]
    public Resolution[] resolutions = [];

    protected override void Awake()
    {
        resolutions = Screen.resolutions.ToArray();
        StartRoutine(FillRoutine());
    }

    private System.Collections.IEnumerator FillRoutine()
    {
        yield return new WaitForSeconds(FillDelay);
        Fill();
    }

    public static string OptionText(Resolution r) =>
        string.Format(CultureInfo.InvariantCulture, "{0} x {1}, {2}Hz", r.width, r.height, r.refreshRate);

    /// <summary>The last mode equal to the current one; 0 when none is.</summary>
    public static int SelectedIndex(IReadOnlyList<Resolution> modes, Resolution current)
    {
        ArgumentNullException.ThrowIfNull(modes);
        var index = 0;
        for (var i = 0; i < modes.Count; i++)
        {
            if (modes[i] == current)
            {
                // There is no break, so a later equal mode wins: with matches at 2 and 5 the
                // result is 5.
                index = i;
            }
        }

        return index;
    }

    public void Fill()
    {
        if (_resolutionDropdown is null)
        {
            return;
        }

        _resolutionDropdown.ClearOptions();
        _resolutionDropdown.AddOptions(resolutions.Select(OptionText).ToList());
        // Selecting without notifying, and before the listener is added, keeps the initial
        // selection from setting the resolution again.
        _resolutionDropdown.SetValueWithoutNotify(SelectedIndex(resolutions, Screen.currentResolution));
        _resolutionDropdown.RefreshShownValue();
        _resolutionDropdown.onValueChanged.AddListener(_ => OnResolutionChanged(_resolutionDropdown));
    }

    /// <summary>Applies the chosen mode; with no modes, or an index outside them, nothing changes.</summary>
    public void OnResolutionChanged(Dropdown? d)
    {
        // With an empty array Length is 0, so even value 0 stops here.
        if (d is null || d.value < 0 || d.value >= resolutions.Length)
        {
            return;
        }

        var r = resolutions[d.value];
        Screen.SetResolution(r.width, r.height, Screen.fullScreen, r.refreshRate);
    }
}
