/*
 * Picks the static decoder of a record by its type name in one switch, so a record type without a
 * case here cannot be decoded this way.
 */
using Engine;

namespace Korveld;

/// <summary>Decodes this subsystem's records (session messages and schemas) by their "_t" name.</summary>
public static class AutoJsonDecoderKorveld
{
    public static object? DeserializeJson(ITavObject? json, string? typeHint)
    {
        switch (typeHint)
        {
            // The accepted text follows the class name through nameof, so renaming a record class
            // also changes the name that incoming data must carry.
            case nameof(PingRequest):
                return PingRequest.DeserializeJson(json);
            case nameof(SetupRequest):
                return SetupRequest.DeserializeJson(json);
            case nameof(TavSchemaObject):
                return TavSchemaObject.DeserializeJson(json);
            case nameof(TavSchemaEnum):
                return TavSchemaEnum.DeserializeJson(json);
            case nameof(TavSchemasResponse):
                return TavSchemasResponse.DeserializeJson(json);
            default:
                // Any unlisted name, null included, ends here: logged, and null instead of an
                // exception.
                Platform.Debug.LogError("Unknown type hint " + typeHint);
                return null;
        }
    }
}
