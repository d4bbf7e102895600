using System.Collections;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The cell's fog of war: its state, its copy of the grid's switch and the overlay fading toward them.</summary>
public partial class CityCell
{
    /// <summary>Overlay alpha per second of a fade.</summary>
    public const float FogFadeSpeed = 1f;

    /// <summary>The fade in progress, if any.</summary>
    public RoutineHandle? fogRoutine;

    /// <summary>Raised after the cell's fog state changed (not when only the switch changed).</summary>
    public event Action? OnFogStateChanged;

    /// <summary>The cell's fog state; a different one starts a fade and is announced.</summary>
    public CityFogState fogState
    {
        get => _fogState;
        set
        {
            if (value == _fogState)
            {
                return;
            }

            _fogState = value;
            WakeEnvironment();
            UpdateFog();
            OnFogStateChanged?.Invoke();
        }
    }

    /// <summary>The cell's copy of the grid's fog switch; setting it restarts the fade even when unchanged.</summary>
    public bool FogOfWar
    {
        get => _fogOfWar;
        set
        {
            _fogOfWar = value;
            WakeEnvironment();
            UpdateFog();
        }
    }

    // What stands here shows or hides with the fog, and may be sleeping out of the frame loop: it looks again.
    private void WakeEnvironment()
    {
        if (_environment.IsAlive())
        {
            _environment!.WakeFrameSteps();
        }
    }

    /// <summary>The overlay's density the state and the switch ask for.</summary>
    public float FogTargetAlpha => !_fogOfWar ? 0f : _fogState switch
    {
        CityFogState.None => 1f,
        CityFogState.WasHere => 0.5f,
        _ => 0f,
    };

    /// <summary>The overlay's present density: the alpha of its colour override.</summary>
    public float FogAlpha
    {
        get
        {
            if (!_hexFogRenderer.IsAlive())
            {
                return 0f;
            }

            propertyBlock ??= new MaterialPropertyBlock();
            _hexFogRenderer!.GetPropertyBlock(propertyBlock);
            return propertyBlock.GetColor(Renderer.ColorProperty).a;
        }
    }

    /// <summary>Restarts the fade toward the present target, from the alpha the overlay has now.</summary>
    public void UpdateFog()
    {
        if (fogRoutine is not null)
        {
            StopRoutine(fogRoutine);
            fogRoutine = null;
        }

        if (!_hexFogRenderer.IsAlive())
        {
            return;
        }

        float target = FogTargetAlpha;
        if (!isActiveAndEnabled || !gameObject.activeInHierarchy)
        {
            // An inactive cell runs no routines: it takes the target at once.
            UpdateFogAlpha(target);
            RefreshFogOfWarVisibility();
            return;
        }

        RoutineHandle handle = StartRoutine(Fade(target));
        fogRoutine = handle.IsDone ? null : handle;
    }

    /// <summary>Moves the overlay's alpha toward the target by one unit per second, frame by frame.</summary>
    public IEnumerator Fade(float target)
    {
        if (target > 0f)
        {
            _hexFogRenderer!.enabled = true;
        }

        float alpha = FogAlpha;
        while (alpha != target)
        {
            float step = Time.deltaTime * FogFadeSpeed;
            alpha = MathF.Abs(target - alpha) <= step ? target : alpha + (MathF.Sign(target - alpha) * step);
            UpdateFogAlpha(alpha);
            yield return null;
        }

        RefreshFogOfWarVisibility();
        fogRoutine = null;
        if (target <= 0f && _hexFogRenderer.IsAlive())
        {
            _hexFogRenderer!.enabled = false;
        }
    }

    /// <summary>Writes the overlay's alpha into its colour override; red, green and blue stay.</summary>
    public void UpdateFogAlpha(float alpha)
    {
        if (!_hexFogRenderer.IsAlive())
        {
            return;
        }

        propertyBlock ??= new MaterialPropertyBlock();
        _hexFogRenderer!.GetPropertyBlock(propertyBlock);

        // Before the first write the override has no colour: it takes the fog material's.
        Color c = propertyBlock.HasColor(Renderer.ColorProperty)
            ? propertyBlock.GetColor(Renderer.ColorProperty)
            : _hexFogRenderer.sharedMaterial?.color ?? Color.black;
        propertyBlock.SetColor(Renderer.ColorProperty, new Color(c.r, c.g, c.b, alpha));
        _hexFogRenderer.SetPropertyBlock(propertyBlock);
    }

    /// <summary>The overlay is drawn while the switch is on and the cell is not seen now.</summary>
    public void RefreshFogOfWarVisibility()
    {
        if (_hexFogRenderer.IsAlive())
        {
            _hexFogRenderer!.enabled = _fogState != CityFogState.SeeNow && _fogOfWar;
        }
    }
}
