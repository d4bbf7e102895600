using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Pulses the colour of a selected building's model through the selection gradient. Added to the model on its
/// first selection and kept there: later plays reuse its records, a stop gives the renderers their own shared
/// materials back.
/// </summary>
public class EnvironmentSelectColorPulse : BaseBehaviour
{
    public const string ColorProperty = "_Color";

    /// <summary>One mesh renderer under the target with its materials as found and its own copies for tinting.</summary>
    public sealed class Data
    {
        public readonly MeshRenderer renderer;
        public readonly Material?[] sharedMaterials;
        public readonly Material?[] materials;

        public Data(MeshRenderer renderer)
        {
            this.renderer = renderer;
            sharedMaterials = renderer.sharedMaterials;

            // Asking for the copies gives the renderer its own copies of its materials.
            materials = renderer.materials;
        }
    }

    public Data[]? data;
    public float _percentage;

    /// <summary>The phase through the gradient; stored modulo 1 and applied at once.</summary>
    public float percentage
    {
        get => _percentage;
        set
        {
            float phase = value % 1f;
            _percentage = phase < 0f ? phase + 1f : phase;
            if (AppService.Database?.selectionColorPulse is { } gradient)
            {
                SetColor(gradient.value.Evaluate(_percentage));
            }
        }
    }

    /// <summary>Starts the pulse on a target's model, recording its renderers on the first play.</summary>
    public static void Play(GameObject? target)
    {
        if (!target.IsAlive())
        {
            return;
        }

        EnvironmentSelectColorPulse? pulse = target!.GetComponent<EnvironmentSelectColorPulse>();
        if (pulse is null)
        {
            pulse = target.AddComponent<EnvironmentSelectColorPulse>();
            pulse.Read();
        }
        else
        {
            pulse.SetInstanceMaterials();
        }

        pulse.percentage = 0f;
        pulse.enabled = true;
    }

    /// <summary>Stops a target's pulse and restores its materials; nothing for a target that never pulsed.</summary>
    public static void Stop(GameObject? target)
    {
        if (!target.IsAlive() || target!.GetComponent<EnvironmentSelectColorPulse>() is not { } pulse)
        {
            return;
        }

        pulse.enabled = false;
        pulse.percentage = 0f;
        pulse.Revert();
    }

    /// <summary>Tints every material copy: the shared material's colour times the given colour.</summary>
    public void SetColor(Color color)
    {
        if (data is null)
        {
            return;
        }

        foreach (Data record in data)
        {
            for (int j = 0; j < record.materials.Length; j++)
            {
                Material? copy = record.materials[j];
                Material? shared = j < record.sharedMaterials.Length ? record.sharedMaterials[j] : null;
                if (copy is not null && shared is not null)
                {
                    copy.color = shared.color * color;
                }
            }
        }
    }

    /// <summary>Records every mesh renderer of the object and its descendants, inactive ones included.</summary>
    public void Read()
    {
        Revert();
        MeshRenderer[] renderers = GetComponentsInChildren<MeshRenderer>(true);
        data = new Data[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            data[i] = new Data(renderers[i]);
        }
    }

    /// <summary>Gives the recorded renderers their copies again; records of a replaced model are read anew.</summary>
    public void SetInstanceMaterials()
    {
        if (data is null || Array.Exists(data, d => !d.renderer.IsAlive()))
        {
            Read();
            return;
        }

        foreach (Data record in data)
        {
            record.renderer.materials = record.materials;
        }
    }

    /// <summary>Gives each recorded renderer that still exists its recorded shared materials back.</summary>
    public void Revert()
    {
        if (data is null)
        {
            return;
        }

        foreach (Data record in data)
        {
            if (record.renderer.IsAlive())
            {
                record.renderer.sharedMaterials = record.sharedMaterials;
            }
        }
    }

    protected override void Update()
    {
        base.Update();
        if (data is not null && AppService.Database?.selectionColorPulseSpeed is { } speed)
        {
            percentage += Time.deltaTime * speed.value;
        }
    }

    protected override void OnDestroy()
    {
        Revert();
        base.OnDestroy();
    }
}
