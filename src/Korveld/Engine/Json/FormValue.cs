/*
 * Presents one JsonValue as an ITavValue and converts between the two sets of type codes. Getters
 * read through Inner and throw when nothing is wrapped. Setters put a new JsonValue into this view
 * and leave the old one alone, so the container it was read from does not change: after v =
 * array[0] and v.Number = 5, array[0] keeps its old number until array[0] = v.
 */
using System.Text;

namespace Engine;

/// <summary>View of one <see cref="JsonValue"/> through <see cref="ITavValue"/>.</summary>
public sealed class FormValue : ITavValue
{
    private JsonValue? obj;

    public FormValue(JsonValue? obj)
    {
        if (obj is null)
        {
            Platform.Debug.LogWarning("Null value");
        }

        this.obj = obj;
    }

    /// <summary>
    /// The container is shared with the new value; a form over no object gives a value built from
    /// null.
    /// </summary>
    public FormValue(FormObject form)
    {
        obj = new JsonValue(form.GetInternal());
    }

    public FormValue(FormArray form)
    {
        obj = new JsonValue(form.GetInternal());
    }

    public JsonValue? GetInternal() => obj;

    /// <summary>
    /// Stops reads on an empty view with a clear message; a setter makes such a view usable again.
    /// </summary>
    private JsonValue Inner => obj ?? throw new InvalidOperationException("FormValue wraps no value");

    public bool Boolean
    {
        get => Inner.Boolean;
        set => obj = new JsonValue(value);
    }

    public double Number
    {
        get => Inner.Number;
        set => obj = new JsonValue(value);
    }

    public ITavObject? Obj
    {
        get => Inner.Obj is { } inner ? new FormObject(inner) : null;
        // Only JSON-backed objects can be taken over; null is allowed and gives a value over no
        // object.
        set => obj = new JsonValue(value switch
        {
            null => null,
            FormObject form => form.GetInternal(),
            _ => throw new InvalidCastException("A " + value.GetType().Name + " cannot be held by a JSON-backed value"),
        });
    }

    public ITavArray? Array
    {
        get => Inner.Array is { } inner ? new FormArray(inner) : null;
        set => obj = new JsonValue(value switch
        {
            null => null,
            FormArray form => form.GetInternal(),
            _ => throw new InvalidCastException("A " + value.GetType().Name + " cannot be held by a JSON-backed value"),
        });
    }

    public string? Str
    {
        get => Inner.Str;
        set => obj = new JsonValue(value);
    }

    public long LongValue => Inner.Long;

    /// <summary>
    /// Lives in this view alone: GetInternal and the JSON writers do not carry it.
    /// </summary>
    public sbyte[]? Bytes { get; set; }

    public TavValueType Type => FormValueTypeExtension.ToFormValue(Inner.Type);

    public void toJson(StringBuilder buffer) => Inner.WriteTo(buffer);

    public string toJson() => Inner.ToString();

    /// <summary>
    /// Unlike toJson, this does not throw on an empty view, so it can be used in log texts.
    /// </summary>
    public override string ToString() => obj?.ToString() ?? "null";

    public ITavFactory GetFactory() => new JsonFormFactory();
}

public static class FormValueTypeExtension
{
    /// <summary>
    /// Converts by number, unchecked, so both enums must keep equal values for equal kinds;
    /// reordering one would silently change the meaning.
    /// </summary>
    public static TavValueType ToFormValue(this JsonValueType type) => (TavValueType)(int)type;

    public static JsonValueType ToJson(this TavValueType type) => (JsonValueType)(int)type;
}
