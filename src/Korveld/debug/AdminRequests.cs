using Engine;

namespace Korveld;

// The administration calls under "rest/admin/". The game server decides whether the signed-in account may use
// them; the client only refuses them outside a development run (RequestSender).

/// <summary>Puts an army of one troop type into a city; the reply is not read.</summary>
[RequestMessage("rest/admin/spawn")]
public partial class RequestArmySpawn : RequestWithTaskResponse, IAdminRequest
{
    public string? commanderLogin;
    public long commanderCityId;
    public MapPosition? pos;
    public MapPosition? homePos;
    public string? aggression;
    public int troopsCount;
    public string? troopsType;

    public RequestArmySpawn(string? troopsType, int troopsCount, string? aggression, MapPosition? homePos, MapPosition? pos, long commanderCityId, string? commanderLogin)
    {
        this.troopsType = troopsType;
        this.troopsCount = troopsCount;
        this.aggression = aggression;
        this.homePos = homePos;
        this.pos = pos;
        this.commanderCityId = commanderCityId;
        this.commanderLogin = commanderLogin;
    }

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

/// <summary>An army of every unit kind for each commander named; the reply is not read.</summary>
[RequestMessage("rest/admin/spawnArmyWithAllUnits")]
public partial class RequestTestArmiesSpawn : RequestWithTaskResponse, IAdminRequest
{
    public string? commanders;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

[RequestMessage("rest/admin/teleportCity", Description = "RequestTeleportCity[{source}, {destination}]")]
public partial class RequestTeleportCity : RequestWithTaskResponse, IAdminRequest
{
    public MapPosition? source;
    public MapPosition? destination;
}

[RequestMessage("rest/admin/takeoverCity", Description = "RequestTakeoverCity[{commanderLogin}, {position}]")]
public partial class RequestTakeoverCity : RequestWithTaskResponse, IAdminRequest
{
    public string? commanderLogin;
    public MapPosition? position;
}

[RequestMessage("rest/admin/grantResourceCurrentCity", Description = "RequestGrantResource[{resource}, {amount}]")]
public partial class RequestGrantResource : RequestWithTaskResponse, IAdminRequest
{
    public ResourceKind resource;
    public int amount;
}

[RequestMessage("rest/admin/grantMaxResourcesIntoCity", Description = "RequestGrantMaxResource[]")]
public partial class RequestGrantMaxResources : RequestWithTaskResponse, IAdminRequest
{
}

[RequestMessage("rest/admin/cleanResources", Description = "RequestCleanResources[]")]
public partial class RequestCleanResources : RequestWithTaskResponse, IAdminRequest
{
}

/// <summary>Gold or diamonds for a commander; the path follows the kind.</summary>
[RequestMessage(Description = "RequestGrantWealth[{commanderLogin}, {amount}]")]
public partial class RequestGrantWealth : RequestWithTaskResponse, IAdminRequest
{
    public string? commanderLogin;
    public int amount;

    private readonly string _url = string.Empty;

    /// <summary>Only gold and diamonds have a path; any other kind has none.</summary>
    public RequestGrantWealth(ResourceKind resource, string? commanderLogin, int amount)
    {
        _url = resource switch
        {
            ResourceKind.GOLD => "rest/admin/grantGold",
            ResourceKind.DIAMONDS => "rest/admin/grantDiamonds",
            _ => string.Empty,
        };
        this.commanderLogin = commanderLogin;
        this.amount = amount;
    }

    public override string url => _url;
}

[RequestMessage("rest/admin/saveSnapshot", Description = "RequestSaveSnapshot[]")]
public partial class RequestSaveSnapshot : RequestWithTaskResponse, IAdminRequest
{
}

/// <summary>Turns the server's snapshot saving on or off; the path says which.</summary>
[RequestMessage(Description = "RequestSetSnapshotSave[]")]
public partial class RequestSetSnapshotSave : RequestWithTaskResponse, IAdminRequest
{
    private readonly string _url = string.Empty;

    public RequestSetSnapshotSave(bool enabled) => _url = enabled ? "rest/admin/enableSave" : "rest/admin/disableSave";

    public override string url => _url;
}

[RequestMessage("rest/admin/sudo", Description = "RequestSudo[{commanderLogin}]")]
public partial class RequestSudo : RequestWithTaskResponse, IAdminRequest
{
    public string? commanderLogin;
}

[RequestMessage("rest/admin/addLevel", Description = "RequestAddLevel[]")]
public partial class RequestAddLevel : RequestWithTaskResponse, IAdminRequest
{
}

[RequestMessage("rest/admin/maximizeBuildingLevels", Description = "RequestMaxBuildings[]")]
public partial class RequestMaxBuildings : RequestWithTaskResponse, IAdminRequest
{
}

/// <summary>A server entity's state as text lines; the panel's own handler shows the reply.</summary>
[RequestMessage("rest/admin/dumpEntity", Description = "RequestDumpEntity[]")]
public partial class RequestDumpEntity : ResponsiveRequest, IAdminRequest
{
    public long entityRef;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

[RequestMessage("rest/admin/makeAlly", Description = "RequestMakeAlly[]")]
public partial class RequestMakeAlly : RequestWithTaskResponse, IAdminRequest
{
    public string? commander;
}

/// <summary>Grants (or with the value false removes) a commander's enchantment; the reply is not read.</summary>
[RequestMessage("rest/admin/manageEnchant")]
public partial class RequestManageEnchant : ResponsiveRequest, IAdminRequest
{
    public string? commanderLogin;
    public string? enchantName;
    public bool enchantValue;
    public string? expire;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

/// <summary>Sets a commander's sign-in type and uid; the reply is not read.</summary>
[RequestMessage("rest/admin/updateAuth")]
public partial class RequestUpdateAuth : ResponsiveRequest, IAdminRequest
{
    public string? commanderLogin;
    public string? authType;
    public string? uid;

    public override void ProcessResponse(WWWRequest wwwRequest)
    {
    }
}

[RequestMessage("rest/admin/spawnAllBuildings")]
public partial class RequestSpawnAllBuildings : RequestWithTaskResponse, IAdminRequest
{
}

[RequestMessage("rest/admin/addNewCity", Description = "addNewCityToCommander")]
public partial class RequestAddCity : RequestWithTaskResponse, IAdminRequest
{
}

/// <summary>A field-less call to the path given (the panel's combat test).</summary>
public sealed class RequestToUrl : RequestWithTaskResponse, IAdminRequest
{
    private readonly string _url;

    public RequestToUrl(string? url) => _url = url ?? string.Empty;

    public override string url => _url;

    public override string Serialize() => "{}";

    public override string GetStringDescription() => string.Empty;
}
