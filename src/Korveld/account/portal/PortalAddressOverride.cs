using Engine;

namespace Korveld;

/// <summary>
/// "--portal URL" on the command line: the account portal for this run (the sandbox serves one), in
/// place of the configuration's. Plain http is taken only for this computer, since passwords and
/// tokens would cross the network in clear.
/// </summary>
public static class PortalAddressOverride
{
    public const string PortalFlag = "--portal";

    public static bool TryRead(IReadOnlyList<string> args, out string? portal, out string problem)
    {
        portal = null;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != PortalFlag)
            {
                continue;
            }

            if (i + 1 >= args.Count)
            {
                problem = PortalFlag + " needs an address";
                return false;
            }

            var value = args[++i];
            if (!PortalApi.IsAllowedAddress(value, out var refused))
            {
                problem = PortalFlag + ": " + refused + " Given: " + value;
                return false;
            }

            portal = value.EndsWith('/') ? value : value + "/";
        }

        return true;
    }

    public static void Apply(ProjectConfig? config, string? portal)
    {
        if (config is null || portal is null)
        {
            return;
        }

        config.portalApiUrl = portal;
        Logger.Log("PortalAddressOverride.Apply: account portal " + portal);
    }
}
