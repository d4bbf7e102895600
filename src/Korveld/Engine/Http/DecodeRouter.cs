namespace Engine;

/// <summary>
/// Turns a payload in any of its forms (value, object, JSON text, Tav bytes) into a <typeparamref name="T"/>
/// with one class's decoder.
/// </summary>
public sealed class DecodeRouter<T>
    where T : class
{
    private readonly Func<ITavObject?, T?> deserialize;

    public DecodeRouter(Func<ITavObject?, T?> deserialize)
    {
        this.deserialize = deserialize;
    }

    public T? Deserialize(ITavValue? value)
    {
        if (value is null)
        {
            return null;
        }

        if (value.Obj is { } obj)
        {
            return deserialize(obj);
        }

        Platform.Debug.LogError("DecodeRouter<" + typeof(T).Name + ">.Deserialize: not ITavObject, but " + value.Type);
        return null;
    }

    public T? Deserialize(ITavObject? obj) => deserialize(obj);

    /// <summary>JSON text: also makes the JSON factory the current one, so call it on the main thread only.</summary>
    public T? Deserialize(string? text)
    {
        var parsed = JsonObject.Parse(text);
        var form = new FormObject(parsed);
        The.tavFactory = form.GetFactory();
        return deserialize(parsed is null ? null : form);
    }

    /// <summary>JSON as the UTF-8 bytes of a reply, read without making their text first; otherwise as <see cref="Deserialize(string?)"/>.</summary>
    public T? DeserializeJsonUtf8(ReadOnlySpan<byte> utf8)
    {
        var parsed = JsonObject.ParseUtf8(utf8);
        var form = new FormObject(parsed);
        The.tavFactory = form.GetFactory();
        return deserialize(parsed is null ? null : form);
    }

    /// <summary>Tav bytes: leaves the current factory alone (the push channel's path), so a pushed message never changes the format later replies are built in.</summary>
    public T? Deserialize(byte[]? bytes) => deserialize(TavSerializer.DeserializeBinary(bytes));
}

/// <summary>Base of records decoded from objects.</summary>
public abstract class Deserializable<T>
{
    public static T? DeserializeJson(ITavObject? json, string typeHint) => default;
}

/// <summary>Base of records that write themselves.</summary>
public abstract class Serializable<T>
{
    public virtual string Serialize() => string.Empty;

    public virtual JsonObject? SerializeJson() => null;
}

/// <summary>The framework's decoder of records by type hint.</summary>
public static partial class AutoJsonDecoder
{
    public static object? DeserializeJson(ITavObject? json, string typeHint)
    {
        object? result = null;
        var handled = false;
        DecodeKnownType(json, typeHint, ref result, ref handled);
        if (handled)
        {
            return result;
        }

        Platform.Debug.LogError("Unknown type hint " + typeHint);
        return null;
    }

    // The framework's own record types (the error record) plug in here from their own file.
    static partial void DecodeKnownType(ITavObject? json, string typeHint, ref object? result, ref bool handled);
}
