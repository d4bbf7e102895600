using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>What army orders show in the city: the routes on the ground, of the armies and of the one being drawn.</summary>
internal static partial class Program
{
    private static JsonObject ArmyPathObject() => new()
    {
        ["name"] = "ArmyPathRenderer",
        ["components"] = new JsonArray(Comp("ArmyPathRenderer", new JsonObject { ["_template"] = "Templates/Combat/ArmyPathElement" })),
    };
}
