using Engine;
using Platform;

namespace Korveld;

/// <summary>Remembers which item of the list on its object shows which element, under a key of its choice.</summary>
public abstract class GuiListIndexerAbstract<T, T2> : BaseBehaviour
    where T : notnull
    where T2 : GuiField
{
    public GuiList? _guiList;
    public Dictionary<T, T2>? _fields;

    public abstract T GetKey(int index, ITavValue? element);

    /// <summary>The same hook as creation, for an indexer whose object was never active.</summary>
    public void ManualAwake()
    {
        if (_guiList is not null)
        {
            return;
        }

        _guiList = GetComponent<GuiList>();
        if (_guiList is null)
        {
            Debug.LogError("GuiList not found for GuiListIndexer!");
            return;
        }

        _guiList.OnElementAdded += GuiListOnElementAdded;
        _guiList.OnNewDataReceived += GuiListNewDataReceived;
        _fields = new Dictionary<T, T2>();
    }

    public void GuiListNewDataReceived() => _fields = new Dictionary<T, T2>();

    public void GuiListOnElementAdded(int index, GuiField item, ITavValue? element)
    {
        _fields ??= new Dictionary<T, T2>();
        T key = GetKey(index, element);
        if (_fields.ContainsKey(key))
        {
            Debug.LogWarning("Duplicate key [" + key + "] found. Overwriting!");
        }

        if (item is T2 typed)
        {
            _fields[key] = typed;
        }
    }

    public T2? GetElement(T key) => _fields is not null && _fields.TryGetValue(key, out T2? item) ? item : null;

    protected override void Awake()
    {
        base.Awake();
        ManualAwake();
    }

    protected override void OnDestroy()
    {
        if (_guiList is not null)
        {
            _guiList.OnElementAdded -= GuiListOnElementAdded;
            _guiList.OnNewDataReceived -= GuiListNewDataReceived;
        }

        base.OnDestroy();
    }
}

/// <summary>Finds a list's item panel by the element's index.</summary>
public class GuiListIndexerPanelByIndex : GuiListIndexerAbstract<int, GuiPanel>
{
    public override int GetKey(int index, ITavValue? element) => index;
}
