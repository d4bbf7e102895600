using Korveld;

namespace Engine;

public static partial class AutoJsonDecoder
{
    // Server error objects arrive under the type hint "Error".
    static partial void DecodeKnownType(ITavObject? json, string typeHint, ref object? result, ref bool handled)
    {
        if (typeHint == "Error")
        {
            result = ErrorException.DeserializeJson(json);
            handled = true;
        }
    }
}
