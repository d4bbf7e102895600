using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using JsonObject = Engine.JsonObject;
using JsonArray = Engine.JsonArray;
using JsonValue = Engine.JsonValue;

namespace Korveld.Bench;

/// <summary>
/// JSON text of a city answer into a tree: ours against the base library's two readers, each alone and with a
/// walk that reads every key, string and number (what a decoder of the answer does next).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JsonParseBenchmarks
{
    private string json = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        json = new CityAnswer().Json;
        using var doc = JsonDocument.Parse(json);
        var expected = Walk(doc.RootElement);
        var typed = WalkTyped(JsonObject.Parse(json)!);
        var byValue = Walk(new JsonValue(JsonObject.Parse(json)));
        if (typed != expected || byValue != expected)
        {
            throw new InvalidOperationException($"the walks disagree: JsonDocument {expected}, typed {typed}, value objects {byValue}");
        }
    }

    [Benchmark(Baseline = true)]
    public JsonObject? KorveldJsonObject() => JsonObject.Parse(json);

    [Benchmark]
    public long KorveldJsonObjectWalk() => Walk(new JsonValue(JsonObject.Parse(json)));

    /// <summary>The walk as the client's decoders read a tree: by key through the typed getters, no value objects.</summary>
    [Benchmark]
    public long KorveldJsonObjectTypedWalk() => WalkTyped(JsonObject.Parse(json)!);

    [Benchmark]
    public int SystemJsonDocument()
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetPropertyCount();
    }

    [Benchmark]
    public long SystemJsonDocumentWalk()
    {
        using var doc = JsonDocument.Parse(json);
        return Walk(doc.RootElement);
    }

    /// <summary>JsonNode builds its children lazily; the walk makes it build all of them and read every value.</summary>
    [Benchmark]
    public long SystemJsonNodeWalk() => Walk(JsonNode.Parse(json));

    // Each walk reads every key, text and number and folds them into a figure, so that no reader can skip work.
    internal static long Walk(JsonValue value)
    {
        switch (value.Type)
        {
            case JsonValueType.Object:
            {
                long n = 1;
                foreach (var (key, child) in value.Obj!)
                {
                    n += key.Length + Walk(child);
                }

                return n;
            }

            case JsonValueType.Array:
            {
                long n = 1;
                foreach (var child in value.Array!)
                {
                    n += Walk(child);
                }

                return n;
            }

            case JsonValueType.String:
                return value.Str!.Length;
            case JsonValueType.Number:
                return (long)value.Number;
            case JsonValueType.Long:
            case JsonValueType.Ulong:
                return value.Long;
            case JsonValueType.Boolean:
                return value.Boolean ? 1 : 0;
            default:
                return 0;
        }
    }

    // The same figure as the other walks, read through the typed getters; a decoder knows each member's kind from
    // its layout, a generic walk has to ask for it first.
    internal static long WalkTyped(JsonObject obj)
    {
        long n = 1;
        for (var i = 0; i < obj.Count; i++)
        {
            var key = obj.KeyAt(i);
            n += key.Length + obj.TypeOf(key) switch
            {
                JsonValueType.Object => WalkTyped(obj.GetObject(key)!),
                JsonValueType.Array => WalkTyped(obj.GetArray(key)!),
                JsonValueType.String => obj.GetString(key).Length,
                JsonValueType.Number => (long)obj.GetNumber(key),
                JsonValueType.Long or JsonValueType.Ulong => obj.GetLong(key),
                JsonValueType.Boolean => obj.GetBoolean(key) ? 1 : 0,
                _ => 0,
            };
        }

        return n;
    }

    internal static long WalkTyped(JsonArray array)
    {
        long n = 1;
        for (var i = 0; i < array.Length; i++)
        {
            n += array.TypeAt(i) switch
            {
                JsonValueType.Object => WalkTyped(array.GetObject(i)!),
                JsonValueType.Array => WalkTyped(array.GetArray(i)!),
                JsonValueType.String => array.GetString(i).Length,
                JsonValueType.Number => (long)array.GetNumber(i),
                JsonValueType.Long or JsonValueType.Ulong => array.GetLong(i),
                JsonValueType.Boolean => array.GetBoolean(i) ? 1 : 0,
                _ => 0,
            };
        }

        return n;
    }

    internal static long Walk(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
            {
                long n = 1;
                foreach (var property in element.EnumerateObject())
                {
                    n += property.Name.Length + Walk(property.Value);
                }

                return n;
            }

            case JsonValueKind.Array:
            {
                long n = 1;
                foreach (var child in element.EnumerateArray())
                {
                    n += Walk(child);
                }

                return n;
            }

            case JsonValueKind.String:
                return element.GetString()!.Length;
            case JsonValueKind.Number:
                return element.TryGetInt64(out var l) ? l : (long)element.GetDouble();
            case JsonValueKind.True:
                return 1;
            default:
                return 0;
        }
    }

    internal static long Walk(JsonNode? node)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject o:
            {
                long n = 1;
                foreach (var (key, child) in o)
                {
                    n += key.Length + Walk(child);
                }

                return n;
            }

            case System.Text.Json.Nodes.JsonArray a:
            {
                long n = 1;
                foreach (var child in a)
                {
                    n += Walk(child);
                }

                return n;
            }

            case System.Text.Json.Nodes.JsonValue v:
                return v.GetValueKind() switch
                {
                    JsonValueKind.String => v.GetValue<string>().Length,
                    JsonValueKind.Number => v.TryGetValue<long>(out var l) ? l : (long)v.GetValue<double>(),
                    JsonValueKind.True => 1,
                    _ => 0,
                };
            default:
                return 0;
        }
    }
}

/// <summary>
/// The same content in the binary format against MessagePack, to an untyped tree and to typed records with
/// integer keys (a reader that, like ours, knows the layout beforehand).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BinaryDecodeBenchmarks
{
    private byte[] tav = [];
    private byte[] messagePack = [];
    private byte[] messagePackTyped = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        var answer = new CityAnswer();
        TavSerializer.InstallSchemas(answer.Schemas);
        tav = answer.Tav;
        messagePack = answer.MessagePack;
        messagePackTyped = MessagePack.MessagePackSerializer.Serialize(TypedAnswer.From(answer.Tree));
        if (TavSerializer.DeserializeBinary(tav) is null)
        {
            throw new InvalidOperationException("the city answer does not decode");
        }
    }

    [Benchmark(Baseline = true)]
    public DataObject? KorveldTav() => TavSerializer.DeserializeBinary(tav);

    [Benchmark]
    public object? MessagePackUntyped() => MessagePack.MessagePackSerializer.Deserialize<object>(messagePack);

    [Benchmark]
    public TypedAnswer MessagePackTyped() => MessagePack.MessagePackSerializer.Deserialize<TypedAnswer>(messagePackTyped);
}

/// <summary>Building, writing and signing a typical request body.</summary>
[MemoryDiagnoser]
public class RequestBodyBenchmarks
{
    // Stand-ins of the same lengths as the signing affixes; the real ones are settings of the request pipeline.
    private const string Prefix = "0123456";
    private const string Infix = "abcde";
    private const string Nonce = "5a1f3c9e7b2d4f6a8c0e1b3d5f";

    [Benchmark]
    public string WriteAndSign()
    {
        var body = new JsonObject();
        body.Add("_t", "RequestBuildingUpgrade");
        body.Add("cityId", new JsonValue(4_000_000_123L));
        body.Add("buildingId", new JsonValue(70_000_000_042L));
        var pos = new JsonObject();
        pos.Add("x", new JsonValue(12L));
        pos.Add("y", new JsonValue(-4L));
        body.Add("pos", pos);
        body.Add("useDiamonds", false);
        var items = new JsonArray();
        for (var i = 0; i < 4; i++)
        {
            items.Add(new JsonValue((long)(1000 + i)));
        }

        body.Add("items", items);
        body.Add("comment", "sch\u00f6ner Ausbau");
        var text = body.ToString();
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(Prefix + text + Infix + Nonce));
        return Utils.ByteArrayToHexString(digest);
    }
}
