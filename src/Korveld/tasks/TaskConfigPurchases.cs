/*
 * Carries a product catalogue into the purchase manager. ReadFields fills the dictionary, Update
 * hands it over in a single step, and WriteFields puts it back under the same "items" key, with
 * each kind as an enum value.
 */
using Engine;

namespace Korveld;

/// <summary>The store catalogue: product ids and their kinds, for the purchase manager.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskConfigPurchases : Task
{
    public Dictionary<string, ProductType>? items;

    public override TaskResult Update()
    {
        // A destroyed engine object can still be a non-null reference, so the null check alone
        // would not do.
        if (PurchaseManager.instance is { } manager && Platform.EngineObject.IsAlive(manager))
        {
            manager.InitializePurchasing(items);
        }
        else
        {
            // The first scene always holds one; without it there is no store to hand the catalogue to.
            Platform.Debug.LogError("TaskConfigPurchases.Update: no purchase manager");
        }

        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        if (source.GetObject("items") is { } map)
        {
            items = new Dictionary<string, ProductType>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, ITavValue?> entry in map)
            {
                // Assigned through the indexer, so a repeated id keeps its last kind, where Add
                // would throw.
                items[entry.Key] = WireForm.ParseEnum(entry.Value?.Str, ProductType.Consumable);
            }
        }

        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        // A null catalogue leaves the key out, while an empty one is still written as an empty
        // object.
        if (items is not null)
        {
            var map = new JsonObject();
            foreach (KeyValuePair<string, ProductType> entry in items)
            {
                map.Add(entry.Key, WireForm.EnumValue(entry.Value));
            }

            json.Add("items", new JsonValue(map));
        }

        base.WriteFields(json);
    }
}
