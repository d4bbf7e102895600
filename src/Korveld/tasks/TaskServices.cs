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

/// <summary>Opens an address in the browser.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskOpenUrl : Task
{
    public string? url;

    /// <summary>Opens the address in the browser; only absolute http and https addresses are opened, never through a shell.</summary>
    public override TaskResult Update()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Platform.Debug.LogWarning("TaskOpenUrl: not an http or https address, not opened: " + url);
            return TaskResult.Done;
        }

        Platform.Application.OpenURL(address.AbsoluteUri);
        return TaskResult.Done;
    }
}
