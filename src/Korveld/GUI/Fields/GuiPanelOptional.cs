using Engine;
using Platform;

namespace Korveld;

/// <summary>A panel whose content is made from a template exactly while the server sends an object under its key.</summary>
public class GuiPanelOptional : GuiPanel
{
    public GameObject? _template;
    public Transform? _optionalParent;
    public GameObject? _instance;

    public GameObject? template => _template;

    public Transform parent => _optionalParent ?? transform;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        if (fieldValue is null)
        {
            if (_instance.IsAlive())
            {
                Destroy(_instance!);
            }

            _instance = null;
            ClearFields();
            return;
        }

        base.SetValueToFieldImpl(fieldValue);
    }

    public override void SetValueToField(ITavObject? obj)
    {
        if (value is { Type: TavValueType.Object } && obj is not null && _template is not null && !_instance.IsAlive())
        {
            _instance = EngineObject.Instantiate(_template, parent, false);
            ClearFields();
        }

        base.SetValueToField(obj);
    }
}

/// <summary>A panel whose listed fields receive their value before all others.</summary>
public class GuiPanelOrderedInitialization : GuiPanel
{
    public List<GuiField> fieldsToInit = new();

    public override void SetValueToField(ITavObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        foreach (GuiField first in fieldsToInit)
        {
            if (first.IsAlive())
            {
                first.SetValueToField(obj.Get(first.GetEntityId()));
            }
        }

        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            (string key, List<GuiField> list) = fields.GetAt(k);
            ITavValue? member = obj.Get(key);
            foreach (GuiField field in list)
            {
                if (field.IsAlive() && !fieldsToInit.Contains(field))
                {
                    field.SetValueToField(member);
                }
            }
        }
    }

    public override void PropagateData(ITavValue? data)
    {
        if (data is null)
        {
            return;
        }

        foreach (GuiField first in fieldsToInit)
        {
            if (first.IsAlive())
            {
                first.SetValueToField(data);
            }
        }

        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            foreach (GuiField field in fields.GetAt(k).Value)
            {
                if (field.IsAlive() && !fieldsToInit.Contains(field))
                {
                    field.SetValueToField(data);
                }
            }
        }
    }
}
