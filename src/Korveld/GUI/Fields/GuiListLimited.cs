/*
 * Caps how many items the base list prepares by handing it a shortened array, and shows or hides
 * one marker object that is created once and reused.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>A list that shows at most a number of items and a "more items" marker when the data holds more.</summary>
public class GuiListLimited : GuiList
{
    public int _itemsLimit;
    public GameObject? _moreItemsTemplate;
    public GameObject? _moreItemsTemplateInstance;

    /// <summary>
    /// Skips the base check, which would prepare items through InitFields, and reports no problems
    /// to the panel's count.
    /// </summary>
    public override int Validate(ITavValue? value, string prefix) => 0;

    public override void InitFields(ITavArray? items, string prefix)
    {
        // Null leaves items and marker untouched, whereas the base would hide the items.
        if (items is null)
        {
            return;
        }

        // With a limit of 5, six elements give five items and the marker; five elements do not. A
        // limit of 0 or less means no cap.
        if (_itemsLimit > 0 && _itemsLimit < items.Length)
        {
            var first = new List<ITavValue?>(_itemsLimit);
            for (int i = 0; i < _itemsLimit; i++)
            {
                first.Add(items[i]);
            }

            base.InitFields(items.ConstructArray(first), prefix);
            if (_moreItemsTemplateInstance.IsAlive())
            {
                _moreItemsTemplateInstance!.SetActive(true);
            }
            else if (_moreItemsTemplate is not null)
            {
                _moreItemsTemplateInstance = EngineObject.Instantiate(_moreItemsTemplate, transform, false);
                _moreItemsTemplateInstance.transform.localPosition = System.Numerics.Vector3.Zero;
                _moreItemsTemplateInstance.transform.localRotation = System.Numerics.Quaternion.Identity;
                _moreItemsTemplateInstance.transform.localScale = System.Numerics.Vector3.One;
                _moreItemsTemplateInstance.layer = gameObject.layer;
                _moreItemsTemplateInstance.SetActive(true);
            }

            return;
        }

        // The marker is not in fields, so the base does not hide it with the items.
        if (_itemsLimit > 0 && _moreItemsTemplateInstance.IsAlive())
        {
            _moreItemsTemplateInstance!.SetActive(false);
        }

        base.InitFields(items, prefix);
    }
}
