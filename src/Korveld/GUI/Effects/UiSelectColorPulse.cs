/*
 * Tints an object's images with a colour that cycles through a gradient. Play adds or reuses the
 * component and records the images with their colours; Update then advances the phase, and the
 * percentage setter paints the images. Stop and OnDestroy put the recorded colours back.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Pulses every image of an object through the selection gradient, restoring their colours when it stops.</summary>
public class UiSelectColorPulse : Behaviour
{
    public const string ColorProperty = "_Color";

    public sealed class Data
    {
        public Data(Image image)
        {
            ArgumentNullException.ThrowIfNull(image);
            this.image = image;
            initialColor = image.color;
        }

        public Image image { get; }

        public Color initialColor { get; }
    }

    [NotCopied]
    public List<Data>? data;

    public float _percentage;

    public float percentage
    {
        get => _percentage;
        set
        {
            // Wraps the phase, so 1.25 becomes 0.25 and the cycle repeats.
            _percentage = value % 1f;
            var gradient = AppService.Database?.selectionColorPulse?.value;
            if (gradient is not null)
            {
                SetColor(gradient.Evaluate(_percentage));
            }
        }
    }

    public static UiSelectColorPulse? Play(GameObject? target)
    {
        if (target is null)
        {
            return null;
        }

        var pulse = target.GetComponent<UiSelectColorPulse>();
        if (pulse is null)
        {
            pulse = target.AddComponent<UiSelectColorPulse>();
            pulse.Read();
        }
        else if (pulse.data is null)
        {
            // Data that already exists is kept, since the images may be tinted at this moment.
            pulse.Read();
        }

        pulse.percentage = 0;
        pulse.enabled = true;
        return pulse;
    }

    public static void Stop(GameObject? target)
    {
        var pulse = target?.GetComponent<UiSelectColorPulse>();
        if (pulse is null)
        {
            return;
        }

        pulse.enabled = false;
        // This paints the gradient's first colour, so Revert has to come after it.
        pulse.percentage = 0;
        pulse.Revert();
    }

    public void Read()
    {
        // Restores earlier recorded colours first, so that a tint is not recorded as an initial
        // colour.
        Revert();
        // The list is a snapshot: images added later are not pulsed until Read runs again.
        data = SceneUtils.GetComponentsRecursive<Image>(gameObject, true).Select(i => new Data(i)).ToList();
    }

    /// <summary>
    /// Only makes sure the images have been read; no material is touched here.
    /// </summary>
    public void SetInstanceMaterials()
    {
        if (data is null)
        {
            Read();
        }
    }

    public void SetColor(Color color)
    {
        foreach (var d in data ?? [])
        {
            // Images can be destroyed while the list still holds them.
            if (d.image.IsAlive())
            {
                d.image.color = color;
            }
        }
    }

    public void Revert()
    {
        foreach (var d in data ?? [])
        {
            if (d.image.IsAlive())
            {
                d.image.color = d.initialColor;
            }
        }
    }

    protected override void Update()
    {
        if (data is not null)
        {
            // Speed is in cycles per second, with 1 used when no setting is available.
            percentage = _percentage + (Time.deltaTime * (AppService.Database?.selectionColorPulseSpeed?.value ?? 1f));
        }
    }

    protected override void OnDestroy() => Revert();
}
