/*
 * Switches between a heroes view and a units view by two buttons, both of which end in Show, the
 * one place where the views are turned on and off.
 */
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The army-change template: a heroes view and a units view, one shown at a time, heroes first.</summary>
public class UI_Template_ModifyArmy : GuiPanel
{
    public GameObject? _heroesView;
    public GameObject? _unitsView;
    public Button? _buttonToB;
    public Button? _buttonToA;

    public void ShowUnits() => Show(units: true);

    public void ShowHeroes() => Show(units: false);

    protected override void Awake()
    {
        base.Awake();
        _buttonToB?.onClick.AddListener(ShowUnits);
        _buttonToA?.onClick.AddListener(ShowHeroes);
        // Sets a definite start, whatever state the two views were saved in.
        ShowHeroes();
    }

    protected override void OnDestroy()
    {
        _buttonToB?.onClick.RemoveListener(ShowUnits);
        _buttonToA?.onClick.RemoveListener(ShowHeroes);
        base.OnDestroy();
    }

    /// <summary>
    /// One flag drives both views in opposite directions, so they cannot be shown together.
    /// </summary>
    private void Show(bool units)
    {
        _unitsView?.SetActive(units);
        _heroesView?.SetActive(!units);
    }
}
