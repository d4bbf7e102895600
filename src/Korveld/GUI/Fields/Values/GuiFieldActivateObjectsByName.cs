/*
 * Pairs _keys with _values by position in _map and uses it to switch objects by name. Init builds
 * the map in Awake, or on the first value if that comes earlier, and later changes to the lists
 * need another Init call.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows the one object named by the text and hides the other listed ones.</summary>
public class GuiFieldActivateObjectsByName : GuiField
{
    public List<string>? _keys;
    public List<GameObject?>? _values;
    public Dictionary<string, GameObject?>? _map;

    public void Init()
    {
        _map = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        // Entries without a partner are left out: three keys and two objects give two pairs.
        int count = Math.Min(_keys?.Count ?? 0, _values?.Count ?? 0);
        for (int i = 0; i < count; i++)
        {
            // For a repeated key the later object wins, and the earlier one is no longer switched.
            _map[_keys![i]] = _values![i];
        }
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        if (_map is null)
        {
            Init();
        }

        // All are hidden before one is shown, so an unknown name leaves every mapped object
        // hidden.
        foreach (GameObject? shown in _map!.Values)
        {
            shown?.SetActive(false);
        }

        foreach ((string name, GameObject? shown) in _map)
        {
            if (string.Equals(name, value.Str, StringComparison.Ordinal))
            {
                shown?.SetActive(true);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_map is null)
        {
            Init();
        }
    }
}
