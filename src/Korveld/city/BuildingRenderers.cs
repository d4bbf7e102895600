using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A building's health bar: the current hit points as a number and their share of the maximum.</summary>
public class HealthRenderer : BaseBehaviour
{
    public UI_Progress? progress;
    public UI_Text? text;
    public RealTimer? _timer;

    public void SetProgress(float current, float max)
    {
        if (text.IsAlive())
        {
            text!.SetText(current.ToString(CultureInfo.InvariantCulture));
        }

        if (progress.IsAlive())
        {
            progress!.percentage = current / max;
        }
    }
}

/// <summary>The level-up effect: a column over the building's footprint that grows upward until its template ends it.</summary>
public class LevelUpRenderer : BaseBehaviour
{
    public Transform? _renderer;

    public void SetBuilding(CityObjectBuilding? building)
    {
        if (building is null)
        {
            Destroy(gameObject);
            return;
        }

        building.AddStaticRenderer(transform);
        MapPosition size = building.size;
        if (_renderer.IsAlive())
        {
            _renderer!.localScale = new Vector3(size.x, 0f, size.y);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_renderer.IsAlive())
        {
            Vector3 scale = _renderer!.localScale;
            _renderer.localScale = scale with { Y = scale.Y + (0.5f * Time.deltaTime) };
        }
    }
}

/// <summary>The construction site shown under a building while it is built, downgraded or demolished.</summary>
public class CityBuildingConstructionRenderer : BaseBehaviour
{
    public CityObjectBuilding? building;

    /// <summary>Hangs the site under the building; no building ends the site.</summary>
    public CityBuildingConstructionRenderer SetBuilding(CityObjectBuilding? target)
    {
        if (target is null)
        {
            Destroy(gameObject);
            return this;
        }

        building = target;
        target.AddStaticRenderer(transform, Vector3.Zero, Vector3.Zero);
        return this;
    }
}

/// <summary>A debug label over a building: its kind and level.</summary>
public class CityBuildingObjectDebug : BaseBehaviour
{
    public CityObjectBuilding? _building;
    public Platform.UI.Text? _textType;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_building.IsAlive() || !AppService.isInitialized)
        {
            return;
        }

        transform.localPosition = _building!.rendererPosition;
        if (_textType.IsAlive())
        {
            _textType!.text = _building.type + "\nlvl " + _building.level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
