/*
 * Feeds arbitrary bytes to the tav and JSON decoders to find input that makes them throw. Main
 * picks a mode from the first argument: a fuzzer drives one target, the seeds are written out,
 * saved files are replayed, or the seeds are mutated for a set time. Name prefixes tie the modes
 * together: TargetFor sends "json-" names to JsonTarget and the rest to TavTarget, and Save keeps
 * the prefix so that a replay picks the same target again. A target reports a find by letting an
 * exception out; a null result is by itself no find.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Korveld.Tests.Engine;
using SharpFuzz;

namespace Korveld.Fuzz;

/// <summary>
/// Fuzz targets for the two decoders of server data. Run under afl-fuzz or libFuzzer after instrumenting
/// Korveld.dll with the sharpfuzz tool; "smoke" runs a small built-in mutation loop when no fuzzer is at hand.
/// Anything that escapes a target is a crasher: keep it under tests/Korveld.Tests/fuzz-crashers/ as a fixture
/// (tav-*.bin or json-*.txt) so that the test run replays it.
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage: Korveld.Fuzz tav|json [--libfuzzer]   run a target under afl-fuzz (stdin) or libFuzzer\n"
        + "       Korveld.Fuzz seeds <dir>               write the seed corpus (tav-*, json-*)\n"
        + "       Korveld.Fuzz replay <file|dir>...      run files through their target, report what escapes\n"
        + "       Korveld.Fuzz smoke <seconds> <dir>     built-in mutation loop, crashers saved to dir";

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Every rejected input logs its one decode error; the console would drown the fuzzer.
        Platform.Debug.SetSink(null);

        switch (args[0])
        {
            case "tav" or "json":
            {
                Action<byte[]> target = args[0] == "tav" ? TavTarget : JsonTarget;
                if (args.Length > 1 && args[1] == "--libfuzzer")
                {
                    // The targets take an array, so the span lent for this one call is copied
                    // first.
                    Fuzzer.LibFuzzer.Run(span => target(span.ToArray()));
                }
                else
                {
                    Fuzzer.OutOfProcess.Run(stream =>
                    {
                        using var buffer = new MemoryStream();
                        stream.CopyTo(buffer);
                        target(buffer.ToArray());
                    });
                }

                return 0;
            }

            // The guards check the argument count, so a mode whose count does not fit falls to the
            // usage text and exit code 2.
            case "seeds" when args.Length == 2:
                WriteSeeds(args[1]);
                return 0;
            case "replay" when args.Length >= 2:
                return Replay(args.Skip(1));
            case "smoke" when args.Length == 3:
                return Smoke(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2]);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Set after InstallSchemas returns, so an install that throws is tried again with the next
    /// input; once done, it serves the later tav inputs of the process.
    /// </summary>
    private static bool registryInstalled;

    private static void TavTarget(byte[] bytes)
    {
        // Instrumented code may only run inside the fuzzer's callback, so the registry is installed on first use.
        if (!registryInstalled)
        {
            TavSerializer.InstallSchemas(TavFixtures.Schemas());
            registryInstalled = true;
        }

        var result = TavSerializer.DeserializeBinary(bytes);
        if (result is not null)
        {
            // Writing the decoded object out again also puts odd but accepted results through the
            // writer.
            _ = result.toJson();
        }
    }

    private static void JsonTarget(byte[] bytes)
    {
        // Replies are parsed from their bytes; the text form must read them the same, so a difference is a find.
        var parsed = JsonObject.ParseUtf8(bytes);
        // GetString turns malformed UTF-8 into U+FFFD, so ParseUtf8 has to treat such bytes just
        // as Parse treats the replaced text.
        var fromText = JsonObject.Parse(Encoding.UTF8.GetString(bytes));
        // Two nulls compare equal, so input that both parsers reject passes; a null against an
        // object is a find.
        if (parsed?.ToString() != fromText?.ToString())
        {
            throw new InvalidOperationException("the bytes and their text read differently");
        }

        if (parsed is null)
        {
            return;
        }

        _ = parsed.ToString();
        _ = new TavDataFactory().CreateObjectFromJson(parsed).toJson();
        // The walk itself is the test: it drives FormObject's enumerator, and the keys are not
        // needed.
        foreach (var (key, _) in new FormObject(parsed))
        {
            _ = key;
        }

        _ = MapPositionOf(parsed);
    }

    private static object? MapPositionOf(JsonObject parsed) => Korveld.MapPosition.DeserializeJson(new FormObject(parsed));

    private static IEnumerable<(string Name, byte[] Bytes)> Seeds()
    {
        yield return ("tav-everything.bin", TavFixtures.Payload());
        yield return ("tav-chain.bin", TavFixtures.Chain(10));
        yield return ("json-schemas.txt", Encoding.UTF8.GetBytes(TavFixtures.SchemasJson));
        yield return ("json-tree.txt", Encoding.UTF8.GetBytes(TavFixtures.PayloadAsJson));
        // Packs a comment, a negative number, an exponent, a nested object, an escape and a
        // trailing comma into a few bytes, so a single edit is likely to hit one of them.
        yield return ("json-small.txt", Encoding.UTF8.GetBytes("/* c */{\"a\":[1,-2,3.5e1,{\"b\":\"x\\u0041\"}],\"t\":true,\"n\":null,}"));
    }

    private static void WriteSeeds(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in Seeds())
        {
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
        }
    }

    private static Action<byte[]> TargetFor(string name) =>
        Path.GetFileName(name).StartsWith("json-", StringComparison.Ordinal) ? JsonTarget : TavTarget;

    private static int Replay(IEnumerable<string> paths)
    {
        var failures = 0;
        // A directory stands for the files directly in it, without subdirectories. A path that
        // does not exist is taken as a file, and its failed read counts as a failure below.
        foreach (var path in paths.SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p) : [p]))
        {
            try
            {
                TargetFor(path)(File.ReadAllBytes(path));
            }
            catch (Exception ex)
            {
                failures++;
                Console.WriteLine(path + ": " + ex);
            }
        }

        Console.WriteLine(failures == 0 ? "replay: nothing escaped" : "replay: " + failures + " inputs raised");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Mutates the seeds for the given time; an input that raises or takes over a second is saved.</summary>
    private static int Smoke(int seconds, string crashers)
    {
        // The fixed seed makes each run draw the same sequence of inputs; the time limit decides
        // how far along it a run gets.
        var rnd = new System.Random(12345);
        var seeds = Seeds().ToList();
        const string JsonBytes = "{}[]\":,\\/*-0123456789eEtfnu ";
        var interesting = new[] { 0, 1, -1, 1000, 1001, 1002, 1003, 91, 92, 201, 81, int.MaxValue, int.MinValue, 0x40000000 };
        var clock = Stopwatch.StartNew();
        var runs = 0L;
        var found = 0;
        // The limit is checked between inputs, so a slow last one runs past it, and zero seconds
        // tries nothing and returns 0.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var (name, seed) = seeds[rnd.Next(seeds.Count)];
            var input = Mutate(seed, rnd, interesting, name.StartsWith("json-", StringComparison.Ordinal) ? JsonBytes : null);
            var started = clock.Elapsed;
            try
            {
                TargetFor(name)(input);
            }
            catch (Exception ex)
            {
                found++;
                Save(crashers, name, input, ex.GetType().Name);
            }

            // Checked after an exception as well, so an input that is slow and then raises counts
            // twice and is saved under both reasons.
            if ((clock.Elapsed - started).TotalSeconds > 1)
            {
                found++;
                Save(crashers, name, input, "slow");
            }

            runs++;
        }

        Console.WriteLine("smoke: " + runs + " inputs in " + seconds + " s, " + found + " saved");
        return found == 0 ? 0 : 1;
    }

    private static byte[] Mutate(byte[] seed, System.Random rnd, int[] interesting, string? alphabet)
    {
        var bytes = new List<byte>(seed);
        // Makes one to five edits, as Next leaves out its upper bound; each works on the result of
        // the one before.
        for (var n = rnd.Next(1, 6); n > 0; n--)
        {
            var at = bytes.Count == 0 ? 0 : rnd.Next(bytes.Count);
            // A case whose guard fails drops to the default, so a JSON input that draws 2 gets a
            // slice duplicated instead. Once the input is empty, case 3 is the one that makes it
            // grow again.
            switch (rnd.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << rnd.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    // The alphabet is plain ASCII, so the cast loses nothing; it keeps JSON edits
                    // close to the syntax, though the bit flip above can still leave it.
                    bytes[at] = alphabet is null ? (byte)rnd.Next(256) : (byte)alphabet[rnd.Next(alphabet.Length)];
                    break;
                // Four bytes must remain from the chosen position: with 10 bytes, 6 will do but 7
                // will not. The int overwrites them in the machine's byte order.
                case 2 when bytes.Count >= at + 4 && alphabet is null:
                    BitConverter.TryWriteBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes)[at..], interesting[rnd.Next(interesting.Length)]);
                    break;
                case 3:
                    bytes.Insert(at, alphabet is null ? (byte)rnd.Next(256) : (byte)alphabet[rnd.Next(alphabet.Length)]);
                    break;
                case 4 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(rnd.Next(1, 16), bytes.Count - at));
                    break;
                default:
                    if (bytes.Count > 0)
                    {
                        var from = rnd.Next(bytes.Count);
                        // Clips the slice at the end: with 10 bytes, a start of 7 and a draw of
                        // 20, 3 bytes are copied. GetRange takes them out as a new list before the
                        // insert shifts anything.
                        var length = Math.Min(rnd.Next(1, 32), bytes.Count - from);
                        bytes.InsertRange(at, bytes.GetRange(from, length));
                    }

                    break;
            }
        }

        return bytes.ToArray();
    }

    private static void Save(string dir, string seedName, byte[] input, string why)
    {
        Directory.CreateDirectory(dir);
        var prefix = seedName.StartsWith("json-", StringComparison.Ordinal) ? "json-" : "tav-";
        // Twelve hex digits are the first six bytes of the hash. The name follows from the
        // content, so the same input saved for the same reason overwrites its file instead of
        // adding another.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(input))[..12].ToLowerInvariant();
        File.WriteAllBytes(Path.Combine(dir, prefix + why + "-" + hash + (prefix == "json-" ? ".txt" : ".bin")), input);
    }
}
