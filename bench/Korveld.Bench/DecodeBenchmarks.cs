using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using JsonObject = Engine.JsonObject;
using JsonArray = Engine.JsonArray;
using JsonValue = Engine.JsonValue;

namespace Korveld.Bench;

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
