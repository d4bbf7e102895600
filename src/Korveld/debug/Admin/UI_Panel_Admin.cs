namespace Korveld;

/// <summary>The administrators' panel: its forms take the keyboard, so key input is locked while it shows.</summary>
public class UI_Panel_Admin : UI_Panel
{
    protected override void OnEnable()
    {
        base.OnEnable();
        AppService.LockInput();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AppService.UnlockInput();
    }
}
