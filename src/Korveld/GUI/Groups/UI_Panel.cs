using Platform.UI;

namespace Korveld;

/// <summary>A group with an optional exit button that closes it.</summary>
public class UI_Panel : UI_Group
{
    public Button? _buttonExit;

    public void OnButton_Exit() => CloseGroup();

    protected override void Awake()
    {
        base.Awake();
        _buttonExit?.onClick.AddListener(OnButton_Exit);
    }
}
