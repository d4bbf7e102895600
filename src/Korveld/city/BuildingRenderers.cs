using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A countdown bar over a building (construction or a server countdown): the bar fills toward the end on
/// the wall clock and the text counts the whole seconds left.
/// </summary>
public class ProgressRenderer : BaseBehaviour
{
    public UI_Progress? progress;
    public UI_Text? text;
    public RealTimer? _timer;

    /// <summary>
    /// Starts the countdown of <paramref name="timeLeft"/> seconds out of <paramref name="maxTime"/>. A length
    /// that is not positive, not a number or shorter than the time left gives no fraction: the bar shows full
    /// and no timer runs (an undefined end would fail inside the frame).
    /// </summary>
    public void SetProgress(double timeLeft, double maxTime)
    {
        if (!(maxTime > 0) || double.IsNaN(timeLeft) || maxTime < timeLeft)
        {
            _timer = null;
            Draw(1f, string.Empty);
            return;
        }

        _timer = new RealTimer((float)maxTime, (float)(1.0 - (timeLeft / maxTime)));
        _drawnEnded = false;
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (_timer is null)
        {
            return;
        }

        // The text changes once a second: it is formatted only then, so the frames between allocate nothing.
        int seconds = (int)Math.Ceiling(_timer.Left());
        if (seconds != _shownSeconds || _shownText is null)
        {
            _shownSeconds = seconds;
            _shownText = AppService.GetReadableTime(seconds);
        }

        Draw(_timer.GetCompletePercent(), _shownText);
    }

    private int _shownSeconds = -1;
    private string? _shownText;

    protected override void Update()
    {
        base.Update();
        if (_timer is not null && !_drawnEnded)
        {
            // The frame the timer ends draws once more, so the bar rests full with nothing left to count
            // rather than at the last second before the end.
            _drawnEnded = _timer.IsEnded();
            UpdateVisuals();
        }
    }

    private bool _drawnEnded;

    private void Draw(float fraction, string shown)
    {
        if (progress.IsAlive())
        {
            progress!.percentage = fraction;
        }

        if (text.IsAlive())
        {
            text!.SetText(shown);
        }
    }
}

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
