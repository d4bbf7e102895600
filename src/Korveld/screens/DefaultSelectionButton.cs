using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A building's floating default button: a press first takes the building's button out of the floating ones,
/// then goes to the ring like any ring button.
/// </summary>
public class DefaultSelectionButton : BaseSelectionButton
{
    public Image? _icon;
    public Text? _textTitle;

    /// <summary>The building the button floats over.</summary>
    public CityObjectBuilding? building;

    public override void SetButton(SelectionButtonData? buttonData)
    {
        base.SetButton(buttonData);
        if (_icon.IsAlive() && buttonData?.icon is { } icon)
        {
            _icon!.sprite = icon;
        }

        gameObject.name = "SelectionButton[" + buttonData?.jobId + "]";
    }

    public void SetTitle(string? title)
    {
        if (_textTitle.IsAlive())
        {
            _textTitle!.text = title ?? string.Empty;
        }
    }

    public override void UpdateText()
    {
        SetTitle(data?.title);
        gameObject.name = "SelectionButton[" + data?.jobId + "]";
    }

    public override void ClickButton()
    {
        if (DefaultSelectionButtons.Singleton is { } floating && building is not null)
        {
            floating.RemoveBuilding(building);
        }

        if (SelectionButtons.Singleton is { } ring)
        {
            ring.ClickButton(this);
        }
        else if (data is not null)
        {
            SelectionButtons.RunHandlers(data);
        }
    }
}
