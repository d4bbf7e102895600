using Engine;

namespace Korveld;

/// <summary>Marks a view's set of object templates; each screen derives its own, named after it with "Templates".</summary>
public class IngameTemplates : BaseBehaviour
{
}
