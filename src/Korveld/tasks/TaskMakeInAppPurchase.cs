using Engine;

namespace Korveld;

/// <summary>Starts the purchase of a store product.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskMakeInAppPurchase : Task
{
    public string? inapp;

    /// <summary>Starts the purchase and does not wait for it; without a purchase manager nothing happens.</summary>
    public override TaskResult Update()
    {
        PurchaseManager.instance?.BuyProductId(inapp);
        return TaskResult.Done;
    }
}
