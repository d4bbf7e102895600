namespace Korveld;

/// <summary>
/// Marks a partial request message whose members the record generator writes from its public fields: the plain
/// constructor and one that sets the fields, the path, the body writer (<c>SerializeJson</c>, <c>Serialize</c>),
/// the static reader and the log text. A member the class declares itself is left to it; a field marked
/// [NonSerialized] is none of the message's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequestMessageAttribute : Attribute
{
    public RequestMessageAttribute()
    {
    }

    /// <param name="url">
    /// The path under the game-server address. A field named in braces, as in "rest/commander/leader?cityId={cityId}",
    /// goes into the path percent-encoded (a null text as nothing) and is left out of the body.
    /// </param>
    public RequestMessageAttribute(string url) => Url = url;

    public string? Url { get; }

    /// <summary>
    /// The log text, with members in braces filled in, as in "CityRequest[{cityId}]" or "ModelRequest[{modelId?._t}]";
    /// the class name when not given.
    /// </summary>
    public string? Description { get; set; }

    /// <summary>Whether the body starts with "_t" holding the class name.</summary>
    public bool WritesType { get; set; }
}
