using Platform;

namespace Korveld;

/// <summary>The keys the GUI listens to: only Escape, whose handlers form a stack on <see cref="BACK_BUTTON"/>.</summary>
public sealed class ButtonController
{
    public static readonly Dictionary<KeyCode, KeyBinding> registry = new();

    public static readonly KeyBinding BACK_BUTTON = Register(KeyCode.Escape);

    private readonly InputController _inputController;

    public ButtonController(InputController inputController) => _inputController = inputController;

    public static KeyBinding Register(KeyCode keyCode)
    {
        var binding = new KeyBinding(keyCode);
        registry[keyCode] = binding;
        return binding;
    }

    public void Update()
    {
        foreach (KeyBinding binding in registry.Values)
        {
            binding.Update(_inputController);
        }
    }
}
