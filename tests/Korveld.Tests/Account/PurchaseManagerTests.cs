/*
 * Checks PurchaseManager against a FakeStore that records starts and calls and answers only when a
 * test tells it to. Opening the store takes two steps: InitializePurchasing hands over the
 * catalogue, then the store replies through its listener with Ready or OnInitializeFailed. Until
 * Ready, buying and restoring are refused and the shop getters return fixed fallback values. The
 * tests compare exact log lines, so most open their LogCapture only after the set-up they want to
 * leave out.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Account;

/// <summary>
/// xUnit builds a new instance for each test case, so the scope, the store and the manager are
/// fresh every time. The static PurchaseManager.Service is shared, hence the common collection.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PurchaseManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the manager's
    /// GameObject is created.
    /// </summary>
    private readonly AccountServicesScope _scope = new();
    private readonly FakeStore _store = new();
    private readonly PurchaseManager _manager;

    public PurchaseManagerTests()
    {
        // The store is put in place before the component is added and the host steps.
        PurchaseManager.Service = _store;
        // "gems" must stay first, because later tests reach it as Catalogue[0]. "vip" is in the
        // catalogue but not available, which gives the refused purchase its case.
        _store.Catalogue.Add(FakeStore.Product("gems", title: "Gems (Ostmarrow)"));
        _store.Catalogue.Add(FakeStore.Product("vip", available: false));
        _manager = new GameObject("Purchases").AddComponent<PurchaseManager>();
        _scope.Host.Step();
    }

    public void Dispose() => _scope.Dispose();

    private static Dictionary<string, ProductType> Items() => new() { ["gems"] = ProductType.Consumable, ["vip"] = ProductType.Subscription };

    /// <summary>
    /// The first call starts the store but leaves it uninitialised until Ready. The second comes
    /// after Ready, so it adds a single log line and no new start.
    /// </summary>
    [Fact]
    public void The_store_starts_once_with_the_server_catalogue_and_a_second_catalogue_only_logs()
    {
        using var log = new LogCapture();
        _manager.InitializePurchasing(Items());

        Assert.False(PurchaseManager.IsInitialized());
        Assert.Equal(new[] { new ProductDefinition("gems", ProductType.Consumable), new ProductDefinition("vip", ProductType.Subscription) }, _store.Starts.Single());
        _store.Ready();
        Assert.True(PurchaseManager.IsInitialized());
        _manager.InitializePurchasing(Items());

        Assert.Single(_store.Starts);
        // Pins the complete log in order. "Total products: 2" and the STORE lines include "vip"
        // although it cannot be bought, and only the last line comes from the second call.
        Assert.Equal(
            new[]
            {
                "=== PurchaseManager: Product: gems",
                "=== PurchaseManager: Product: vip",
                "=== PurchaseManager: Initialized.",
                "=== PurchaseManager: OnInitialized: PASS",
                "Total products: 2",
                "STORE item: gems",
                "STORE item: vip",
                "Purchases Initialized",
                "=== PurchaseManager: Already initialized.",
            },
            log.Messages);
        Assert.Equal(LogType.Error, log.Lines.Single(l => l.Message == "Purchases Initialized").Type);
    }

    /// <summary>
    /// Only a successful start blocks another one. The second call comes before any answer and the
    /// third after the refusal, and both reach the store again, which makes 3 starts.
    /// </summary>
    [Fact]
    public void A_refused_start_leaves_the_store_closed_and_the_next_catalogue_starts_it_again()
    {
        using var log = new LogCapture();
        _manager.InitializePurchasing(Items());
        _manager.InitializePurchasing(Items());
        _store.Listener!.OnInitializeFailed(InitializationFailureReason.AppNotKnown);
        _manager.InitializePurchasing(Items());

        Assert.Equal(3, _store.Starts.Count);
        Assert.False(PurchaseManager.IsInitialized());
        Assert.Contains("=== PurchaseManager: OnInitializeFailed InitializationFailureReason:AppNotKnown", log.Messages);
    }

    /// <summary>
    /// An unavailable product, an unknown id and null all end in the same log line and never reach
    /// the store.
    /// </summary>
    [Theory]
    [InlineData("gems", "=== PurchaseManager: Purchasing product asynchronously: 'gems'", "buy gems")]
    [InlineData("vip", "=== PurchaseManager: BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", null)]
    [InlineData("sword", "=== PurchaseManager: BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", null)]
    [InlineData(null, "=== PurchaseManager: BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", null)]
    public void Only_an_available_product_of_the_catalogue_is_bought(string? productId, string line, string? storeCall)
    {
        _manager.InitializePurchasing(Items());
        _store.Ready();
        using var log = new LogCapture();

        _manager.BuyProductId(productId);

        Assert.Equal(new[] { line }, log.Messages);
        Assert.Equal(storeCall is null ? [] : new[] { storeCall }, _store.Calls);
    }

    /// <summary>
    /// The catalogue has been handed over but Ready is never called, so the manager still counts as
    /// closed.
    /// </summary>
    [Fact]
    public void Before_the_store_starts_nothing_is_bought_and_the_shop_reads_placeholders()
    {
        _manager.InitializePurchasing(Items());
        using var log = new LogCapture();

        _manager.BuyProductId("gems");
        _manager.RestorePurchases();
        Assert.Equal("0.00", PurchaseManager.GetProductPrice("gems"));
        Assert.Equal("UNKNOWN_", PurchaseManager.GetProductTitle("gems"));
        Assert.Equal("UNKNOWN_", PurchaseManager.GetProductDescription("gems"));

        Assert.Empty(_store.Calls);
        // The first two lines come from buying and restoring; the three getters then log one error
        // apiece, which gives the 3 counted below.
        Assert.Equal(new[] { "=== PurchaseManager: BuyProductID FAIL. Not initialized.", "=== PurchaseManager: RestorePurchases FAIL. Not initialized." }, log.Messages.Take(2));
        Assert.Equal(3, log.Lines.Count(l => l is { Type: LogType.Error, Message: "Store is not  initialized" }));
    }

    /// <summary>
    /// The text removed is the bracketed name together with the space before it, wherever it
    /// occurs: "A (Ostmarrow) pack (Ostmarrow)" loses both and becomes "A pack", while
    /// "Gems(Ostmarrow)" has no such space and stays whole.
    /// </summary>
    [Theory]
    [InlineData("Gems (Ostmarrow)", "Gems")]
    [InlineData("A (Ostmarrow) pack (Ostmarrow)", "A pack")]
    [InlineData("Gems(Ostmarrow)", "Gems(Ostmarrow)")]
    [InlineData("Gems", "Gems")]
    public void Titles_and_descriptions_lose_the_store_name(string stored, string shown)
    {
        _store.Catalogue[0].localizedTitle = stored;
        _store.Catalogue[0].localizedDescription = stored;
        _manager.InitializePurchasing(Items());
        _store.Ready();
        using var log = new LogCapture();

        Assert.Equal(shown, PurchaseManager.GetProductTitle("gems"));
        Assert.Equal(shown, PurchaseManager.GetProductDescription("gems"));
        Assert.Equal("$4.99", PurchaseManager.GetProductPrice("gems"));
        // Once the store is open, an unknown product gives the same fallback values as a closed
        // store, but logs nothing.
        Assert.Equal("0.00", PurchaseManager.GetProductPrice("sword"));
        Assert.Equal("UNKNOWN_", PurchaseManager.GetProductTitle("sword"));
        Assert.Null(PurchaseManager.GetProduct(null));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// Confirming to the store and reporting to analytics are independent. Without
    /// AnalyticsReporter.Init no account is known and no event is sent, yet "confirm gems" must
    /// still reach the store.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completed_purchase_is_reported_once_an_account_is_known_and_confirmed_to_the_store_either_way(bool account)
    {
        var attribution = new RecordingAttribution();
        AnalyticsReporter.Attribution = attribution;
        _scope.Config.analytics = [AnalyticsKind.Attribution];
        if (account)
        {
            AnalyticsReporter.Init("account-1");
        }

        _manager.InitializePurchasing(Items());
        _store.Ready();

        _store.Listener!.OnPurchaseCompleted(_store.Catalogue[0]);

        Assert.Equal(new[] { "confirm gems" }, _store.Calls);
        Assert.Equal(account ? new[] { "af_purchase" } : [], attribution.Events.Select(e => e.Name));
        if (account)
        {
            // Every value is sent as a string. The revenue is the bare amount 4.99 with its
            // currency in a separate entry, unlike the "$4.99" shown in the shop.
            Assert.Equal(
                new Dictionary<string, string> { ["af_currency"] = "USD", ["af_revenue"] = "4.99", ["af_quantity"] = "1", ["af_content_type"] = "GOLD", ["af_content_id"] = "gems" },
                attribution.Events[0].Values);
        }
    }

    [Fact]
    public void A_failed_purchase_is_only_logged()
    {
        _manager.InitializePurchasing(Items());
        _store.Ready();
        using var log = new LogCapture();

        _store.Listener!.OnPurchaseFailed(_store.Catalogue[0], PurchaseFailureReason.UserCancelled);

        // The log names the product by its store id, 'store.gems', not by the catalogue id "gems".
        Assert.Equal(new[] { "=== PurchaseManager: OnPurchaseFailed: FAIL. Product: 'store.gems', PurchaseFailureReason: UserCancelled" }, log.Messages);
        Assert.Empty(_store.Calls);
    }

    /// <summary>
    /// The expected line is built from Application.platform, so the test holds on whichever other
    /// platform the scope reports.
    /// </summary>
    [Fact]
    public void Restoring_is_refused_off_the_iPhone_and_macOS()
    {
        _manager.InitializePurchasing(Items());
        _store.Ready();
        using var log = new LogCapture();

        _manager.RestorePurchases();

        Assert.Equal(new[] { "=== PurchaseManager: RestorePurchases FAIL. Not supported on this platform. Current = " + Application.platform }, log.Messages);
        Assert.Empty(_store.Calls);
    }
}

/// <summary>
/// Creates its scope inside the test because the platform is a constructor argument that differs
/// per row; PurchaseManagerTests fixes its scope in a field.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PurchaseRestoreTests
{
    [Theory]
    [InlineData(RuntimePlatform.IOS, true)]
    [InlineData(RuntimePlatform.MacOS, false)]
    public void On_the_iPhone_and_macOS_the_store_restores_and_its_answer_is_logged(RuntimePlatform platform, bool answer)
    {
        using var scope = new AccountServicesScope(platform);
        var store = new FakeStore { RestoreAnswer = answer };
        PurchaseManager.Service = store;
        var manager = new GameObject("Purchases").AddComponent<PurchaseManager>();
        scope.Host.Step();
        manager.InitializePurchasing(new Dictionary<string, ProductType> { ["gems"] = ProductType.Consumable });
        store.Ready();
        using var log = new LogCapture();

        manager.RestorePurchases();

        // On macOS this is false and the restore still runs, so IsIPhonePlayer alone does not
        // decide whether restoring is supported.
        Assert.Equal(platform == RuntimePlatform.IOS, global::Engine.UIUtils.IsIPhonePlayer());
        Assert.Equal(new[] { "restore" }, store.Calls);
        // The store's answer only appears as True or False in the second line; a false answer is
        // logged in the same way and raises no error.
        Assert.Equal(
            new[]
            {
                "=== PurchaseManager: RestorePurchases started ...",
                "=== PurchaseManager: RestorePurchases continuing: " + answer + ". If no further messages, no purchases available to restore.",
            },
            log.Messages);
    }
}
