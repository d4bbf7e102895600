using Platform;

namespace Korveld;

/// <summary>A screen of the login scene: opening it also sends the shared mascot to this screen's place.</summary>
public class UI_MainMenuScreen : UI_Group
{
    public Transform? mascotAnchor;
    public UI_MainMenuMascotElement? mascotElement;

    public override void OpenGroup()
    {
        base.OpenGroup();
        if (mascotElement.IsAlive() && mascotAnchor is not null)
        {
            mascotElement!.GotoAnchor(mascotAnchor);
        }
    }
}
