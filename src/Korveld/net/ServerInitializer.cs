using Engine;
using Platform;

namespace Korveld;

/// <summary>Makes sure the HTTP host exists, on an object kept across scene loads, before any request is sent.</summary>
public sealed class ServerInitializer : Behaviour
{
    protected override void Awake()
    {
        var host = Server.instance;
        if (!IsAlive(host))
        {
            host = gameObject.AddComponent<Server>();
        }

        KeepAcrossLoads(gameObject);
        Server.SetInstance(host);
    }
}
