using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Stands between the game and the platform's in-app store, and listens to the store. The server sends
/// the catalogue and asks for purchases; the shop panels read the products' texts. This desktop's store
/// (<see cref="DesktopStore"/>) refuses to start, so the manager stays uninitialised and buys nothing.
/// </summary>
public class PurchaseManager : Behaviour, IStoreListener
{
    private const string Prefix = "=== PurchaseManager: ";
    private const string StoreSuffix = " (Ostmarrow)";

    /// <summary>The store's controller; none until the store reports that it started.</summary>
    public static IStoreController? m_StoreController;

    /// <summary>The store's platform extras; none until the store reports that it started.</summary>
    public static IStoreExtensions? m_StoreExtensionProvider;

    /// <summary>The single purchase manager, set at its first frame.</summary>
    public static PurchaseManager? instance;

    /// <summary>The platform's purchase service.</summary>
    public static IPurchasingService Service { get; set; } = new DesktopStore();

    public static PurchaseManager? GetInstance() => instance;

    /// <summary>Started exactly when the store handed over both its controller and its extras.</summary>
    public static bool IsInitialized() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>Forgets the started store (the state otherwise lasts for the process).</summary>
    public static void Reset()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        Service = new DesktopStore();
    }

    /// <summary>Defines one product per entry, in the map's order, and asks the store to start with them.</summary>
    public void InitializePurchasing(IEnumerable<KeyValuePair<string, ProductType>>? products)
    {
        if (IsInitialized())
        {
            Debug.LogError("Purchases Initialized");
            Log("Already initialized.");
            return;
        }

        var definitions = new List<ProductDefinition>();
        foreach (KeyValuePair<string, ProductType> entry in products ?? [])
        {
            definitions.Add(new ProductDefinition(entry.Key, entry.Value));
        }

        foreach (ProductDefinition definition in definitions)
        {
            Log("Product: " + ServiceLog.Outside(definition.storeSpecificId));
        }

        Service.Initialize(this, definitions);

        // The store answers later through the listener; this only says the request went out.
        Log("Initialized.");
    }

    public void BuyProductId(string? productId)
    {
        if (!IsInitialized())
        {
            Log("BuyProductID FAIL. Not initialized.");
            return;
        }

        StoreProduct? product = productId is null ? null : m_StoreController!.WithId(productId);
        if (product is { availableToPurchase: true })
        {
            Log("Purchasing product asynchronously: '" + ServiceLog.Outside(product.id) + "'");
            m_StoreController!.InitiatePurchase(product);
            return;
        }

        Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    /// <summary>Asks the store to send earlier purchases again; only the iPhone and macOS stores keep them.</summary>
    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log("RestorePurchases FAIL. Not initialized.");
            return;
        }

        if (UIUtils.IsIPhonePlayer() || Application.platform == RuntimePlatform.MacOS)
        {
            Log("RestorePurchases started ...");
            m_StoreExtensionProvider!.RestoreTransactions(result =>
                Log("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
            return;
        }

        Log("RestorePurchases FAIL. Not supported on this platform. Current = " + Application.platform);
    }

    /// <summary>The store's product of that id; none (with an error while the store is not started) otherwise.</summary>
    public static StoreProduct? GetProduct(string? productId)
    {
        if (m_StoreController is null)
        {
            Debug.LogError("Store is not  initialized");
            return null;
        }

        return productId is null ? null : m_StoreController.WithId(productId);
    }

    public static string GetProductPrice(string? productId) => GetProduct(productId)?.localizedPriceString ?? "0.00";

    public static string GetProductTitle(string? productId) => StripStoreSuffix(GetProduct(productId)?.localizedTitle);

    public static string GetProductDescription(string? productId) => StripStoreSuffix(GetProduct(productId)?.localizedDescription);

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log("OnInitialized: PASS");
        Debug.Log("Total products: " + controller.products.Count);
        foreach (StoreProduct product in controller.products)
        {
            Debug.Log("STORE item: " + ServiceLog.Outside(product.id));
        }

        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) => Log("OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        Log(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            ServiceLog.Outside(product.storeSpecificId),
            reason));

    /// <summary>
    /// Reports the payment and confirms it to the store. The game server hears nothing from here: no call
    /// of its takes a receipt, and it grants purchases on its own side.
    /// </summary>
    public void OnPurchaseCompleted(StoreProduct product)
    {
        AnalyticsReporter.ReportPayment(product.id, product.isoCurrencyCode, product.localizedPrice);
        m_StoreController?.ConfirmPendingPurchase(product);
    }

    protected override void Start()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        KeepAcrossLoads(gameObject);
        Log("Singleton created.");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static string StripStoreSuffix(string? text) =>
        text is null ? "UNKNOWN_" : text.Replace(StoreSuffix, string.Empty, StringComparison.Ordinal);

    private static void Log(string text) => Debug.Log(Prefix + text);
}
