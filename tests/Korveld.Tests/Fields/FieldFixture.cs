/*
 * Builds fields in the order their start-up needs, and gives tests a panel that stores submits for
 * later comparison.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Fields;

/// <summary>Value fields on fresh objects, with the widgets they read from their own object.</summary>
internal static class FieldFixture
{
    public static T On<T>(string entityId, GameObject? parent = null, Action<GameObject>? widgets = null, Action<T>? setup = null)
        where T : GuiEntity, new()
    {
        var go = new GameObject(entityId);
        // The object sleeps until widgets, entity id and setup are in place; activated earlier, a
        // field would start without them.
        go.SetActive(false);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        go.AddComponent<RectTransform>();
        widgets?.Invoke(go);
        T field = go.AddComponent<T>();
        field.entityId = entityId;
        setup?.Invoke(field);
        go.SetActive(true);
        return field;
    }

    public static void WithText(GameObject go) => go.AddComponent<Text>();

    /// <summary>
    /// Gives null when the field's own object has no Text; children are not searched.
    /// </summary>
    public static string? TextOf(Component field) => field.GetComponent<Text>()?.text;

    /// <summary>Records what its fields submit instead of sending it.</summary>
    public sealed class RecordingContainer : GuiPanel
    {
        public List<(string? ButtonId, bool Data)> Submits { get; } = new();

        /// <summary>
        /// The base method is not called, so a submit ends in this list, in order of arrival.
        /// </summary>
        public override void OnSubmit(string? buttonId, bool submitData) => Submits.Add((buttonId, submitData));
    }
}
