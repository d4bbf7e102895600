using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button that carries one ring entry: its id is the entry's job id, a press hands the entry on.</summary>
public class BaseSelectionButton : BaseBehaviour
{
    public Button? _button;
    public Image? _icon;
    public Text? _title;

    /// <summary>The entry the button shows.</summary>
    public SelectionButtonData? data;

    /// <summary>The id the button answers to: its entry's job id.</summary>
    public string? buttonId => data?.jobId;

    /// <summary>Whether a press does anything; a button that does not take presses is drawn grey.</summary>
    public bool interactable
    {
        get => !_button.IsAlive() || _button!.interactable;
        set
        {
            if (_button.IsAlive())
            {
                _button!.interactable = value;
            }

            AppService.SetUIGrayscale(gameObject, !value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!_button.IsAlive())
        {
            _button = GetComponent<Button>();
        }

        if (!_icon.IsAlive())
        {
            _icon = GetComponent<Image>();
        }

        _button?.onClick.AddListener(ClickButton);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(ClickButton);
        base.OnDestroy();
    }

    /// <summary>Shows an entry: its icon when it has one, its title, and the object named after its job id.</summary>
    public virtual void SetButton(SelectionButtonData? buttonData)
    {
        data = buttonData;
        gameObject.name = "SelectionButton[" + buttonData?.jobId + "]";
        SetCommand(buttonData?.jobId);
        if (_icon.IsAlive() && buttonData?.icon is { } icon)
        {
            _icon!.sprite = icon;
        }

        if (_title.IsAlive())
        {
            _title!.text = buttonData?.title ?? string.Empty;
        }
    }

    /// <summary>Keys the button's GUI reference with its command, so the tutorial finds the button by it.</summary>
    public void SetCommand(string? command)
    {
        GuiReference reference = GetComponent<GuiReference>() ?? gameObject.AddComponent<GuiReference>();
        reference.Init(null, rectTransform);
        reference.SetKey(command);
    }

    public virtual void ClickButton()
    {
        if (SelectionButtons.Singleton is { } ring)
        {
            ring.ClickButton(this);
        }

        // A tutorial step waiting on this command goes on once the press was handed over.
        if (!string.IsNullOrEmpty(buttonId))
        {
            EventManager.OnSignal.Trigger(buttonId + ".click");
        }
    }
}

/// <summary>A button of the selection ring.</summary>
public class SelectionButton : BaseSelectionButton
{
}

/// <summary>
/// A building's floating default button: a press first takes the building's entry out of the floating
/// buttons, then runs the entry's handlers as a ring button would.
/// </summary>
public class DefaultSelectionButton : BaseSelectionButton
{
    /// <summary>The building the button floats over.</summary>
    public CityObjectBuilding? building;

    public override void ClickButton()
    {
        if (DefaultSelectionButtons.Singleton is { } floating && building is not null)
        {
            floating.RemoveBuilding(building);
        }

        if (data is { } entry)
        {
            if (SelectionButtons.Singleton is { } ring)
            {
                ring.Click(entry);
            }
            else
            {
                SelectionButtons.RunHandlers(entry);
            }
        }
    }
}
