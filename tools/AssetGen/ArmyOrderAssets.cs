using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>What army orders show in the city: the planned path drawn while the player drags from an army.</summary>
internal static partial class Program
{
    private static JsonObject ArmyPathObject() => new()
    {
        ["name"] = "ArmyPathRenderer",
        ["components"] = new JsonArray(
            Comp("LineRenderer", new JsonObject { ["startWidth"] = 0.12, ["endWidth"] = 0.12, ["startColor"] = "#FFEE73F2", ["endColor"] = "#FFEE73F2" }, enabled: false),
            Comp("ArmyPathRenderer", new JsonObject { ["_line"] = Ref("ArmyPathRenderer", "LineRenderer") })),
    };
}
