using Engine;
using Platform;

namespace Korveld;

/// <summary>Removes its object, and all below it, outside a development run (the developers' tools).</summary>
public class DevelopmentOnly : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        if (!Application.isEditor)
        {
            Destroy(gameObject);
        }
    }
}
