/*
 * Pins down the wire contract of the administration requests: the path, the JSON body and the
 * description text. Each row of the table supplies a function that builds one request, and the
 * single test builds it, serialises it and compares all three parts with the row. Nothing is sent,
 * so no server or host is needed. A renamed field, a changed path or a new default in a request
 * class shows up as the failure of its own row, and the server side has to agree before the
 * expected text is changed.
 */
using Engine;
using Korveld.Tests.Tasks;

namespace Korveld.Tests.Admin;

/// <summary>The administration calls: path, body and log text of each, as the panel makes them.</summary>
public sealed class AdminRequestTests
{
    /// <summary>
    /// Fields at their default are left out of the body: position (0, 5) is written as {"y":5},
    /// ResourceKind.NONE and a false enchantValue disappear, and a request with nothing set is
    /// "{}". An artifact given as null is the exception, sent as an empty string. Descriptions are
    /// literal and do not always match the class name, as with "RequestGrantMaxResource[]" and
    /// "addNewCityToCommander", so copy them from the request and do not derive them. Saving is
    /// switched by path, enableSave or disableSave, with an empty body both times.
    /// </summary>
    public static TheoryData<string, Func<ResponsiveRequest>, string, string, string> Requests => new()
    {
        { "spawn", () => new RequestArmySpawn("archer", 12, "DEFENSIVE", new MapPosition(0, 5), new MapPosition(0, 5), 77, "ann"), "rest/admin/spawn",
            "{\"commanderLogin\":\"ann\",\"commanderCityId\":77,\"pos\":{\"y\":5},\"homePos\":{\"y\":5},\"aggression\":\"DEFENSIVE\",\"troopsCount\":12,\"troopsType\":\"archer\"}", "RequestArmySpawn" },
        { "spawn, defaults", () => new RequestArmySpawn(), "rest/admin/spawn", "{}", "RequestArmySpawn" },
        { "test armies", () => new RequestTestArmiesSpawn("ann,bob"), "rest/admin/spawnArmyWithAllUnits", "{\"commanders\":\"ann,bob\"}", "RequestTestArmiesSpawn" },
        { "teleport", () => new RequestTeleportCity(new MapPosition(1, 2), null), "rest/admin/teleportCity", "{\"source\":{\"x\":1,\"y\":2}}", "RequestTeleportCity[[1, 2], ]" },
        { "takeover", () => new RequestTakeoverCity("ann", new MapPosition(3, 4)), "rest/admin/takeoverCity", "{\"commanderLogin\":\"ann\",\"position\":{\"x\":3,\"y\":4}}", "RequestTakeoverCity[ann, [3, 4]]" },
        { "grant wood", () => new RequestGrantResource(ResourceKind.WOOD, 100000), "rest/admin/grantResourceCurrentCity", "{\"resource\":\"WOOD\",\"amount\":100000}", "RequestGrantResource[WOOD, 100000]" },
        { "grant nothing", () => new RequestGrantResource(ResourceKind.NONE, 10), "rest/admin/grantResourceCurrentCity", "{\"amount\":10}", "RequestGrantResource[NONE, 10]" },
        { "max resources", () => new RequestGrantMaxResources(), "rest/admin/grantMaxResourcesIntoCity", "{}", "RequestGrantMaxResource[]" },
        { "clean resources", () => new RequestCleanResources(), "rest/admin/cleanResources", "{}", "RequestCleanResources[]" },
        { "gold", () => new RequestGrantWealth(ResourceKind.GOLD, "ann", 50), "rest/admin/grantGold", "{\"commanderLogin\":\"ann\",\"amount\":50}", "RequestGrantWealth[ann, 50]" },
        { "diamonds", () => new RequestGrantWealth(ResourceKind.DIAMONDS, "ann", 5), "rest/admin/grantDiamonds", "{\"commanderLogin\":\"ann\",\"amount\":5}", "RequestGrantWealth[ann, 5]" },
        { "save snapshot", () => new RequestSaveSnapshot(), "rest/admin/saveSnapshot", "{}", "RequestSaveSnapshot[]" },
        { "enable saving", () => new RequestSetSnapshotSave(true), "rest/admin/enableSave", "{}", "RequestSetSnapshotSave[]" },
        { "disable saving", () => new RequestSetSnapshotSave(false), "rest/admin/disableSave", "{}", "RequestSetSnapshotSave[]" },
        { "sudo", () => new RequestSudo("bob"), "rest/admin/sudo", "{\"commanderLogin\":\"bob\"}", "RequestSudo[bob]" },
        { "add level", () => new RequestAddLevel(), "rest/admin/addLevel", "{}", "RequestAddLevel[]" },
        { "max buildings", () => new RequestMaxBuildings(), "rest/admin/maximizeBuildingLevels", "{}", "RequestMaxBuildings[]" },
        { "dump", () => new RequestDumpEntity(9000000001L), "rest/admin/dumpEntity", "{\"entityRef\":9000000001}", "RequestDumpEntity[]" },
        { "make ally", () => new RequestMakeAlly { commander = "cid" }, "rest/admin/makeAlly", "{\"commander\":\"cid\"}", "RequestMakeAlly[]" },
        { "enchant removed", () => new RequestManageEnchant { commanderLogin = "ann", enchantName = "haste", enchantValue = false, expire = "2024-02-29" }, "rest/admin/manageEnchant",
            "{\"commanderLogin\":\"ann\",\"enchantName\":\"haste\",\"expire\":\"2024-02-29\"}", "RequestManageEnchant" },
        { "enchant granted", () => new RequestManageEnchant { enchantValue = true }, "rest/admin/manageEnchant", "{\"enchantValue\":true}", "RequestManageEnchant" },
        { "auth", () => new RequestUpdateAuth { commanderLogin = "ann", authType = "EMAIL", uid = "u1" }, "rest/admin/updateAuth", "{\"commanderLogin\":\"ann\",\"authType\":\"EMAIL\",\"uid\":\"u1\"}", "RequestUpdateAuth" },
        { "artifact", () => new RequestGrantArtifact(null, "ann", 2), "rest/admin/grantArtifact", "{\"commanderLogin\":\"ann\",\"artifact\":\"\",\"level\":2}", "CommanderLogin: ann, Artifact: , Level: 2" },
        { "all buildings", () => new RequestSpawnAllBuildings(), "rest/admin/spawnAllBuildings", "{}", "RequestSpawnAllBuildings" },
        { "add city", () => new RequestAddCity(), "rest/admin/addNewCity", "{}", "addNewCityToCommander" },
        { "combat test", () => new RequestToUrl("rest/admin/combatTest"), "rest/admin/combatTest", "{}", string.Empty },
    };

    /// <summary>
    /// Runs once for each row. The name serves only to label a row and to explain a failed marker
    /// check; the comparison does not use it. A new administration request needs a row here, since
    /// the table is written by hand and nothing searches for the request classes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void An_admin_request_posts_its_body_to_its_path(string name, Func<ResponsiveRequest> make, string path, string body, string description)
    {
        // Built here and not in the table, so a constructor that throws fails its own row.
        ResponsiveRequest request = make();
        // The marker interface is what identifies a request as an administration call. It is
        // checked even for the general RequestToUrl, which is given an admin path in the last row.
        Assert.True(request is IAdminRequest, name);
        // Compared as one tuple, so a failure shows path, body and description together.
        Assert.Equal((path, body, description), (request.url, Json.Compact(request.Serialize()), request.GetStringDescription()));
    }
}
