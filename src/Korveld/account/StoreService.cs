namespace Korveld;

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>A product the game asks the store to offer: its id and kind.</summary>
public sealed record ProductDefinition(string id, ProductType type)
{
    /// <summary>The id the platform store knows the product by; the game's own id on every store it talks to.</summary>
    public string storeSpecificId => id;
}

/// <summary>A product of the store's catalogue, with the texts the store localised for the player.</summary>
public sealed class StoreProduct
{
    public string id = string.Empty;
    public string storeSpecificId = string.Empty;
    public bool availableToPurchase;
    public string localizedPriceString = string.Empty;
    public string localizedTitle = string.Empty;
    public string localizedDescription = string.Empty;
    public string isoCurrencyCode = string.Empty;
    public decimal localizedPrice;
}

/// <summary>The started store: its catalogue, purchases and their confirmation.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }

    StoreProduct? WithId(string productId);

    void InitiatePurchase(StoreProduct product);

    /// <summary>Tells the store the game has taken the purchase, so it is not offered again.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>The platform store's extras.</summary>
public interface IStoreExtensions
{
    /// <summary>Asks the store to send earlier purchases again; the flag says whether the store took the request.</summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>What the store calls back with.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(InitializationFailureReason reason);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    /// <summary>A purchase went through (or came back through a restore).</summary>
    void OnPurchaseCompleted(StoreProduct product);
}

/// <summary>The platform's in-app purchase service.</summary>
public interface IPurchasingService
{
    /// <summary>Starts the store with the products; the answer comes later through the listener.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}

/// <summary>
/// This desktop has no store: every start is refused straight away, on the next frame, the way a store
/// answers after the request has gone out.
/// </summary>
public sealed class DesktopStore : IPurchasingService
{
    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products) =>
        Platform.MainThreadDispatcher.Enqueue(() => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable));
}
