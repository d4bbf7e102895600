namespace Korveld;

/// <summary>Closes one group when the game asks the interface to close.</summary>
public class UiCloserGroup : UiCloser
{
    public UI_Group? uiGroup;

    public override void OnRequireToCloseUI() => uiGroup?.CloseGroup();
}
