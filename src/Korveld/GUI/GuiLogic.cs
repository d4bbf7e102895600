using Engine;

namespace Korveld;

/// <summary>Marks a view's GUI logic component; each screen derives its own.</summary>
public class GuiLogic : BaseBehaviour
{
}
