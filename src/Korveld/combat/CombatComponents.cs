using Engine;

namespace Korveld;

/// <summary>An arrow projectile.</summary>
public class ArrowRenderer : BaseBehaviour
{
}
