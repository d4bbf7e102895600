/*
 * Builds binary-side values and converts JSON trees into them. CreateObjectFromJson and
 * CreateValueFromJson call each other down the tree, so recursion goes as deep as the JSON is
 * nested. The factory holds no state.
 */
namespace Engine;

/// <summary>Makes binary-side values.</summary>
public sealed class TavDataFactory : ITavFactory
{
    public ITavValue CreateValue(string value) => new DataValue(value);

    public ITavValue CreateValue(int value) => new DataValue(value);

    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f reads back as about 0.100000001490116.
    /// </summary>
    public ITavValue CreateValue(float value) => new DataValue((double)value);

    public ITavValue CreateValue(double value) => new DataValue(value);

    public ITavObject CreateObject() => new DataObject();

    public ITavArray CreateArray() => new DataArray();

    public ITavValue CreateValue(bool value) => new DataValue(value);

    public ITavObject CreateObjectFromJson(JsonObject json)
    {
        var result = new DataObject(json.Count);
        foreach (var (key, value) in json)
        {
            // A member whose value converts to null is still added, so its key remains present.
            result.Add(key, CreateValueFromJson(value));
        }

        return result;
    }

    public ITavValue? CreateValueFromJson(JsonValue? value)
    {
        // Absence is passed on as a null reference, not wrapped in a DataValue, so callers must
        // expect null.
        if (value is null)
        {
            return null;
        }

        switch (value.Type)
        {
            case JsonValueType.String:
                return new DataValue(value.Str);
            case JsonValueType.Number:
                return new DataValue(value.Number);
            case JsonValueType.Long:
            case JsonValueType.Ulong:
                return new DataValue(value.Long);
            case JsonValueType.Object:
                return value.Obj is null ? null : new DataValue(CreateObjectFromJson(value.Obj));
            case JsonValueType.Array:
                if (value.Array is null)
                {
                    return null;
                }

                var list = new List<ITavValue?>(value.Array.Length);
                foreach (var item in value.Array)
                {
                    // Null items are added too, which keeps positions: [1, null, 3] gives three
                    // entries with null at index 1.
                    list.Add(CreateValueFromJson(item));
                }

                return new DataValue(new DataArray(list));
            case JsonValueType.Boolean:
                return new DataValue(value.Boolean);
            default:
                // Kinds without a case above become a null reference instead of an error.
                return null;
        }
    }
}
