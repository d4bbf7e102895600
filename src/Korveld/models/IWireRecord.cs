using Engine;

namespace Korveld;

/// <summary>A record a generic list can read and write without a reader handed to it.</summary>
public interface IWireRecord<TSelf>
    where TSelf : class, IWireRecord<TSelf>
{
    static abstract TSelf? DeserializeJson(ITavObject? source);

    JsonObject? SerializeJson();
}
