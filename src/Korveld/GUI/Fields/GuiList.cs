using System.Globalization;
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Base of the fields that show a sequence: whatever they are given becomes an array value.</summary>
public abstract class GuiFieldIterable : GuiContainer
{
    /// <summary>None becomes an empty array, an object one row {"key", "value"} per member, anything but an array an empty array.</summary>
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value is { Type: TavValueType.Array, Array: { } array })
        {
            return array.ToValue();
        }

        if (value is not { Type: TavValueType.Object, Obj: { } obj })
        {
            return (The.tavFactory?.CreateArray() ?? new DataArray()).ToValue();
        }

        // The rows are made by the object's own kind of values: the two kinds do not mix in one container.
        ITavFactory factory = obj.GetFactory();
        ITavArray rows = factory.CreateArray();
        foreach (KeyValuePair<string, ITavValue?> member in obj)
        {
            ITavObject row = factory.CreateObject();
            row.Add("key", factory.CreateValue(member.Key));
            row.Add("value", member.Value);
            rows.Add(row.ToValue());
        }

        return rows.ToValue();
    }
}

/// <summary>
/// Shows an array with one item per element made from a template, reusing the items it has (surplus
/// ones are only hidden), names each item after its own id and the element's position, and collects the
/// items' answers back into an array.
/// </summary>
public class GuiList : GuiFieldIterable, GuiPopupMimicable
{
    public GuiField? templateItem;
    public List<GuiField> fields = new();
    public UIEvent OnAllElementsAdded = new();
    public bool isInitialized;

    public event Action? OnNewDataReceived;

    public event Action<int, GuiField, ITavValue?>? OnElementAdded;

    /// <summary>Adopts the list's initial children once, unless the template is an item placed inside the list.</summary>
    public void Init()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        if (templateItem is null || UIUtils.IsTemplate(templateItem.gameObject))
        {
            string id = GetEntityId();
            for (int c = 0; c < transform.childCount; c++)
            {
                GameObject child = transform.GetChild(c).gameObject;
                if (child.GetComponent<GuiField>() is not { } item)
                {
                    continue;
                }

                fields.Add(item);
                foreach (GuiField field in child.GetComponents<GuiField>())
                {
                    field.entityId = id + c.ToString(CultureInfo.InvariantCulture);
                    field.Init(this);
                }
            }
        }
        else
        {
            templateItem.gameObject.SetActive(false);
        }
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        Init();
        NewDataReceived();
        ITavArray? array = value?.Array;
        InitFields(array, string.Empty);
        int length = array?.Length ?? 0;
        for (int i = 0; i < length && i < fields.Count; i++)
        {
            GuiField item = fields[i];
            if (!item.IsAlive())
            {
                continue;
            }

            ITavValue? element = array![i];
            item.SetValueToField(ChildTransform(value, element));
            ElementAdded(i, item, element);
        }

        AllElementsAdded();
    }

    /// <summary>Leaves exactly as many items active as there are elements, making new ones from the template when short.</summary>
    public virtual void InitFields(ITavArray? items, string prefix)
    {
        if (templateItem is null)
        {
            Error("item template (templateItem) is null", this, prefix);
            return;
        }

        foreach (GuiField item in fields)
        {
            if (item.IsAlive() && item.gameObject.activeSelf)
            {
                item.gameObject.SetActive(false);
            }
        }

        int wanted = items?.Length ?? 0;
        int prepared = 0;
        for (int i = 0; i < fields.Count && prepared < wanted; i++)
        {
            GuiField item = fields[i];
            if (item.PreventReuse || !item.IsAlive())
            {
                continue;
            }

            item.gameObject.SetActive(true);
            prepared++;
        }

        while (prepared < wanted)
        {
            MakeItem(prepared);
            prepared++;
        }
    }

    /// <summary>What an item receives for its element; the element itself.</summary>
    public virtual ITavValue? ChildTransform(ITavValue? root, ITavValue? item) => item;

    /// <summary>The answers of the items up to the first hidden or withheld one; none when empty.</summary>
    public override ITavValue? GetValueFromField()
    {
        var answers = new DataArray();
        foreach (GuiField item in fields)
        {
            if (!item.IsAlive() || !item.gameObject.activeSelf || item.PreventReuse)
            {
                break;
            }

            if (item is IGuiFieldEditable editable && editable.GetValueFromField() is { } answer)
            {
                answers.Add(answer);
            }
        }

        return answers.Length > 0 ? answers.ToValue() : null;
    }

    public override void OnSubmit(string? buttonId, bool submitData) => base.OnSubmit(buttonId, submitData);

    public virtual bool IsPopup(string? popupType, string? popupId) => false;

    public virtual List<GuiField>? GetPopups(string? popupType, string? popupId)
    {
        List<GuiField>? found = null;
        foreach (GuiField item in fields)
        {
            if (item is GuiPopupMimicable mimic && mimic.GetPopups(popupType, popupId) is { } nested)
            {
                (found ??= new List<GuiField>()).AddRange(nested);
            }
        }

        return found;
    }

    public virtual void SetServerId(string? serverId) => throw new NotSupportedException("A list never stands for a popup, so it has no server id");

    /// <summary>Appends an item made elsewhere; it gets no id and no initialisation.</summary>
    public void AddField(GuiField item) => fields.Add(item);

    /// <summary>Forgets every item and destroys every child, the template too when it sits inside the list.</summary>
    public void Clear()
    {
        fields = new List<GuiField>();
        UIUtils.DestroyChildren(transform);
    }

    public void NewDataReceived() => OnNewDataReceived?.Invoke();

    public void ElementAdded(int index, GuiField item, ITavValue? element) => OnElementAdded?.Invoke(index, item, element);

    public void AllElementsAdded() => OnAllElementsAdded.Invoke();

    public override int Validate(ITavValue? value, string prefix)
    {
        string inner = prefix + "    ";
        Info("validate begin -------------------", this, inner);
        if (value is null || (value.Type == TavValueType.Array && value.Array is null))
        {
            Error("JSON targetValue is null", this, inner);
            Info("validate: <color=#880000>BAD (1)</color> -----------------", this, inner);
            return 1;
        }

        if (value.Type != TavValueType.Array)
        {
            Error("JSON targetValue not an Array, but " + ForLog(value), this, inner);
            Info("validate: <color=#880000>BAD (1)</color> -----------------", this, string.Empty);
            return 1;
        }

        ITavArray array = value.Array!;
        InitFields(array, inner);
        if (fields.Count == 0)
        {
            Error("no fields", this, string.Empty);
            return 1;
        }

        int count = 0;
        for (int i = 0; i < array.Length; i++)
        {
            if (i >= fields.Count)
            {
                Error("no field " + i.ToString(CultureInfo.InvariantCulture), this, string.Empty);
                count++;
            }
            else if (fields[i].GetEntityId().Length == 0)
            {
                fields[i].Error("no JSON key", fields[i], inner);
                count++;
            }
            else if (fields[i].Validate(array[i], inner) is > 0 and var problems)
            {
                count += problems;
            }
        }

        Info(count == 0
            ? "validate: <color=#008800>OK</color> ------------------"
            : "validate: <color=#880000>BAD (" + count.ToString(CultureInfo.InvariantCulture) + ")</color> -----------------", this, inner);
        return count;
    }

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    /// <summary>A new item from the template under the list, placed as the list's own children are, with ids list id + n.</summary>
    protected GameObject MakeItem(int n)
    {
        GameObject made = EngineObject.Instantiate(templateItem!.gameObject, transform, false);
        made.transform.localPosition = Vector3.Zero;
        made.transform.localRotation = Quaternion.Identity;
        made.transform.localScale = Vector3.One;
        made.layer = gameObject.layer;
        string suffix = n.ToString(CultureInfo.InvariantCulture);
        GuiField[] found = made.GetComponents<GuiField>();
        foreach (GuiField field in found)
        {
            field.entityId = GetEntityId() + suffix;
            field.Init(this);
        }

        if (found.Length > 0)
        {
            fields.Add(found[0]);
            made.name = found[0].GetType().Name + suffix;
        }

        made.SetActive(true);
        return made;
    }
}
