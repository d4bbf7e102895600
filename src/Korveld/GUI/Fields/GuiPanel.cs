using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A server-bound panel: hands each of its fields the member of its object under the field's entity id,
/// collects the editable fields' answers back into an object of the same shape, and sends submits under
/// its server id. Nested panels are single fields of the outer one and own what lies below them.
/// </summary>
public class GuiPanel : GuiContainer, GuiPopupMimicable
{
    /// <summary>The one pending-reply guard of every panel submit of the client.</summary>
    public static IAnticipant? anticipant;

    public string? serverId;
    public bool disableOnNull;

    /// <summary>The value the panel was last given.</summary>
    public ITavValue? value;

    private OrderedDictionary<string, List<GuiField>>? _fields;

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            List<GuiField> list = fields.GetAt(k).Value;
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Init(this);
            }
        }
    }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        value = fieldValue;
        if (disableOnNull)
        {
            gameObject.SetActive(fieldValue is not null && fieldValue.Type != TavValueType.Null);
        }

        if (fieldValue is null)
        {
            return;
        }

        if (fieldValue.Type == TavValueType.Object)
        {
            if (fieldValue.Obj is { } obj)
            {
                SetValueToField(obj);
            }

            return;
        }

        PropagateData(fieldValue);
    }

    public virtual bool IsPopup(string? popupType, string? popupId) =>
        !string.IsNullOrEmpty(serverId) ? serverId == popupId : GetEntityId() == popupType;

    /// <summary>This panel when it stands for the type and id, else the matches of the nested popup-like fields; never below a match.</summary>
    public virtual List<GuiField>? GetPopups(string? popupType, string? popupId)
    {
        var found = new List<GuiField>();
        if (IsPopup(popupType, popupId))
        {
            found.Add(this);
            return found;
        }

        if (GetFields() is not { } fields)
        {
            return found;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            foreach (GuiField field in fields.GetAt(k).Value)
            {
                if (field is GuiPopupMimicable mimic && mimic.GetPopups(popupType, popupId) is { } nested)
                {
                    found.AddRange(nested);
                }
            }
        }

        return found;
    }

    public virtual void SetServerId(string? id) => serverId = id;

    public virtual string? GetServerId() => serverId;

    /// <summary>The panel's fields by entity id in discovery order, built on first use; none once the object is gone.</summary>
    public virtual OrderedDictionary<string, List<GuiField>>? GetFields()
    {
        if (!gameObject.IsAlive())
        {
            return null;
        }

        if (_fields is null)
        {
            _fields = new OrderedDictionary<string, List<GuiField>>(StringComparer.Ordinal);
            VisitChildren(transform);
        }

        return _fields;
    }

    public void ClearFields() => _fields = null;

    public virtual void SetValueToField(ITavObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (obj.ContainsKey("popupId"))
        {
            serverId = obj.GetString("popupId") ?? string.Empty;
        }

        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            (string key, List<GuiField> list) = fields.GetAt(k);
            ITavValue? member = obj.Get(key);
            for (int i = 0; i < list.Count; i++)
            {
                GuiField field = list[i];
                if (field.IsAlive())
                {
                    field.SetValueToField(member);
                }
            }
        }
    }

    /// <summary>Hands a value that is not an object to the key-less fields (a label showing the panel's own value).</summary>
    public virtual void PropagateData(ITavValue? data)
    {
        if (data is null || GetFields() is not { } fields || !fields.TryGetValue(string.Empty, out List<GuiField>? keyless))
        {
            return;
        }

        foreach (GuiField field in keyless)
        {
            if (field.IsAlive())
            {
                field.SetValueToField(data);
            }
        }
    }

    /// <summary>The editable fields' answers under their ids; none when no field answered.</summary>
    public virtual ITavObject? GetObjectFromField()
    {
        var collected = new DataObject();
        if (GetFields() is { } fields)
        {
            for (int k = 0; k < fields.Count; k++)
            {
                foreach (GuiField field in fields.GetAt(k).Value)
                {
                    if (field is IGuiFieldEditable editable && field.IsAlive() && editable.GetValueFromField() is { } answer)
                    {
                        collected.Add(field.GetEntityId(), answer);
                    }
                }
            }
        }

        return collected.Count > 0 ? collected : null;
    }

    public override ITavValue? GetValueFromField() => GetObjectFromField()?.ToValue();

    /// <summary>Sends the submit under this panel's server id, or passes it up when this panel has none.</summary>
    public override void OnSubmit(string? buttonId, bool submitData)
    {
        if (AnticipantSimple.IsAnticipating(this, ref anticipant))
        {
            return;
        }

        string? popupId = GetServerId();
        if (string.IsNullOrEmpty(popupId) && parentContainer is not null)
        {
            parentContainer.OnSubmit(buttonId, submitData);
            return;
        }

        ResponsiveRequest request = submitData
            ? The.serverManager.SubmitPanel(popupId, buttonId, GetObjectFromField())
            : The.serverManager.ClickPopupButton(popupId, buttonId);
        request.AnticipateResponse(anticipant);
    }

    public override int Validate(ITavValue? target, string prefix)
    {
        string inner = prefix + "    ";
        Info("validate begin -------------------", this, inner);
        if (target is null)
        {
            Error("JSON targetValue is null", this, inner);
            return Closing(1, inner);
        }

        if (target.Type != TavValueType.Object)
        {
            Error("JSON targetValue not an Object, but " + ForLog(target), this, inner);
            return Closing(1, string.Empty);
        }

        if (target.Obj is not { } obj)
        {
            Error("JSON TargetValue is null", this, inner);
            return Closing(1, inner);
        }

        int count = 0;
        OrderedDictionary<string, List<GuiField>> fields = GetFields() ?? new OrderedDictionary<string, List<GuiField>>();
        if (fields.Count == 0)
        {
            Warning("no fields in panel " + gameObject.name, this, inner);
            count++;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            (string key, List<GuiField> list) = fields.GetAt(k);
            foreach (GuiField field in list)
            {
                if (key.Length == 0)
                {
                    field.Error("no JSON key", field, inner);
                    count++;
                    continue;
                }

                int problems = field.Validate(obj.Get(key), inner);
                if (problems > 0)
                {
                    count += problems;
                }
            }
        }

        foreach (KeyValuePair<string, ITavValue?> member in obj)
        {
            if (!fields.ContainsKey(member.Key))
            {
                Error("no UI field for JSON key \"" + member.Key + "\" = " + ForLog(member.Value), this, inner);
                count++;
            }
        }

        return Closing(count, inner);
    }

    protected override void OnDestroy()
    {
        _fields = null;
        base.OnDestroy();
    }

    /// <summary>The closing line of a validation; answers the count.</summary>
    protected int Closing(int count, string prefix)
    {
        Info(count == 0
            ? "validate: <color=#008800>OK</color> ------------------"
            : "validate: <color=#880000>BAD (%ErrorCount%)</color> -----------------".Replace("%ErrorCount%", count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), this, prefix);
        return count;
    }

    /// <summary>
    /// Walks the children in sibling order, inactive ones included: an object without fields is
    /// descended into; one with a non-container field has its children visited first; containers own
    /// what lies below them.
    /// </summary>
    public void VisitChildren(Transform parent)
    {
        for (int c = 0; c < parent.childCount; c++)
        {
            Transform child = parent.GetChild(c);
            GuiField[] found = child.gameObject.GetComponents<GuiField>();
            if (found.Length == 0)
            {
                VisitChildren(child);
                continue;
            }

            if (Array.Exists(found, f => f is not GuiContainer))
            {
                VisitChildren(child);
            }

            foreach (GuiField field in found)
            {
                AddField(field);
            }
        }
    }

    private void AddField(GuiField field)
    {
        string key = field.GetEntityId();
        if (!_fields!.TryGetValue(key, out List<GuiField>? list))
        {
            list = new List<GuiField>();
            _fields[key] = list;
        }

        if (field is IGuiFieldEditable && list.Find(f => f is IGuiFieldEditable) is { } earlier)
        {
            Error("duplicated editable field: " + field, field);
            Error("conflict with " + earlier, earlier);
        }

        list.Add(field);
    }
}
