using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One button of a fixed tab bar; its index is its position among its siblings.</summary>
public class UITabsButton : Behaviour
{
    public Button? _button;
    public UITabs? _tabs;

    [NotCopied]
    public List<UITabsSelected>? _selected;

    public int id => transform.GetSiblingIndex();

    public Button? button => _button;

    public List<UITabsSelected> selected => _selected ??= SceneUtils.GetComponentsRecursive<UITabsSelected>(gameObject, true);

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    public void OnClick() => _tabs?.ClickButton(this);

    public void SetTabs(UITabs? tabs) => _tabs = tabs;

    public virtual void SetSelectionActive(bool isSelected)
    {
        if (!Application.isPlaying)
        {
            return;
        }

        foreach (var mark in selected)
        {
            if (mark.IsAlive())
            {
                mark.SetSelectedActive(isSelected);
            }
        }
    }
}

/// <summary>A mark on a tab button that follows whether its tab is selected.</summary>
public abstract class UITabsSelected : Behaviour
{
    public abstract void SetSelectedActive(bool isSelected);
}

/// <summary>Tints a graphic with a colour asset while its tab is selected.</summary>
public class UITabsSelectedChangeColor : UITabsSelected
{
    public SO_Color? _color;
    public Graphic? _graphic;
    public Color defaultColor;

    public Graphic? graphic => _graphic;

    protected override void Awake()
    {
        _graphic ??= GetComponent<Graphic>();
        if (_graphic is not null)
        {
            defaultColor = _graphic.color;
        }
    }

    public override void SetSelectedActive(bool isSelected)
    {
        if (_color is null || _graphic is null)
        {
            return;
        }

        _graphic.color = isSelected ? _color.value : defaultColor;
    }
}

/// <summary>Shows its object on the selected tab only (or, inverted, on the others only).</summary>
public class UITabsSelectedSetActive : UITabsSelected
{
    public bool invert;

    public override void SetSelectedActive(bool isSelected) => gameObject.SetActive(isSelected != invert);
}
