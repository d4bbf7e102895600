using Platform.UI;

namespace Korveld;

/// <summary>Makes its input box editable when clicked and gives it the keyboard, so the caret shows it can be typed in; acts on the client alone.</summary>
public class EnableInput : ButtonListener
{
    public InputField? _input;

    public override string GetButtonId() => "EnableInput";

    public override void OnButtonClick()
    {
        if (_input is not null)
        {
            _input.readOnly = false;
            _input.ActivateInputField();
        }
    }
}
