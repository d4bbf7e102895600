/*
 * Feeds generated and damaged input to the binary and JSON decoders and checks that each sample
 * ends either in a usable result or in one logged error. RandomTav and MutatedTav supply bytes for
 * DecodesOrFailsCleanly; RandomJson and MutatedJson supply text for ParsesOrFailsCleanly, which
 * compares the string parser with the UTF-8 one. A last test replays saved files through the same
 * two checks, choosing by file name. The binary checks rely on the schemas being installed first,
 * which the tests do before sampling.
 */
using CsCheck;
using Engine;

namespace Korveld.Tests.Engine;

/// <summary>
/// Random and mutated payloads for both decoders, for a bounded time: the only failure that may come out is
/// the documented one (no result and one logged decode error); nothing raises and nothing hangs.
/// </summary>
[Collection(SharedDecoderState.Name)]
public class DecoderPropertyTests
{
    // One sampling thread: the log capture hears the whole console, so parallel samples would hear each other.
    private const int Seconds = 1;

    /// <summary>
    /// Static fields are initialised in the order they are written, and the mutating generators
    /// read the length of this array and of GoldenJson while they are built, so both must stay
    /// above them.
    /// </summary>
    private static readonly byte[] Golden = TavFixtures.Payload();

    /// <summary>
    /// The schema text with the payload text directly behind it, so edits and cuts can land in
    /// either.
    /// </summary>
    private static readonly string GoldenJson = TavFixtures.SchemasJson + TavFixtures.PayloadAsJson;

    /// <summary>
    /// The leading number is drawn from a narrow range, up to one past Node, followed by 0 to 96
    /// random bytes. A fully random number would rarely fall in that range.
    /// </summary>
    private static readonly Gen<byte[]> RandomTav =
        Gen.Select(Gen.Int[TavFixtures.Color, TavFixtures.Node + 1], Gen.Byte.Array[0, 96])
            .Select(t => new TavPayloadWriter().Int(t.Item1).Bytes(t.Item2).ToArray());

    /// <summary>
    /// Each sample is a cut length plus one to six overwrites given as position and new byte. The
    /// overwrites come first and the cut second, so those behind the cut have no effect.
    /// </summary>
    private static readonly Gen<byte[]> MutatedTav =
        Gen.Select(Gen.Int[0, Golden.Length], Gen.Select(Gen.Int[0, Golden.Length - 1], Gen.Byte).Array[1, 6])
            .Select(t =>
            {
                // Samples share Golden, so each edits its own clone; otherwise the damage would
                // pile up from one sample to the next.
                var bytes = (byte[])Golden.Clone();
                foreach (var (at, value) in t.Item2)
                {
                    bytes[at] = value;
                }

                return bytes[..t.Item1];
            });

    /// <summary>
    /// The opening brace puts each sample inside an object, and the alphabet holds the letters of
    /// true, false and null along with digits, escapes and comment signs, so that chance can form
    /// real tokens.
    /// </summary>
    private static readonly Gen<string> RandomJson =
        Gen.Char["{}[]\":,0123456789-+.eEtrufalsn \t\n\\/*uxA"].Array[0, 80].Select(c => "{" + new string(c));

    private static readonly Gen<string> MutatedJson =
        Gen.Select(Gen.Int[0, GoldenJson.Length], Gen.Select(Gen.Int[0, GoldenJson.Length - 1], Gen.Char["{}[]\",:\\/*0-9a "]).Array[1, 6])
            .Select(t =>
            {
                var chars = GoldenJson.ToCharArray();
                foreach (var (at, value) in t.Item2)
                {
                    chars[at] = value;
                }

                return new string(chars, 0, t.Item1);
            });

    private static void DecodesOrFailsCleanly(byte[] payload)
    {
        using var log = new LogCapture();

        var result = TavSerializer.DeserializeBinary(payload);

        // Only errors with the decoder's own prefix are counted; other messages logged meanwhile
        // do not fail the sample.
        var decodeErrors = log.Errors.Count(e => e.StartsWith("TavSerializer.DeserializeBinary: ", StringComparison.Ordinal));
        if (result is null)
        {
            Assert.Equal(1, decodeErrors);
        }
        else
        {
            Assert.Equal(0, decodeErrors);
            // A decoded payload must also write JSON that the text parser accepts.
            Assert.NotNull(JsonObject.Parse(result.toJson()));
        }
    }

    private static void ParsesOrFailsCleanly(string text) => ParsesOrFailsCleanly(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The bytes read straight and read through their text give one tree or one error.</summary>
    private static void ParsesOrFailsCleanly(byte[] bytes)
    {
        using var log = new LogCapture();

        var parsed = JsonObject.Parse(System.Text.Encoding.UTF8.GetString(bytes));
        // Copied to a list because the capture goes on collecting: the errors of the byte parser
        // are those that follow this count, and they must equal the earlier ones.
        var textErrors = log.Errors.ToList();
        var fromBytes = JsonObject.ParseUtf8(bytes);

        Assert.Equal(parsed?.ToString(), fromBytes?.ToString());
        Assert.Equal(textErrors, log.Errors.Skip(textErrors.Count));
        if (parsed is null)
        {
            Assert.Single(textErrors);
            return;
        }

        Assert.Empty(textErrors);
        var written = parsed.ToString();
        // Compares the first writing with the second instead of with the input, whose spacing and
        // number forms need not survive.
        Assert.Equal(written, JsonObject.Parse(written)!.ToString());
        Assert.NotNull(new TavDataFactory().CreateObjectFromJson(parsed).toJson());
    }

    [Fact]
    public void Tav_reader_survives_random_and_mutated_payloads()
    {
        TavSerializer.InstallSchemas(TavFixtures.Schemas());

        RandomTav.Sample(DecodesOrFailsCleanly, time: Seconds, threads: 1);
        MutatedTav.Sample(DecodesOrFailsCleanly, time: Seconds, threads: 1);
    }

    [Fact]
    public void Json_parser_survives_random_and_mutated_texts_and_what_it_reads_writes_back_stably()
    {
        RandomJson.Sample(ParsesOrFailsCleanly, time: Seconds, threads: 1);
        MutatedJson.Sample(ParsesOrFailsCleanly, time: Seconds, threads: 1);
    }

    [Fact]
    public void Every_crasher_kept_by_the_fuzzer_decodes_or_fails_cleanly()
    {
        TavSerializer.InstallSchemas(TavFixtures.Schemas());
        // A missing folder would let every kept crasher go unreplayed while the test still passed.
        var folder = Path.Combine(AppContext.BaseDirectory, "fuzz-crashers");
        Assert.True(Directory.Exists(folder), "the fuzz crashers were not copied beside the tests: " + folder);
        var files = Directory.GetFiles(folder);

        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var bytes = File.ReadAllBytes(file);
            // Files with neither prefix are skipped; the prefix of the others names the decoder
            // they belong to.
            if (!name.StartsWith("tav-", StringComparison.Ordinal) && !name.StartsWith("json-", StringComparison.Ordinal))
            {
                continue;
            }

            if (name.StartsWith("json-", StringComparison.Ordinal))
            {
                ParsesOrFailsCleanly(bytes);
            }
            else
            {
                DecodesOrFailsCleanly(bytes);
            }
        }
    }
}
