using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Keeps the player a commander panel stands for; its name text is left to the panel's fields.</summary>
public class CommanderPanel : BaseBehaviour
{
    public Text? _textName;
    public PlayerModel? _player;

    public void Show(PlayerModel? player) => _player = player;

    public void UpdatePanel()
    {
    }
}
