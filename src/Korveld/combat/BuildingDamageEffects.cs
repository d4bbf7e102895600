/*
 * Switches groups of scene objects on or off by comparing a building's current health with a
 * threshold for each state. Start finds the building through the parent lookup, subscribes to its
 * health event and applies once, because the event reports only later changes. Each event
 * re-evaluates all states from the building's present values, and OnDestroy takes the handler off
 * again.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>Smoke, fire and rubble on a building model, shown as its health falls to each state's share of full health.</summary>
public class BuildingDamageEffects : BaseBehaviour
{
    [Serializable]
    public class HealthStatesData
    {
        public float healthPercent;
        public List<GameObject?>? targets;
    }

    public List<HealthStatesData?>? healthStates;
    public CityObjectBuilding? _building;

    private readonly Action<CityObjectBuilding> _changed;

    public BuildingDamageEffects() => _changed = OnBuildingHealthChanged;

    public void OnBuildingHealthChanged(CityObjectBuilding building) => Apply();

    /// <summary>Later states first, so an object listed under several ends with the earliest one's verdict.</summary>
    public void Apply()
    {
        if (!_building.IsAlive() || healthStates is null)
        {
            return;
        }

        int full = _building!.model?.health ?? 0;
        int current = _building.currentHealth;
        for (int i = healthStates.Count - 1; i >= 0; i--)
        {
            if (healthStates[i] is not { } state)
            {
                continue;
            }

            // With full health 200 and a share of 0.5 the threshold is 100: health 100 switches
            // the targets on, 101 switches them off.
            bool active = state.healthPercent * full >= current;
            foreach (GameObject? target in state.targets ?? [])
            {
                if (target.IsAlive())
                {
                    target!.SetActive(active);
                }
            }
        }
    }

    protected override void Start()
    {
        base.Start();
        _building = GetComponentInParent<CityObjectBuilding>();
        if (!_building.IsAlive())
        {
            return;
        }

        _building!.onHealthChanged += _changed;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_building.IsAlive())
        {
            // Removing the last handler yields null, so an empty one takes its place and the field
            // stays callable.
            _building!.onHealthChanged = (_building.onHealthChanged - _changed) ?? (_ => { });
        }

        base.OnDestroy();
    }
}
