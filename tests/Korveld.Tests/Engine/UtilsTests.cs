/*
 * Pins the results of the static Utils helpers, along with the separate Base64Decoder, by
 * comparing each call with a literal answer. Most tests are pure input and output. The others
 * touch shared state: formatting tests set the current culture through a small disposable that
 * puts the old one back, conversion tests open a LogCapture before the call so that they can see
 * what was reported, and random tests reseed Platform.Random before each sequence they compare.
 * The class that uses the random source therefore sits in a named xUnit collection.
 */
using System.Globalization;
using Engine;

namespace Korveld.Tests.Engine;

public class UtilsEscapeTests
{
    /// <summary>
    /// Escaping works on UTF-16 units, not on code points: the emoji in the third row is a
    /// surrogate pair and so becomes two escapes. ASCII text passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("\u00d6l\u00e7ek", "\\u00d6l\\u00e7ek")]
    [InlineData("Plain_Name", "Plain_Name")]
    [InlineData("\ud83d\ude00", "\\ud83d\\ude00")]
    public void Non_ascii_units_become_escapes_and_come_back(string name, string escaped)
    {
        Assert.Equal(escaped, Utils.EncodeNonAsciiCharacters(name));
        Assert.Equal(name, Utils.DecodeEncodedNonAsciiCharacters(escaped));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("\\u00E9", "\u00e9")]
    [InlineData("a\\u0041\\u00e9b", "aA\u00e9b")]
    public void Decoding_accepts_either_hex_case(string? escaped, string expected)
    {
        Assert.Equal(expected, Utils.DecodeEncodedNonAsciiCharacters(escaped));
    }

    [Fact]
    public void A_non_hex_escape_raises()
    {
        // The escape has the right length, so it is the missing hex digits that raise; the text is
        // not passed through as it stands.
        Assert.Throws<FormatException>(() => Utils.DecodeEncodedNonAsciiCharacters("\\uzzzz"));
    }

    [Fact]
    public void Hex_and_base64_conversions()
    {
        Assert.Equal(new byte[] { 0x0A, 0xFF }, Utils.HexToByteArray("0aFF"));
        Assert.Empty(Utils.HexToByteArray(""));
        // Three digits cannot form whole bytes. The message is compared in full, so rewording it
        // breaks this test.
        Assert.Equal("The binary key cannot have an odd number of digits", Assert.Throws<FormatException>(() => Utils.HexToByteArray("abc")).Message);
        Assert.Equal("0aff", Utils.ByteArrayToHexString([0x0A, 0xFF]));
        Assert.Equal("aGk=", Utils.ToBase64String(Utils.UTF8GetBytes("hi")));
        Assert.Equal("hi", Utils.GetString(Utils.FromBase64String("aGk=")));
        // Four characters is a valid length, so the question mark, which is outside the base64
        // alphabet, is what gets refused.
        Assert.Throws<FormatException>(() => Utils.FromBase64String("a?=="));
    }

    /// <summary>
    /// The rows cover one padding character and none; the last is padding alone, which must give no
    /// bytes instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("aGVsbG8=", "hello")]
    [InlineData("aGk=", "hi")]
    [InlineData("YWJj", "abc")]
    [InlineData("==", "")]
    public void Standalone_decoder_agrees_with_the_standard_one(string text, string expected)
    {
        Assert.Equal(expected, Utils.GetString(new Base64Decoder(text.ToCharArray()).GetDecoded()));
    }
}

public class UtilsFormattingTests
{
    /// <summary>
    /// Zero gives an empty string. 1994 shows the subtractive pairs: M, CM, XC and IV make 1000 +
    /// 900 + 90 + 4.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "IV")]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(3999, "MMMCMXCIX")]
    public void Roman_numerals(int n, string expected) => Assert.Equal(expected, Utils.ToRoman(n));

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void Roman_numerals_out_of_range_raise(int n) =>
        Assert.Contains("insert value betwheen 1 and 3999", Assert.Throws<ArgumentOutOfRangeException>(() => Utils.ToRoman(n)).Message);

    /// <summary>
    /// Shortening starts at 10000 and changes unit at a million: 12340 / 1000 gives 12.34k.
    /// Negative numbers are written in full, so -20000 keeps its digits although its size is past
    /// the threshold.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9,999")]
    [InlineData(-20000L, "-20,000")]
    [InlineData(10000L, "10k")]
    [InlineData(12340L, "12.34k")]
    [InlineData(100000L, "100k")]
    [InlineData(123400L, "123.4k")]
    [InlineData(1000000L, "1M")]
    [InlineData(1230000L, "1.23M")]
    [InlineData(100000000L, "100M")]
    [InlineData(123400000L, "123.4M")]
    public void Short_numbers(long n, string expected)
    {
        // The expected texts use a comma for groups and a dot for decimals, so the culture is
        // fixed here. The underscore is a real variable, disposed when the method ends.
        using var _ = new Culture("en-US");
        Assert.Equal(expected, Utils.ShortenNumber(n));
    }

    /// <summary>
    /// The sign is chosen after rounding: -0.0001 vanishes at three decimals and must give a bare
    /// 0, not -0.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, "0")]
    [InlineData(-0.0001f, "0")]
    [InlineData(0.5f, "+0.5")]
    [InlineData(-1.23456f, "-1.235")]
    public void Signed_norms(float value, string expected)
    {
        using var _ = new Culture("en-US");
        Assert.Equal(expected, Utils.NormSigned(value));
    }

    /// <summary>
    /// 0.35f is stored slightly below 0.35, yet 0.4 is expected. Multiplied by ten in single
    /// precision it becomes exactly 3.5, which goes to the even 4; likewise 0.45f becomes 4.5 and
    /// goes down to 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.4f)]
    [InlineData(0.45f, 0.4f)]
    [InlineData(0.75f, 0.8f)]
    [InlineData(0.05f, 0f)]
    [InlineData(-0.25f, -0.2f)]
    public void Rounding_for_display_goes_to_even_on_halves(float value, float expected) =>
        Assert.Equal(expected, Utils.RoundForUI(value));

    [Fact]
    public void Small_text_operations()
    {
        using var _ = new Culture("en-US");
        Assert.Equal("05", Utils.Format00(5));
        Assert.Equal("123", Utils.Format00(123));
        // 125.7 seconds are 2 minutes and 5.7 seconds; the fraction is dropped, not rounded, and
        // the seconds get no leading zero.
        Assert.Equal("2:5", Utils.ToStringTime(125.7f));
        Assert.Equal("1.5", Utils.ToMb(1572864));
        Assert.Equal("12", Utils.ToMb(12L * 1024 * 1024));
        Assert.Equal("ababab", Utils.Multiply("ab", 3));
        Assert.Equal("", Utils.Multiply("ab", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.Multiply("ab", -1));
        Assert.Equal("Abc", Utils.GetCapitalized("abc"));
        Assert.Null(Utils.GetCapitalized(null));
        var text = "abcdef";
        Utils.LimitLength(ref text, 3);
        Assert.Equal("abc", text);
        // With a limit of 2 the last piece keeps the rest of the text, separators included.
        Assert.Equal(["a", "b:c"], Utils.Split("a:b:c", ':', 2));
        Assert.Equal(["a", "", "b"], Utils.Split("a::b", ':'));
    }

    [Fact]
    public void Unix_time_counts_from_1970_in_utc()
    {
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc), Utils.FromUnixTimeSeconds(1000000000));
        Assert.Equal(DateTimeKind.Utc, Utils.FromUnixTimeMillis(5).Kind);
        Assert.Equal("1:46:40", Utils.FormatUnixTimeSeconds(1000000000, "h:mm:ss"));
        // The 999 milliseconds are cut off; rounding would give a second more.
        Assert.Equal(1000000000, Utils.GetUnixTime(new DateTime(2001, 9, 9, 1, 46, 40, 999, DateTimeKind.Utc)));
        // The cast comes before the multiplication because present-day seconds times 1000 do not
        // fit in an int. The margin covers the dropped fraction and the time between the two clock
        // reads.
        Assert.InRange(Utils.UnixTimeMillis() - ((long)Utils.GetUnixTime() * 1000), -2000, 2000);
    }

    private sealed class Culture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the old culture before
        /// it is replaced.
        /// </summary>
        private readonly CultureInfo saved = CultureInfo.CurrentCulture;

        public Culture(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = saved;
    }
}

public class UtilsConversionTests
{
    public enum Kind
    {
        None = 0,
        First = 1,
        Second = 2,
    }

    /// <summary>
    /// Null and empty text are silent zeros, while unreadable text, text beyond the int range and
    /// foreign objects give zero plus one logged error. Halves go to the even number: 2.5 gives 2
    /// and 3.5 gives 4.
    /// </summary>
    public static TheoryData<object?, int, bool> Int32Cases => new()
    {
        { null, 0, false },
        { "", 0, false },
        { "42", 42, false },
        { "-7", -7, false },
        { 2.5, 2, false },
        { 3.5, 4, false },
        { true, 1, false },
        { "abc", 0, true },
        { "1.5", 0, true },
        { "99999999999", 0, true },
        { new object(), 0, true },
    };

    [Theory]
    [MemberData(nameof(Int32Cases))]
    public void ToInt32_never_raises_and_logs_what_it_cannot_read(object? value, int expected, bool logs)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, Utils.ToInt32(value));

        var errors = log.Errors.ToList();
        Assert.Equal(logs ? 1 : 0, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Utils.ToInt32: ", e));
    }

    [Fact]
    public void Numbers_from_text_read_the_same_under_a_comma_decimal_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // In German the dot separates groups, so a parse that followed the current culture would
        // read "1.5" as 15.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(1.5, Utils.ToDouble("1.5"));
            Assert.Equal(1.5m, Utils.ToDecimal("1.5"));
            Assert.Equal(123456789012L, Utils.ToInt64("123456789012"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("false", false, false)]
    [InlineData(2, true, false)]
    [InlineData("yes", false, true)]
    public void ToBool_reads_flags_texts_and_numbers(object? value, bool expected, bool logs)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, Utils.ToBool(value));

        Assert.Equal(logs, log.Errors.Any(e => e.StartsWith("Utils.ToBool: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The fallback is Second, so a row expecting it means the name was not accepted. That includes
    /// "1", which Enum.Parse would have taken as a number.
    /// </summary>
    [Theory]
    [InlineData("First", Kind.First)]
    [InlineData("first", Kind.Second)]
    [InlineData("", Kind.Second)]
    [InlineData(null, Kind.Second)]
    [InlineData("1", Kind.Second)]
    public void Enum_names_must_match_exactly(string? name, Kind expected) =>
        Assert.Equal(expected, Utils.ToEnum(name, Kind.Second));

    [Fact]
    public void Enum_numbers_are_taken_as_they_are()
    {
        Assert.Equal(Kind.Second, Utils.ToEnum(2L, Kind.None));
        // 77 has no named member and is still cast, without using the fallback.
        Assert.Equal((Kind)77, Utils.ToEnum(77, Kind.None));
    }
}

[Collection(RandomSource.Name)]
public class UtilsCollectionTests
{
    [Fact]
    public void Guarded_access_logs_each_fault_with_its_numbers()
    {
        using var log = new LogCapture();
        var list = new List<string> { "a", "b", "c" };

        Assert.Equal("c", Utils.GetListElement(list, 2, true));
        Assert.Null(Utils.GetListElement(list, 3, true));
        Assert.Null(Utils.GetListElement(list, -1, true));
        Assert.Null(Utils.GetListElement(new List<string>(), 0, true));
        Assert.Null(Utils.GetListElement(list, 5, false));
        Assert.Null(Utils.GetArrayElement<string>(null, 0, true));

        // Index 3 on three items is reported, so the upper check includes the length itself. The
        // call with logging off adds no line, and a null array reads as an empty one.
        Assert.Equal(["Index 3 is greater than array length: 3", "Index is negative: -1", "Empty array", "Empty array"], log.Errors);
    }

    [Fact]
    public void Shuffle_is_a_seeded_permutation_and_draws_nothing_for_short_lists()
    {
        Platform.Random.InitState(7);
        var list = Enumerable.Range(0, 20).ToList();
        Utils.Shuffle(list);
        Platform.Random.InitState(7);
        var again = Enumerable.Range(0, 20).ToList();
        Utils.Shuffle(again);

        Assert.Equal(list, again);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);

        // If shuffling one item drew a number, the next draw would differ from the first draw
        // after the same seed.
        Platform.Random.InitState(3);
        var single = new List<int> { 9 };
        Utils.Shuffle(single);
        var next = Platform.Random.Range(0, 1000);
        Platform.Random.InitState(3);
        Assert.Equal(Platform.Random.Range(0, 1000), next);
    }

    [Fact]
    public void Deferred_action_runs_on_the_second_step_only()
    {
        var calls = 0;
        // Creating the routine runs nothing. The first step stops at the yield, and the second
        // runs the action and ends the sequence.
        var routine = Utils.InvokeNextFrame(() => calls++);

        Assert.True(routine.MoveNext());
        Assert.Equal(0, calls);
        Assert.False(routine.MoveNext());
        Assert.Equal(1, calls);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }
}

[CollectionDefinition(Name)]
public class RandomSource
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, and both the definition and the test
    /// class refer to this one.
    /// </summary>
    public const string Name = "shared random source";
}
