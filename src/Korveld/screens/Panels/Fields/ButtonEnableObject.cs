using Platform;

namespace Korveld;

/// <summary>Shows its target when clicked; acts on the client alone.</summary>
public class ButtonEnableObject : ButtonListener
{
    public GameObject? _target;

    public override string GetButtonId() => "EnableObjec";

    public override void OnButtonClick() => _target?.SetActive(true);
}
