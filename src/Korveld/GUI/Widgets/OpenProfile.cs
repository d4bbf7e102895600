namespace Korveld;

/// <summary>Opens the player's own profile.</summary>
public class OpenProfile : ButtonListener
{
    public override void OnButtonClick() => RequestSender.Send(new ProfileRequest());

    public override string GetButtonId() => "OpenProfile";
}
