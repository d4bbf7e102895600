using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A panel whose content is a piece of UI chosen by the value itself: each binding places the object its
/// provider makes under it and binds the value's members to the fields found in that object.
/// </summary>
public abstract class GuiFieldTemplate : GuiPanel
{
    public Vector3 position = Vector3.Zero;
    public Vector3 scale = Vector3.One;
    public Vector3 rotate = Vector3.Zero;
    public GuiButtonSubmit? button;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        value = fieldValue;
        GameObject? placed = GetInstance(fieldValue);
        if (placed is null)
        {
            gameObject.SetActive(false);
        }
        else
        {
            AppService.SetSceneObjectLayerRecursively(placed, 5);
            placed.transform.SetParent(transform, false);
            placed.transform.localPosition = position;
            placed.transform.localEulerAngles = rotate;
            placed.transform.localScale = GetScale();
            gameObject.SetActive(true);
            button?.SetButtonId(GetButtonId(fieldValue));
        }

        ClearFields();
        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            foreach (GuiField field in fields.GetAt(k).Value)
            {
                FillSpawnedObject(field, fieldValue);
            }
        }
    }

    public override int Validate(ITavValue? target, string prefix) => 0;

    /// <summary>The first answer of the placed fields, as an object; several answers are not gathered.</summary>
    public override ITavObject? GetObjectFromField()
    {
        if (GetFields() is not { } fields)
        {
            return null;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            foreach (GuiField field in fields.GetAt(k).Value)
            {
                if (field is IGuiFieldEditable editable && editable.GetValueFromField() is { } answer)
                {
                    return answer.Obj;
                }
            }
        }

        return null;
    }

    public abstract GameObject? GetInstance(ITavValue? value);

    public abstract string? GetButtonId(ITavValue? value);

    public virtual Vector3 GetScale() => scale;

    public virtual void FillSpawnedObject(GuiField field, ITavValue? value)
    {
        field.Init(this);
        string key = field.GetEntityId();
        field.SetValueToField(value?.Obj is { } obj ? obj.Get(key) : null);
    }

    /// <summary>A copy of the template listed under the key's first occurrence, or none.</summary>
    protected static GameObject? Make(string? key, List<string>? keys, List<GameObject?>? templates)
    {
        if (string.IsNullOrEmpty(key) || keys is null || templates is null)
        {
            return null;
        }

        int index = keys.IndexOf(key);
        return index >= 0 && index < templates.Count && templates[index] is { } template ? EngineObject.Instantiate(template) : null;
    }
}

/// <summary>Places the template listed under a key read from the value (the value's own text when no member is named).</summary>
public class GuiFieldKeyValueTemplateProvider : GuiFieldTemplate
{
    public string? targetKey;
    public List<string>? _keys;
    public List<GameObject?>? _values;
    public GameObject? _instance;

    public override GameObject? GetInstance(ITavValue? value)
    {
        if (_instance.IsAlive())
        {
            EngineObject.DestroyImmediate(_instance);
        }

        _instance = null;
        if (value is null)
        {
            return null;
        }

        string? key = string.IsNullOrEmpty(targetKey) ? value.Str : value.Obj?.GetString(targetKey);
        _instance = Make(key, _keys, _values);
        return _instance;
    }

    public override string? GetButtonId(ITavValue? value) => null;

    public override ITavObject? GetObjectFromField() => null;

    public override ITavValue? GetValueFromField() => null;
}

/// <summary>Places the template listed under the value's "type" (a mail entry's layout).</summary>
public class GuiFieldMailTemplateProvider : GuiFieldTemplate
{
    public List<string>? _keys;
    public List<GameObject?>? _values;
    public GameObject? _instance;

    public override GameObject? GetInstance(ITavValue? value)
    {
        if (_instance.IsAlive())
        {
            EngineObject.DestroyImmediate(_instance);
        }

        _instance = Make(value?.Obj?.GetString("type"), _keys, _values);
        return _instance;
    }

    public override string? GetButtonId(ITavValue? value) => null;
}

/// <summary>Places a building's view in the style the value names, fitted to 80 units; its button sends the style.</summary>
public class GuiFieldTemplateBuildingStyle : GuiFieldTemplate
{
    public string? buildingType;

    private GameObject? _placed;

    public override GameObject? GetInstance(ITavValue? value)
    {
        if (value?.Obj is not { } building)
        {
            return null;
        }

        buildingType = building.GetString("type");
        string? style = building.GetString("style");
        if (string.IsNullOrEmpty(buildingType) || string.IsNullOrEmpty(style))
        {
            return null;
        }

        // The view placed for an earlier value goes, so styles do not pile up when the player flips through them.
        if (_placed.IsAlive())
        {
            EngineObject.DestroyImmediate(_placed);
        }

        _placed = AppService.Database?.Environment?.Buildings?.GetBuildingRendererInstance(buildingType, 0, style);
        return _placed;
    }

    public override string? GetButtonId(ITavValue? value) => value?.Obj?.GetString("style");

    /// <summary>Unknown types and empty footprints count as one cell, so the view keeps a finite size.</summary>
    public override Vector3 GetScale()
    {
        MapPosition? size = The.buildingsSetup?.GetBuildingConfig(buildingType)?.FirstLevel?.size;
        float w = Math.Max(size?.x ?? 1, 1);
        float h = Math.Max(size?.y ?? 1, 1);
        return new Vector3(80f / w, 80f, 80f / h);
    }
}
