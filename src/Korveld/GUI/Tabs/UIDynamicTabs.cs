/*
 * Builds a tab bar at run time by cloning a template button for each context object and keeps at
 * most one button selected. A click on a button goes to the bar's SelectButton, which unmarks the
 * old button, stores the new one and then calls its Select, and that runs the caller's callback.
 * The bar owns the buttons it makes: they stay in its list until RemoveAllButtons destroys them.
 */
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A tab button made at run time that remembers the object it stands for.</summary>
public class UIDynamicTabsButton<TContext> : Behaviour
{
    public Text? uiText;
    public Button? uiButton;
    public Image? selectIamge;
    public Action? onSelect;

    public TContext? Context { get; set; }

    public void Initialize(TContext? context, string? title, Action? onClick, Action? onSelect)
    {
        this.onSelect = onSelect;
        Context = context;
        // A clone starts unmarked, whatever state the template's mark was in.
        selectIamge?.gameObject.SetActive(false);
        if (uiText is not null)
        {
            uiText.text = title ?? string.Empty;
        }

        if (onClick is not null)
        {
            uiButton?.onClick.AddListener(onClick);
        }
    }

    public void Select()
    {
        selectIamge?.gameObject.SetActive(true);
        onSelect?.Invoke();
    }

    public virtual void Unselect() => selectIamge?.gameObject.SetActive(false);
}

/// <summary>A tab bar whose buttons are made from a template, one per context object.</summary>
public class UIDynamicTabs<TContext, TButton> : Behaviour
    where TButton : UIDynamicTabsButton<TContext>
{
    public TButton? templateButton;

    [NotCopied]
    public List<TButton>? buttons;

    [NotCopied]
    public TButton? selectedButton;

    /// <summary>
    /// Gives the default value when nothing is selected or the selected button has been destroyed.
    /// </summary>
    public TContext? ContextOfSelectedButton => selectedButton.IsAlive() ? selectedButton!.Context : default;

    /// <summary>Adds a button for the context; adding does not select it.</summary>
    public TButton? AddButton(TContext? context, string? title, Action<TButton>? onSelect)
    {
        buttons ??= new List<TButton>();
        if (templateButton is null)
        {
            Debug.LogError("UIDynamicTabs: no button template on " + gameObject.name);
            return null;
        }

        var button = EngineObject.Instantiate(templateButton, transform);
        // Both lambdas capture this clone, so the click selects it and the callback receives it
        // rather than the template.
        button.Initialize(context, title, () => SelectButton(button), onSelect is null ? null : () => onSelect(button));
        buttons.Add(button);
        return button;
    }

    public void RemoveAllButtons()
    {
        if (buttons is null)
        {
            return;
        }

        foreach (var b in buttons)
        {
            if (b.IsAlive())
            {
                EngineObject.Destroy(b.gameObject);
            }
        }

        buttons.Clear();
        // Dropped without Unselect or any callback, since the button it refers to has just been
        // destroyed.
        selectedButton = null;
    }

    public void SelectButton(TButton? clickedButton)
    {
        var current = selectedButton.IsAlive() ? selectedButton : null;
        // Clicking the selected tab again does nothing, so its onSelect is not run a second time.
        if (current is not null && ReferenceEquals(current, clickedButton))
        {
            return;
        }

        current?.Unselect();
        // Stored before Select, so a callback that reads ContextOfSelectedButton already gets the
        // new context. Passing null just clears the selection.
        selectedButton = clickedButton;
        if (clickedButton.IsAlive())
        {
            clickedButton!.Select();
        }
    }

    public void ForEachButton(Action<TButton>? action)
    {
        if (action is null || buttons is null)
        {
            return;
        }

        // Iterates over a copy, so the action may add or remove buttons without breaking the loop.
        foreach (var b in buttons.ToArray())
        {
            action(b);
        }
    }

    public TButton? GetButton(Predicate<TContext?>? predicate)
    {
        if (predicate is null || buttons is null)
        {
            return null;
        }

        // The first match in the order of adding wins; null when none matches.
        return buttons.FirstOrDefault(b => predicate(b.Context));
    }
}

public class UIDynamicTabsButtonForChat : UIDynamicTabsButton<ChatModel>
{
}

public class UIDynamicTabsForChat : UIDynamicTabs<ChatModel, UIDynamicTabsButtonForChat>
{
}
