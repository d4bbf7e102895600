using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One form of the admin panel: its submit button runs <see cref="Submit"/>; fields are read at the moment of the
/// click, and a field that must hold a whole number and does not sends nothing for that click and says so in a toast.
/// </summary>
public abstract class UI_Panel_Admin_Element : BaseBehaviour
{
    public Button? _buttonSubmit;

    public abstract void Submit();

    /// <summary>The current player's name; empty without a player.</summary>
    public static string getCurrentCommander() => The.modelManager.currentPlayer?.name ?? string.Empty;

    /// <summary>The world position of the city the city view shows; none off the city screen.</summary>
    public static MapPosition? getCurrentCity() => CityView.IsCurrent ? CityView.View?.model?.position : null;

    /// <summary>A position as the forms show it, "x:y".</summary>
    public static string PositionText(MapPosition? position) =>
        position is null ? string.Empty : position.x.ToString(CultureInfo.InvariantCulture) + ":" + position.y.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x:y" as a position; anything but exactly two whole numbers is none.</summary>
    public static MapPosition? extractFromString(string? text)
    {
        string[] pieces = (text ?? string.Empty).Split(':');
        return pieces.Length == 2 && int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)
            ? new MapPosition(x, y)
            : null;
    }

    /// <summary>Each member's name and value of an enumeration, in the order of the values.</summary>
    public static Dictionary<string, int> ConvertEnumToDictionary<K>()
    {
        if (!typeof(K).IsEnum)
        {
            throw new InvalidCastException(typeof(K).Name + " is not an enumeration");
        }

        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string name, int value) in Enum.GetNames(typeof(K)).Select(n => (n, Convert.ToInt32(Enum.Parse(typeof(K), n), CultureInfo.InvariantCulture))).OrderBy(p => p.Item2))
        {
            map[name] = value;
        }

        return map;
    }

    public static List<Dropdown.OptionData> GetDropdownFromEnum<K>() =>
        ConvertEnumToDictionary<K>().Keys.Select(name => new Dropdown.OptionData(name)).ToList();

    /// <summary>A whole number typed into a box; false (with a log line and a toast naming the box) for anything else.</summary>
    public static bool TryReadInt(InputField? input, out int value) => TryRead(input, out value, int.TryParse);

    public static bool TryReadLong(InputField? input, out long value) => TryRead(input, out value, long.TryParse);

    /// <summary>Sends an admin request made now; the request sender refuses it outside a development run.</summary>
    protected static T Send<T>(T request)
        where T : ResponsiveRequest => RequestSender.Send(request);

    protected override void Awake()
    {
        base.Awake();
        _buttonSubmit?.onClick.AddListener(Submit);
    }

    protected override void OnDestroy()
    {
        _buttonSubmit?.onClick.RemoveListener(Submit);
        base.OnDestroy();
    }

    protected static void Hook(Button? button, Action action) => button?.onClick.AddListener(action);

    /// <summary>What the box's label (or, without one, its hint) calls it.</summary>
    public static string FieldName(InputField? input) =>
        input?.transform.Find("Label")?.GetComponent<Text>() is { text: { Length: > 0 } label } ? label
        : input?.placeholder is Text { text: { Length: > 0 } hint } ? hint
        : "the field";

    private delegate bool Parser<T>(string? text, NumberStyles styles, IFormatProvider provider, out T value);

    private static bool TryRead<T>(InputField? input, out T value, Parser<T> parse)
    {
        string text = input?.text ?? string.Empty;
        if (parse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        // Said on screen as well: the operator pressed a button and must see why nothing happened.
        string field = FieldName(input);
        string message = "Admin: " + field + " '" + (text.Length <= 40 ? text : text[..40] + "...") + "' is not a whole number; nothing sent";
        Debug.LogWarning(message);
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton!.AddNotification(message);
        }

        return false;
    }
}
