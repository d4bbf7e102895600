namespace Korveld;

/// <summary>The tap on a status icon: asks the server to activate the status's job.</summary>
public class PlayerStatusButton : ButtonListener
{
    public string? _id;

    public void SetId(string? id) => _id = id;

    public override void OnButtonClick() => RequestSender.Send(new RequestPlayerStatusActivation(_id));

    public override string GetButtonId() => "PlayerStatusButton";
}
