/*
 * Creates the template's instance when an object arrives and removes it when null arrives.
 * SetValueToField makes the instance before the base panel distributes the object;
 * SetValueToFieldImpl handles the null case itself and passes other values on.
 */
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
        // A live instance is kept across updates, so a second object refills it instead of adding
        // another copy.
        if (value is { Type: TavValueType.Object } && obj is not null && _template is not null && !_instance.IsAlive())
        {
            _instance = EngineObject.Instantiate(_template, parent, false);
            // The field list is dropped because the new instance changes which children exist.
            ClearFields();
        }

        base.SetValueToField(obj);
    }
}
