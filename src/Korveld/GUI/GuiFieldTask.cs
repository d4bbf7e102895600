using Engine;

namespace Korveld;

/// <summary>A server-bound field whose value is a popup command: setting it opens or refills that popup at once.</summary>
public class GuiFieldTask : GuiField
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        string json = value.Obj?.toJson() ?? value.Str ?? string.Empty;
        Platform.Debug.Log("GuiFieldTask: " + ForLog(value));
        new TaskPopup(json).Update();
    }
}
