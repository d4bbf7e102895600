using Platform;

namespace Korveld;

/// <summary>One key's subscribers: a stack of press actions of which only the newest acts, and the while-pressed handlers.</summary>
public sealed class KeyBinding
{
    public readonly List<Action> stackOnPressed = new();
    public readonly KeyCode keyCode;
    public bool isPressed;

    public KeyBinding(KeyCode keyCode) => this.keyCode = keyCode;

    public event Action? WhilePressed;

    public bool IsPressed => isPressed;

    public void OnPressSubscribe(Action action) => stackOnPressed.Add(action);

    /// <summary>Removes the action wherever it stands, so an older subscriber leaving does not disturb the newest.</summary>
    public void OnPressUnsubscribe(Action action)
    {
        int index = stackOnPressed.LastIndexOf(action);
        if (index >= 0)
        {
            stackOnPressed.RemoveAt(index);
        }
    }

    public void WhilePressSubscribe(Action action) => WhilePressed += action;

    public void WhilePressUnSubscribe(Action action) => WhilePressed -= action;

    public void Update(InputController owner)
    {
        if (!Input.GetKeyDown(keyCode))
        {
            isPressed = false;
            return;
        }

        int code = (int)keyCode;
        if (!isPressed && owner.IsAllowed(code))
        {
            if (stackOnPressed.Count > 0)
            {
                stackOnPressed[^1]();
            }

            isPressed = true;
        }

        if (WhilePressed is { } whilePressed && owner.IsAllowed(code))
        {
            whilePressed();
        }
    }
}
