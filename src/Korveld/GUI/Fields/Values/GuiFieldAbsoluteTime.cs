/*
 * Holds a label that shows an end time and a base for fields with a pressed-state tooltip. For the
 * label, SetValue only stores the seconds and FixedUpdate turns them into text. The tooltip is one
 * static object that moves to whichever field is pressed.
 */
using Engine;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows the local wall-clock time at which a server countdown of so many seconds ends.</summary>
public class GuiFieldAbsoluteTime : GuiFieldInt
{
    public Text? _label;
    public long totalSecondsFromNow;

    public override void SetValue(int value) => totalSecondsFromNow = value;

    protected override void Awake()
    {
        base.Awake();
        _label = GetComponent<Text>();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_label is not null)
        {
            // With 3600 stored at 14:05, a 24-hour culture shows 15:05.
            _label.text = SystemTime.Now.AddSeconds(totalSecondsFromNow).ToString("t", CultureInfo.CurrentCulture);
        }
    }
}

/// <summary>Shows one tooltip shared by all such fields under the field being pressed.</summary>
public class GuiFieldTooltipBase : GuiField, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Made from the template of the first field pressed; later fields reuse it and ignore their
    /// own template while it is alive.
    /// </summary>
    public static GameObject? tooltip;

    public GameObject? tooltipTemplate;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
    }

    public override int Validate(ITavValue? value, string prefix) => 0;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A destroyed tooltip counts as missing and is made again on the next press.
        if (!tooltip.IsAlive())
        {
            if (tooltipTemplate is null)
            {
                return;
            }

            tooltip = EngineObject.Instantiate(tooltipTemplate);
        }

        tooltip!.transform.SetParent(transform, true);
        tooltip.SetActive(true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (tooltip.IsAlive())
        {
            tooltip!.SetActive(false);
        }
    }
}
