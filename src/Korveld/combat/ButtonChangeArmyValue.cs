/*
 * Keeps a button in step with the selected armies through three sources: GUI state changes,
 * selection changes and each selected army's own value event. Init must run first to attach the
 * two shared subscriptions; the selection handler then adds or removes the value handler army by
 * army. Refresh recomputes the display from the whole current selection, so handlers need not pass
 * it any data. Subclasses provide the value, icon, event and request. Leaving the selection state
 * or being destroyed detaches the value handlers.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A button showing one setting shared by the selected armies (or "mixed" when they differ) and asking the server
/// to switch it. It never changes a model itself: the answer's tasks do, and the models' change events refresh it.
/// It is shown only while an army is selected.
/// </summary>
public abstract class ButtonChangeArmyValue : ButtonListener
{
    public const string Mixed = "mixed";

    public Image? _icon;
    public GuiStateCityArmySelected? _guiState;

    private readonly Action<GuiState?> _guiStateChanged;
    private readonly Action<CityArmy, bool> _selectionChanged;
    /// <summary>
    /// One handler serves all watched armies; it ignores the reported value, since one army's
    /// change can make the whole selection mixed or uniform.
    /// </summary>
    private readonly Action<string> _valueChanged;
    private bool _listening;

    protected ButtonChangeArmyValue()
    {
        _guiStateChanged = OnGuiStateChanged;
        _selectionChanged = OnCombatEntitySelection;
        _valueChanged = OnArmyValueChanged;
    }

    /// <summary>The value shown now; none while the button is hidden.</summary>
    public string? shownValue { get; private set; }

    /// <summary>
    /// Repeated calls only refresh; the flag prevents double subscription.
    /// </summary>
    public void Init()
    {
        if (!_listening)
        {
            EventManager.OnGuiStateChanged.Subscribe(this, _guiStateChanged);
            GuiStateCityArmySelected.OnSelectionChanged += _selectionChanged;
            _listening = true;
        }

        Refresh();
    }

    public void Refresh()
    {
        List<CityArmy> selected = Selected();
        if (selected.Count == 0)
        {
            shownValue = null;
            // The selection event can still call Refresh on the inactive object, which is how the
            // button reappears.
            gameObject.SetActive(false);
            return;
        }

        string value = ValueOf(selected[0]);
        for (int i = 1; i < selected.Count; i++)
        {
            // Values A, A, B stop at the third army and give "mixed"; a single army skips the loop
            // and shows its own value.
            if (!string.Equals(ValueOf(selected[i]), value, StringComparison.Ordinal))
            {
                value = Mixed;
                break;
            }
        }

        shownValue = value;
        if (_icon.IsAlive())
        {
            _icon!.sprite = IconFor(value);
            _icon.enabled = _icon.sprite is not null;
        }

        gameObject.SetActive(true);
    }

    public void OnCombatEntitySelection(CityArmy entity, bool isSelected)
    {
        // Runs before the model check, so selecting or deselecting an army without a model still
        // updates the button.
        Refresh();
        if (entity?.Model is not { } model)
        {
            return;
        }

        if (isSelected)
        {
            Watch(model, _valueChanged);
        }
        else
        {
            Unwatch(model, _valueChanged);
        }
    }

    public void OnArmyValueChanged(string value) => Refresh();

    public void OnGuiStateChanged(GuiState? guiState)
    {
        // Detaches under the old state before taking the new one; any state of another type leaves
        // the field null, so OnDestroy does not detach twice.
        if (_guiState is not null)
        {
            UnwatchSelection();
            _guiState = null;
        }

        if (guiState is GuiStateCityArmySelected armies)
        {
            _guiState = armies;
        }
    }

    public override void OnButtonClick()
    {
        List<CityArmy> selected = Selected();
        var ids = new List<long>(selected.Count);
        foreach (CityArmy army in selected)
        {
            ids.Add(army.ModelId?.armyId ?? 0);
        }

        Send(ids);
    }

    protected abstract string ValueOf(CityArmy army);

    protected abstract Sprite? IconFor(string value);

    protected abstract void Watch(CombatEntityArmy model, Action<string> handler);

    protected abstract void Unwatch(CombatEntityArmy model, Action<string> handler);

    protected abstract void Send(List<long> ids);

    protected override void OnDestroy()
    {
        // The selection event is static and would otherwise keep a reference to this destroyed
        // button.
        if (_listening)
        {
            GuiStateCityArmySelected.OnSelectionChanged -= _selectionChanged;
            EventManager.OnGuiStateChanged.UnSubscribe(this, _guiStateChanged);
            _listening = false;
        }

        if (_guiState is not null)
        {
            UnwatchSelection();
            _guiState = null;
        }

        base.OnDestroy();
    }

    private static List<CityArmy> Selected() =>
        CityView.IsCurrent && CityView.View?.uiCombat is { } combat && combat.IsAlive() ? combat.GetCombatEntitiesObjectsBySelection(true) : [];

    private void UnwatchSelection()
    {
        foreach (CityArmy army in GuiStateCityArmySelected.selectedArmies)
        {
            if (army.IsAlive() && army.Model is { } model)
            {
                // Removing a handler that was not attached has no effect, so armies never watched
                // do no harm here.
                Unwatch(model, _valueChanged);
            }
        }
    }
}
