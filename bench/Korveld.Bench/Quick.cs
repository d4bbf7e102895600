/*
 * Runs five decoders over the city answer and prints a line for each, with time and allocation
 * averaged over 20 timed runs that follow five untimed ones.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korveld.Bench;

/// <summary>A rough stopwatch pass over the decode benchmarks, for quick comparisons while tuning.</summary>
internal static class Quick
{
    public static void Run()
    {
        var json = new JsonParseBenchmarks();
        json.Setup();
        var binary = new BinaryDecodeBenchmarks();
        binary.Setup();
        var answer = new CityAnswer();
        Console.WriteLine(answer);
        // Json is a string, so its UTF-8 size is counted here to give throughput in bytes, as for
        // the two binary formats.
        var jsonBytes = System.Text.Encoding.UTF8.GetByteCount(answer.Json);
        Measure("JsonObject.Parse", jsonBytes, () => json.KorveldJsonObject());
        Measure("JsonNode.Parse + walk", jsonBytes, () => json.SystemJsonNode());
        Measure("JsonDocument.Parse", jsonBytes, () => json.SystemJsonDocument());
        Measure("TavSerializer", answer.Tav.Length, () => binary.KorveldTav());
        Measure("MessagePack untyped", answer.MessagePack.Length, () => binary.MessagePackUntyped());
    }

    private static void Measure(string name, int bytes, Func<object?> run)
    {
        for (var i = 0; i < 5; i++)
        {
            run();
        }

        const int Rounds = 20;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            run();
        }

        var ms = clock.Elapsed.TotalMilliseconds / Rounds;
        var perOp = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Rounds;
        // Bytes per millisecond divided by 1000 is MB/s: 2,000,000 bytes in 10 ms give 200. The
        // allocation figure covers the calling thread alone.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,8:F2} ms {2,8:F1} MB/s {3,8:F2} MB allocated", name, ms, bytes / ms / 1000.0, perOp / 1e6));
    }
}
