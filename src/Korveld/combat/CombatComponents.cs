using Engine;

namespace Korveld;

/// <summary>An arrow projectile.</summary>
public class ArrowRenderer : BaseBehaviour
{
}

/// <summary>One kill-feed entry.</summary>
public class KillFeedRenderer : BaseBehaviour
{
}
