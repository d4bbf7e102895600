using Platform;

namespace Korveld;

/// <summary>
/// Stands between the game and the platform's in-app store. This desktop build has no store: the
/// manager never becomes initialised, so every purchase is refused with the usual not-initialised line.
/// </summary>
public class PurchaseManager : Behaviour
{
    private const string Prefix = "=== PurchaseManager: ";

    /// <summary>The single purchase manager, set when it starts.</summary>
    public static PurchaseManager? instance;

    /// <summary>Whether the store answered an initialisation; it never does here.</summary>
    public static bool IsInitialized => false;

    /// <summary>Defines one product per entry and asks the store to start with them.</summary>
    public void InitializePurchasing(Dictionary<string, ProductType>? products)
    {
        if (IsInitialized)
        {
            Debug.LogError("Purchases Initialized");
            Log("Already initialized.");
            return;
        }

        if (products is not null)
        {
            foreach (string productId in products.Keys)
            {
                Log("Product: " + productId);
            }
        }

        // No store to start: the answer is the store's refusal, at once.
        OnInitializeFailed("PurchasingUnavailable");
    }

    public void OnInitializeFailed(string reason) => Log("OnInitializeFailed InitializationFailureReason:" + reason);

    public void BuyProductId(string? productId)
    {
        if (!IsInitialized)
        {
            Log("BuyProductID FAIL. Not initialized.");
            return;
        }

        Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    protected override void Start()
    {
        if (EngineObject.IsAlive(instance) && !ReferenceEquals(instance, this))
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

    private static void Log(string text) => Debug.Log(Prefix + text);
}
