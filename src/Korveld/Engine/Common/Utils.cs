/*
 * Gathers stateless helpers for text, numbers, time, collections, input and the platform, most of
 * them callable in any order. Formatting meant for players follows the current culture, while
 * conversions of incoming values use the invariant one. Conversions and element lookups answer a
 * default on bad input and report it through Platform.Debug, so callers that must tell a failure
 * from a real default have to check first. The one piece of state kept between calls is the table
 * of web arguments, which is built on first use and then shared.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Small static operations shared by every layer of the client.</summary>
public static partial class Utils
{
    /// <summary>
    /// Half-width of the band treated as zero, both for signed numbers in NormSigned and for the
    /// time scale in IsPaused.
    /// </summary>
    public const float Epsilon = 0.0001f;

    public static readonly DateTime UnixStartTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Null until GetWebArguments first runs. Later calls return this same dictionary, so an entry
    /// changed by one caller is seen by the others.
    /// </summary>
    private static Dictionary<string, string>? webArguments;

    private const string HexDigits = "0123456789abcdef";

    [GeneratedRegex(@"\\u(?<Value>[a-zA-Z0-9]{4})", RegexOptions.CultureInvariant)]
    private static partial Regex EscapePattern();

    // ---- escapes and encodings ----

    /// <summary>Keeps enumeration names ASCII-only on the wire: every unit above 127 becomes \uXXXX.</summary>
    public static string EncodeNonAsciiCharacters(string value)
    {
        var sb = new StringBuilder(value.Length + 16);
        foreach (var c in value)
        {
            if (c > 127)
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>Undoes <see cref="EncodeNonAsciiCharacters"/>; a non-hexadecimal escape raises a format error.</summary>
    public static string DecodeEncodedNonAsciiCharacters(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        // Each escape gives back one UTF-16 unit, so two neighbouring surrogate escapes form their
        // character again without special handling.
        return EscapePattern().Replace(value, m =>
            ((char)int.Parse(m.Groups["Value"].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());
    }

    public static string ToBase64String(byte[] bytes) => System.Convert.ToBase64String(bytes);

    public static byte[] FromBase64String(string text) => System.Convert.FromBase64String(text);

    public static byte[] UTF8GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] UTF8GetBytes(char[] chars) => Encoding.UTF8.GetBytes(chars);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Reads two digits per byte, high half first: "a7" gives 10 * 16 + 7 = 167. Upper and lower
    /// case may be mixed, an empty text gives an empty array, and an odd length is refused because
    /// the last byte would lack a digit.
    /// </summary>
    public static byte[] HexToByteArray(string hex)
    {
        if (hex.Length % 2 == 1)
        {
            throw new FormatException("The binary key cannot have an odd number of digits");
        }

        var result = new byte[hex.Length >> 1];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (byte)((GetHexVal(hex[i << 1]) << 4) + GetHexVal(hex[(i << 1) + 1]));
        }

        return result;
    }

    public static int GetHexVal(char hex)
    {
        int val = hex;
        // Maps the three digit ranges by character code: '7' is 55 - 48 = 7, 'A' is 65 - 55 = 10
        // and 'a' is 97 - 87 = 10. The argument must already be a hexadecimal digit, as nothing
        // here checks it.
        return val - (val < 58 ? 48 : val < 97 ? 55 : 87);
    }

    public static string ByteArrayToHexString(byte[] bytes)
    {
        var chars = new char[bytes.Length * 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            // The shift picks the high half and the mask the low half, so 167 is written as "a7".
            // Output is lower case, and HexToByteArray reads it back.
            chars[2 * i] = HexDigits[bytes[i] >> 4];
            chars[(2 * i) + 1] = HexDigits[bytes[i] & 15];
        }

        return new string(chars);
    }

    // ---- number and text formatting ----

    private static readonly (int Value, string Letters)[] RomanTable =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    public static string ToRoman(int number)
    {
        if (number < 0 || number >= 4000)
        {
            throw new ArgumentOutOfRangeException(nameof(number), "insert value betwheen 1 and 3999");
        }

        var sb = new StringBuilder();
        // Taking the largest value that fits works only because the table runs downwards and lists
        // the subtractive pairs as entries of their own. 1994 loses 1000, 900, 90 and 4 in turn
        // and gives MCMXCIV.
        foreach (var (value, letters) in RomanTable)
        {
            while (number >= value)
            {
                sb.Append(letters);
                number -= value;
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Gives fewer decimals as the number grows within a unit, to keep the text short: 12340
    /// becomes 12.34k, 123400 becomes 123.4k and 1230000 becomes 1.23M, with the decimal sign of
    /// the current culture. Below 10000 the number is written out with group separators, and
    /// negative numbers of any size take that branch too.
    /// </summary>
    public static string ShortenNumber(long n)
    {
        var culture = CultureInfo.CurrentCulture;
        if (n < 10000)
        {
            return n.ToString("#,0", culture);
        }

        if (n < 100000)
        {
            return (n / 1000.0).ToString("0.##k", culture);
        }

        if (n < 1000000)
        {
            return (n / 1000.0).ToString("0.#k", culture);
        }

        if (n < 100000000)
        {
            return (n / 1000000.0).ToString("0.##M", culture);
        }

        return (n / 1000000.0).ToString("0.#M", culture);
    }

    public static string Format00(int value) => string.Format(CultureInfo.CurrentCulture, "{0:00}", value);

    /// <summary>
    /// Both parts are cut to whole numbers and neither is padded, so 65.9 gives "1:5". Minutes are
    /// not carried into hours.
    /// </summary>
    public static string ToStringTime(float seconds)
    {
        var minutes = (int)(seconds / 60f);
        var rest = (int)(seconds % 60f);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString(CultureInfo.InvariantCulture);
    }

    public static string NormSigned(float value)
    {
        if (value >= -Epsilon && value <= Epsilon)
        {
            return "0";
        }

        // The plus sign has to be put in the pattern, whereas a negative number brings its own
        // minus: 1.5 gives "+1.5" and -1.5 gives "-1.5", with a point as decimal sign.
        return value > 0
            ? value.ToString("+0.###", CultureInfo.CurrentCulture)
            : value.ToString("0.###", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Counts 1024 * 1024 bytes to the megabyte and drops the decimal from 10 up: 1572864 bytes
    /// give 1.5, while 12.4 megabytes give 12.
    /// </summary>
    public static string ToMb(long bytes)
    {
        var mb = bytes / 1024.0 / 1024.0;
        return mb.ToString(mb >= 10 ? "0" : "0.#", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Rounds to one decimal by scaling up and back, with exact halves going to the even digit:
    /// 0.25 becomes 2.5, then 2, then 0.2, while 0.75 becomes 0.8.
    /// </summary>
    public static float RoundForUI(float value)
    {
        var tenfold = value * 10f;
        return MathF.Round(tenfold, MidpointRounding.ToEven) / 10f;
    }

    public static string Multiply(string text, int count)
    {
        // Checked first so that a negative count is reported under its own name rather than as a
        // bad builder capacity. A count of zero gives an empty text.
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var sb = new StringBuilder(text.Length * count);
        for (var i = 0; i < count; i++)
        {
            sb.Append(text);
        }

        return sb.ToString();
    }

    public static string? GetCapitalized(string? text)
    {
        // The early return also protects text[0] below, which needs at least one character.
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        return char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..];
    }

    public static void LimitLength(ref string text, int max)
    {
        if (text.Length > max)
        {
            text = text[..max];
        }
    }

    public static void AppendFormatLine(StringBuilder sb, string format, params object?[] values)
    {
        try
        {
            sb.AppendFormat(CultureInfo.CurrentCulture, format, values).Append('\n');
        }
        catch (FormatException ex)
        {
            // The format text is logged because the exception alone does not show which one was at
            // fault. The bare throw then passes the same exception on with its stack trace, so
            // callers still have to deal with it.
            Platform.Debug.Log("Failed to format:" + format);
            Platform.Debug.Log(ex);
            throw;
        }
    }

    public static void AppendSemicolon(StringBuilder sb, string text) => sb.Append(text).Append(';');

    /// <summary>
    /// Ends the line with a plain line feed on every system, unlike the builder's own AppendLine,
    /// which uses the line ending of the environment.
    /// </summary>
    public static StringBuilder AppendLine(StringBuilder sb, string text) => sb.Append(text).Append('\n');

    public static string[] Split(string text, char separator, int count) => text.Split(separator, count);

    public static string[] Split(string text, char separator) => text.Split(separator);

    public static int IndexOfAny(string text, char[] chars, int start) => text.IndexOfAny(chars, start);

    public static int LastIndexOfAny(string text, char[] chars, int start) => text.LastIndexOfAny(chars, start);

    /// <summary>
    /// A plain join: unlike Path.Combine, a later piece that is rooted does not discard the ones
    /// before it, and separators already present are not merged.
    /// </summary>
    public static string JoinPath(params string[] pieces) => string.Join(Path.DirectorySeparatorChar, pieces);

    // ---- time ----

    public static long UnixTimeMillis() => (long)(Platform.SystemTime.UtcNow - UnixStartTime).TotalMilliseconds;

    public static int GetUnixTime(DateTime? time = null)
    {
        // A given time must already be in UTC, because subtracting two DateTime values ignores
        // their kind and a local time would be off by its zone offset.
        var at = time ?? Platform.SystemTime.UtcNow;
        return (int)(at - UnixStartTime).TotalSeconds;
    }

    public static DateTime FromUnixTimeMillis(long millis) => UnixStartTime.AddMilliseconds(millis);

    public static DateTime FromUnixTimeSeconds(long seconds) => UnixStartTime.AddSeconds(seconds);

    public static string FormatUnixTimeMillis(long millis, string pattern) =>
        FromUnixTimeMillis(millis).ToString(pattern, CultureInfo.CurrentCulture);

    public static string FormatUnixTimeSeconds(long seconds, string pattern) =>
        FromUnixTimeSeconds(seconds).ToString(pattern, CultureInfo.CurrentCulture);

    public static string GetCurrentStringTime() =>
        Platform.SystemTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    // ---- forgiving conversions ----
    // Texts come from the server, so they are read in the invariant culture whatever the player's locale.

    public static int ToInt32(object? value) => ConvertForgiving(value, "Utils.ToInt32: ", v => System.Convert.ToInt32(v, CultureInfo.InvariantCulture));

    public static long ToInt64(object? value) => ConvertForgiving(value, "Utils.ToInt64: ", v => System.Convert.ToInt64(v, CultureInfo.InvariantCulture));

    public static double ToDouble(object? value) => ConvertForgiving(value, "Utils.ToDouble: ", v => System.Convert.ToDouble(v, CultureInfo.InvariantCulture));

    public static decimal ToDecimal(object? value) => ConvertForgiving(value, "Utils.ToDecimal: ", v => System.Convert.ToDecimal(v, CultureInfo.InvariantCulture));

    /// <summary>
    /// Numbers count as true unless zero, but a text must be "true" or "false" in any letter case.
    /// The text "1" is therefore logged and read as false. An empty text is logged too, where the
    /// numeric conversions pass over it silently.
    /// </summary>
    public static bool ToBool(object? value)
    {
        if (value is null)
        {
            return false;
        }

        try
        {
            return System.Convert.ToBoolean(value, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Platform.Debug.LogError("Utils.ToBool: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Shared body of the numeric conversions. Null and empty text mean "no value" and give zero
    /// without a log entry; malformed, unsuitable or out-of-range input gives zero with one. For
    /// ToInt32, "12" gives 12, while "12x" and "3000000000" are logged and give 0. Other kinds of
    /// exception pass through to the caller.
    /// </summary>
    private static T ConvertForgiving<T>(object? value, string origin, Func<object, T> convert)
        where T : struct
    {
        if (value is null || value is string { Length: 0 })
        {
            return default;
        }

        try
        {
            return convert(value);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Platform.Debug.LogError(origin + ex);
            return default;
        }
    }

    // ---- enumerations ----

    public static TEnum ToEnum<TEnum>(string? value, TEnum defaultValue)
        where TEnum : struct, Enum
    {
        if (string.IsNullOrEmpty(value))
        {
            return defaultValue;
        }

        // Only an exact member name counts: numbers and other letter cases fall back to the default.
        foreach (var name in Enum.GetNames<TEnum>())
        {
            if (string.Equals(name, value, StringComparison.Ordinal))
            {
                return Enum.Parse<TEnum>(name);
            }
        }

        return defaultValue;
    }

    /// <summary>
    /// The default is used only when the conversion throws. Enum.ToObject does not check for a
    /// declared member, so a number without a name comes back as an unnamed enumeration value, and
    /// callers that switch on the result need a fallback arm.
    /// </summary>
    public static TEnum ToEnum<TEnum>(long value, TEnum defaultValue)
        where TEnum : struct, Enum
    {
        try
        {
            return (TEnum)Enum.ToObject(typeof(TEnum), value);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidCastException)
        {
            Platform.Debug.LogError("Utils.ToEnum(long): " + ex.Message);
            return defaultValue;
        }
    }

    public static TEnum ToEnum<TEnum>(int value, TEnum defaultValue)
        where TEnum : struct, Enum => ToEnum((long)value, defaultValue);

    public static T GetRandomEnum<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        // Relies on Range leaving out its upper bound, as Length itself is not a valid index.
        // Members that share a value are listed separately and so weigh more.
        return values[Platform.Random.Range(0, values.Length)];
    }

    // ---- element access, random choice, collections ----

    /// <summary>Guarded access to scene objects: logs and answers none for a missing array or a bad index.</summary>
    public static Platform.GameObject? GetArrayElement(Platform.GameObject[]? array, int index, bool assert) =>
        GetArrayElement<Platform.GameObject>(array, index, assert);

    /// <summary>Guarded access to textures; the faults are logged without their numbers.</summary>
    public static Platform.Texture? GetArrayElement(Platform.Texture[]? array, int index, bool assert)
    {
        // The order of the tests matters: null is ruled out before Length is read, and the index
        // is examined only for an array that has elements. In the lookup helpers, assert decides
        // whether a fault is logged; the call returns without throwing either way.
        string? fault = array is null || array.Length == 0 ? "Empty array"
            : index >= array.Length ? "Index is greater than array length"
            : index < 0 ? "Index is negative"
            : null;
        if (fault is null)
        {
            return array![index];
        }

        if (assert)
        {
            Platform.Debug.LogError(fault);
        }

        return null;
    }

    /// <summary>Guarded array access: logs and answers the default for a missing array or a bad index.</summary>
    public static T? GetArrayElement<T>(T[]? array, int index, bool assert)
    {
        // An array of a texture subtype binds here rather than to the texture form: give it that form's texts.
        if (array is Platform.Texture[] textures)
        {
            // The variable's type selects the texture form rather than this generic one, so the
            // call does not recurse. The detour through object is needed because the compiler
            // cannot relate T to a texture.
            return (T?)(object?)GetArrayElement(textures, index, assert);
        }

        if (array is null || array.Length == 0)
        {
            if (assert)
            {
                Platform.Debug.LogError("Empty array");
            }

            return default;
        }

        return GetAt(array, array.Length, index, assert);
    }

    public static T? GetListElement<T>(IList<T>? list, int index, bool assert)
    {
        if (list is null || list.Count == 0)
        {
            if (assert)
            {
                Platform.Debug.LogError("Empty array");
            }

            return default;
        }

        return GetAt(list, list.Count, index, assert);
    }

    /// <summary>
    /// Common end of the array and list lookups, which have already dealt with null and empty
    /// collections. It therefore has only the two index bounds left to check, and it puts the
    /// numbers in the log.
    /// </summary>
    private static T? GetAt<T>(IList<T> list, int length, int index, bool assert)
    {
        if (index >= length)
        {
            if (assert)
            {
                Platform.Debug.LogError("Index " + index + " is greater than array length: " + length);
            }

            return default;
        }

        if (index < 0)
        {
            if (assert)
            {
                Platform.Debug.LogError("Index is negative: " + index);
            }

            return default;
        }

        return list[index];
    }

    public static T? GetRandomArrayElement<T>(T[]? array, bool assert)
    {
        // Null has to be caught here because Length is read for the draw before GetArrayElement
        // could test it. An empty array is left to that method, which answers the default whatever
        // index was drawn.
        if (array is null)
        {
            if (assert)
            {
                Platform.Debug.LogError("Empty array");
            }

            return default;
        }

        return GetArrayElement(array, Platform.Random.Range(0, array.Length), assert);
    }

    /// <summary>
    /// Has no assert switch: a missing or empty list is logged on each call.
    /// </summary>
    public static T? GetRandomListElement<T>(IList<T>? list)
    {
        if (list is null)
        {
            Platform.Debug.LogError("Empty array");
            return default;
        }

        return GetListElement(list, Platform.Random.Range(0, list.Count), true);
    }

    public static void Shuffle<T>(IList<T> list)
    {
        // A Fisher-Yates shuffle in place, working from the end. With four elements, position 3 is
        // swapped with one of 0 to 3, then position 2 with one of 0 to 2, and so on. The draw must
        // be able to pick the last position itself, otherwise no element could stay where it is.
        // Lists of zero or one element are left alone.
        for (var k = list.Count; k >= 2; k--)
        {
            var j = Platform.Random.Range(0, k);
            (list[j], list[k - 1]) = (list[k - 1], list[j]);
        }
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static void ForEach<T>(IEnumerable<T> sequence, Action<T> action)
    {
        // The using declaration disposes the enumerator even when the action throws.
        using var e = sequence.GetEnumerator();
        while (e.MoveNext())
        {
            action(e.Current);
        }
    }

    // ---- screen, input and scene ----

    public static bool IsPaused() => MathF.Abs(Platform.Time.timeScale) < Epsilon;

    /// <summary>
    /// Negative scales become 0, which IsPaused reports as paused, and 100 is the upper limit.
    /// </summary>
    public static void SetTimeScale(float scale) => Platform.Time.timeScale = Math.Clamp(scale, 0f, 100f);

    public static bool IsFullscreen() => Platform.Screen.fullScreen;

    public static void SetFullscreen(bool fullscreen)
    {
        // Asking for the current state does nothing, which spares the log entry and a needless
        // resolution change.
        if (Platform.Screen.fullScreen == fullscreen)
        {
            return;
        }

        Platform.Debug.Log("Set full screen to: " + (fullscreen ? "True" : "False"));
        if (fullscreen)
        {
            // The window is the only resolution the platform reports; full screen keeps its size.
            Platform.Screen.SetResolution(Platform.Screen.width, Platform.Screen.height, true);
        }
        else
        {
            Platform.Screen.fullScreen = false;
        }
    }

    public static void ToggleFullscreen() => SetFullscreen(!IsFullscreen());

    /// <summary>
    /// True when the key went down this frame and each modifier is held exactly as asked. AltGr reaches
    /// the engine as the right Alt key, so it counts as Alt through that key.
    /// </summary>
    public static bool GetKeyDown(Platform.KeyCode key, bool control, bool alt, bool shift)
    {
        var controlHeld = Platform.Input.GetKey(Platform.KeyCode.LeftControl) || Platform.Input.GetKey(Platform.KeyCode.RightControl);
        var altHeld = Platform.Input.GetKey(Platform.KeyCode.LeftAlt) || Platform.Input.GetKey(Platform.KeyCode.RightAlt);
        var shiftHeld = Platform.Input.GetKey(Platform.KeyCode.LeftShift) || Platform.Input.GetKey(Platform.KeyCode.RightShift);
        // The modifiers are compared for equality, so passing false demands that the key is up:
        // Escape with Control held is not a back press. Either the left or the right key satisfies
        // a modifier.
        return controlHeld == control && altHeld == alt && shiftHeld == shift && Platform.Input.GetKeyDown(key);
    }

    /// <summary>The back button of a phone arrives as Escape.</summary>
    public static bool BackButtonWasPressed() => GetKeyDown(Platform.KeyCode.Escape, false, false, false);

    /// <summary>A pixel position as a fraction of the screen size.</summary>
    public static Vector2 PixelToScreen(Vector2 pixel) =>
        new(pixel.X / Platform.Screen.width, pixel.Y / Platform.Screen.height);

    public static void SetPosition(Platform.GameObject target, Vector2 position) => SetPosition(target.transform, position);

    /// <summary>
    /// Moves the target in the plane and keeps its present depth, read from the same local
    /// position. The Vector3 form replaces the depth as well.
    /// </summary>
    public static void SetPosition(Platform.Transform target, Vector2 position) =>
        target.localPosition = new Vector3(position.X, position.Y, target.localPosition.Z);

    public static void SetPosition(Platform.Transform target, Vector3 position) => target.localPosition = position;

    // ---- environment ----

    /// <summary>The platform this client is built for, whatever it runs on.</summary>
    public static BuildTargetGroupQuillarn GetPlatform() => BuildTargetGroupQuillarn.Android;

    public static bool IsWebGL() => false;

    /// <summary>
    /// A desktop reports no hardware model, so the model is named by the system family and processor
    /// kind (e.g. "Linux X64"); the machine's own name is not used, as it often carries the user's.
    /// </summary>
    public static string GetDeviceName() =>
        Platform.Application.platform.ToString() + " " + RuntimeInformation.OSArchitecture.ToString();

    public static string GetDeviceType(bool includeResolution) => GetDeviceName();

    /// <summary>The phone system's release; a desktop has none and answers the empty text.</summary>
    public static string GetPlatformSDKLevel()
    {
        var release = string.Empty;
        Platform.Debug.Log("RELEASE: " + release);
        return release;
    }

    /// <summary>Opens the address in the browser; the platform refuses anything but http and https.</summary>
    public static void OpenURL(string url)
    {
        // Logged before the call, so the address is on record even if opening it fails.
        Platform.Debug.Log("Application Opening URL: " + url);
        Platform.Application.OpenURL(url);
    }

    /// <summary>The address the app was opened with; a desktop build is never opened from a page.</summary>
    public static string GetWebArgumentsAsString() => string.Empty;

    public static Dictionary<string, string> GetWebArguments()
    {
        if (webArguments is not null)
        {
            return webArguments;
        }

        var table = new Dictionary<string, string>();
        var pieces = GetWebArgumentsAsString().Split('?', '&');
        // Starts at 1 because the piece before the first separator is the address itself, not an
        // argument: "app?a=1&b" leaves "a=1" and "b".
        for (var i = 1; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0)
            {
                continue;
            }

            // Only the first equals sign separates, so "k=a=b" gives key "k" and value "a=b". A
            // piece without one becomes a key with an empty value, and a repeated key keeps its
            // last value.
            var eq = pieces[i].IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pieces[i] : pieces[i][..eq];
            table[key] = eq < 0 ? string.Empty : pieces[i][(eq + 1)..];
        }

        webArguments = table;
        return table;
    }

    /// <summary>
    /// Null means the argument is absent; one given without a value answers the empty text.
    /// </summary>
    public static string? GetWebArgument(string key) => GetWebArguments().GetValueOrDefault(key);

    /// <summary>
    /// A failed copy is logged with both paths and not reported to the caller, who must check the
    /// target if the copy matters. With overwrite off, an existing target is such a failure.
    /// </summary>
    public static void Copy(string source, string target, bool overwrite)
    {
        try
        {
            File.Copy(source, target, overwrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Platform.Debug.LogError(source + " -> " + target);
            Platform.Debug.LogError(ex);
        }
    }

    // ---- deferral ----

    /// <summary>A routine that waits one frame and then calls the action.</summary>
    public static IEnumerator InvokeNextFrame(Action? action) => new NextFrame(action);

    private sealed class NextFrame(Action? action) : IEnumerator
    {
        private int _step;

        public object? Current => null;

        public bool MoveNext()
        {
            // The step advances before the action runs, so an action that throws is not repeated
            // if the routine is resumed. The first call only yields, the second runs the action
            // and ends, and later calls do nothing.
            switch (_step++)
            {
                case 0:
                    return true;
                case 1:
                    action?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
