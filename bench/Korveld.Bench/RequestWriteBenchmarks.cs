using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Korveld.Bench;

/// <summary>
/// Request messages as the client sends them: the body written from the message's fields, then signed (MD5 of the
/// signing affixes, the body and a nonce, in hex). Sixty-four messages of eight kinds with values that differ per
/// message, so no cached text can flatter a run.
/// </summary>
[MemoryDiagnoser]
public class RequestWriteBenchmarks
{
    // Stand-ins of the same lengths as the signing affixes; the real ones are settings of the request pipeline.
    private const string Prefix = "0123456";
    private const string Infix = "abcde";
    private const string Nonce = "5a1f3c9e7b2d4f6a8c0e1b3d5f";

    private ResponsiveRequest[] _requests = [];

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        _requests = new ResponsiveRequest[64];
        for (var i = 0; i < _requests.Length; i++)
        {
            var city = new CityModelId(4_000_000_000L + i);
            _requests[i] = (i % 8) switch
            {
                0 => new JobRequest("build" + i, city, new ArmiesGuiContext([new CombatEntityArmyId(i), null])),
                1 => new BuildingBuyRequest(city, "farm", new MapPosition(i, -i)),
                2 => new RequestFormationUnit([city, new CombatEntityArmyId(i + 1)], "archer", i),
                3 => new ChatMessageRequest(i, "hello \"world\" number " + i),
                4 => new RequestArmyOrder("attack") { targetPosition = new MapPosition(i, 3), context = new ArmiesGuiContext([city]) },
                5 => new RequestArmyChangeAggression([i, i + 1, -9_000_000_000L]),
                6 => new WorldMapRequest(i, i, i + 20, i + 20),
                _ => new PlayRequest { authData = new AuthData("guest", "key" + i), preferredLogin = "Ann" + i, language = "English", platform = "Linux" },
            };
        }
    }

    [Benchmark(Baseline = true)]
    public int WriteBodies()
    {
        var total = 0;
        foreach (var request in _requests)
        {
            total += request.Serialize().Length;
        }

        return total;
    }

    [Benchmark]
    public int WriteAndSign()
    {
        var total = 0;
        foreach (var request in _requests)
        {
            var digest = MD5.HashData(Encoding.UTF8.GetBytes(Prefix + request.Serialize() + Infix + Nonce));
            total += Utils.ByteArrayToHexString(digest).Length;
        }

        return total;
    }
}
