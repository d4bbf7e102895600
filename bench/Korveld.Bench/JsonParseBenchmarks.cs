using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using JsonArray = Engine.JsonArray;
using JsonObject = Engine.JsonObject;
using JsonValue = Engine.JsonValue;

namespace Korveld.Bench;

/// <summary>
/// A city answer's UTF-8 bytes, as the network hands them over, into a tree: ours against the base library's two
/// readers, each alone and with a walk that reads every key, string and number (what a decoder of the answer does
/// next). Each call takes the next of four different answers, so that no cache is warmed by the previous call's
/// texts; "Unique" adds the names, notes and text ids a real answer carries, none of which repeats.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JsonParseBenchmarks : CityAnswerRotation
{
    private byte[][] answers = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        answers = new byte[Rotation][];
        for (var i = 0; i < Rotation; i++)
        {
            answers[i] = Encoding.UTF8.GetBytes(Answer(i).Json);
            using var doc = JsonDocument.Parse(answers[i]);
            var expected = Walk(doc.RootElement);
            var typed = WalkTyped(JsonObject.ParseUtf8(answers[i])!);
            var byValue = Walk(new JsonValue(JsonObject.ParseUtf8(answers[i])));
            var fromText = WalkTyped(JsonObject.Parse(Encoding.UTF8.GetString(answers[i]))!);
            if (typed != expected || byValue != expected || fromText != expected)
            {
                throw new InvalidOperationException($"the walks disagree: JsonDocument {expected}, typed {typed}, value objects {byValue}, from text {fromText}");
            }
        }
    }

    private byte[] Next() => answers[NextIndex()];

    [Benchmark]
    public JsonObject? KorveldParse() => JsonObject.ParseUtf8(Next());

    [Benchmark]
    public int SystemJsonDocumentParse()
    {
        using var doc = JsonDocument.Parse(Next());
        return doc.RootElement.GetPropertyCount();
    }

    /// <summary>The walk as the client's decoders read a tree: by key through the typed getters, no value objects.</summary>
    [Benchmark]
    public long KorveldTypedWalk() => WalkTyped(JsonObject.ParseUtf8(Next())!);

    [Benchmark]
    public long KorveldValueWalk() => Walk(new JsonValue(JsonObject.ParseUtf8(Next())));

    /// <summary>The road before: the bytes made into one string first, then parsed.</summary>
    [Benchmark]
    public long KorveldTypedWalkThroughString() => WalkTyped(JsonObject.Parse(Encoding.UTF8.GetString(Next()))!);

    [Benchmark(Baseline = true)]
    public long SystemJsonDocumentWalk()
    {
        using var doc = JsonDocument.Parse(Next());
        return Walk(doc.RootElement);
    }

    /// <summary>JsonNode builds its children lazily; the walk makes it build all of them and read every value.</summary>
    [Benchmark]
    public long SystemJsonNodeWalk() => Walk(JsonNode.Parse(Next()));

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
