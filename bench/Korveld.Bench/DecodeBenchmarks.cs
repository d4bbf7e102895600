using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using JsonObject = Engine.JsonObject;
using JsonArray = Engine.JsonArray;
using JsonValue = Engine.JsonValue;

namespace Korveld.Bench;

/// <summary>
/// The city answer in the binary format against MessagePack, to an untyped tree and to typed records with
/// integer keys (a reader that, like ours, knows the layout beforehand). As for JSON, each call takes the next of
/// four different answers, and "Unique" adds texts that never repeat.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BinaryDecodeBenchmarks : CityAnswerRotation
{
    private byte[][] tav = [];
    private byte[][] messagePack = [];
    private byte[][] messagePackTyped = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        var answers = Enumerable.Range(0, Rotation).Select(Answer).ToArray();
        TavSerializer.InstallSchemas(answers[0].Schemas);
        tav = answers.Select(a => a.Tav).ToArray();
        messagePack = answers.Select(a => a.MessagePack).ToArray();
        messagePackTyped = answers.Select(a => MessagePack.MessagePackSerializer.Serialize(TypedAnswer.From(a.Tree))).ToArray();
        foreach (var (answer, bytes) in answers.Zip(tav))
        {
            // All four are read with the first one's schemas, as a session reads every answer with the schemas it was given.
            if (TavSerializer.DeserializeBinary(bytes)?.toJson() is not { } json || json.Length != new TavDataFactory().CreateObjectFromJson(answer.Tree).toJson().Length)
            {
                throw new InvalidOperationException("a city answer does not decode to its content");
            }
        }
    }

    [Benchmark(Baseline = true)]
    public DataObject? KorveldTav() => TavSerializer.DeserializeBinary(tav[NextIndex()]);

    [Benchmark]
    public object? MessagePackUntyped() => MessagePack.MessagePackSerializer.Deserialize<object>(messagePack[NextIndex()]);

    [Benchmark]
    public TypedAnswer MessagePackTyped() => MessagePack.MessagePackSerializer.Deserialize<TypedAnswer>(messagePackTyped[NextIndex()]);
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
