using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The line naming the signed-in player, with the word that logs out.</summary>
public class UI_LogoutButton : Behaviour
{
    public Text? text;
    public Button? button;

    public Button? Button => button;

    public void SetNickname(string? newNickname)
    {
        if (!text.IsAlive())
        {
            return;
        }

        text!.supportRichText = true;
        text.text = "Logged in as: " + newNickname + " | <color=FFFFFF>Logout</color>";
    }
}
