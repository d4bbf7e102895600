using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A collapsible panel of the combat statistics: a title that toggles a body.</summary>
public abstract class CombatPanel : BaseBehaviour
{
    public Text? uiTitle;
    public Button? uiButtonTitle;
    public Transform? uiTransformBody;

    public virtual void Initialize()
    {
    }

    public virtual long GetCommanderId() => 0;
}
