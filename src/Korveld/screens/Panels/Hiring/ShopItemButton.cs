/*
 * Binds one shop item and sends its purchase. OnEnable hooks the button to Buy, and binding an
 * object fills the texts, the lock and the icon. Binding also stores the name that Buy later
 * sends, so a press orders the item bound last. The base panel receives the value afterwards,
 * whether or not it held an object.
 */
using System.Globalization;
using System.Text;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One shop item: its title and price (or the store's product texts), a lock when it cannot be bought, and a purchase on press.</summary>
public class ShopItemButton : GuiPanel
{
    [Serializable]
    public sealed class ShopItemSprite
    {
        public string? itemId;
        public Sprite? sprite;
    }

    /// <summary>
    /// Buy sends this as the request's id; the sku in productId serves only for the store texts.
    /// </summary>
    public string? productName;
    public string? productId;
    public Button? button;
    public Text? titleText;
    public Text? priceText;
    public Image? iconImage;
    public ShopItemSprite[] iconSprites = [];
    public GameObject? lockObject;
    public Text? descriptionText;

    /// <summary>
    /// Keeps a panel that is enabled again from adding Buy a second time, which would send two
    /// purchases for one press.
    /// </summary>
    private bool _hooked;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_hooked && button.IsAlive())
        {
            button!.onClick.AddListener(Buy);
            _hooked = true;
        }
    }

    protected override void OnDestroy()
    {
        // The listener is removed only if this panel added it.
        if (_hooked)
        {
            button?.onClick.RemoveListener(Buy);
        }

        base.OnDestroy();
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value?.Obj is { } item)
        {
            productId = item.GetString("sku");
            productName = item.GetString("name");
            var price = new StringBuilder();
            if (item.GetObject("price") is { } amounts)
            {
                foreach (KeyValuePair<string, ITavValue?> entry in amounts)
                {
                    // Each entry gives its key, a space and the amount, so a key "gold" with 100
                    // reads "gold 100"; an entry without a value counts as 0.
                    price.Append(entry.Key).Append(' ').Append((entry.Value?.LongValue ?? 0).ToString(CultureInfo.InvariantCulture));
                }
            }

            SetText(priceText, price.ToString());
            SetText(titleText, productName);
            // Runs after the general texts because the store's title and price replace them. The
            // description is written only here, so other items leave that label untouched.
            if (item.GetBoolean("isInapp"))
            {
                SetText(titleText, PurchaseManager.GetProductTitle(productId));
                SetText(priceText, PurchaseManager.GetProductPrice(productId));
                SetText(descriptionText, PurchaseManager.GetProductDescription(productId));
            }

            // A missing "canPurchase" means the item can be bought.
            bool canPurchase = item.Get("canPurchase") is not { } flag || flag.Type == TavValueType.Null || flag.Boolean;
            if (lockObject.IsAlive())
            {
                lockObject!.SetActive(!canPurchase);
            }

            if (iconImage.IsAlive())
            {
                string id = GetEntityId();
                // The first entry whose itemId equals this panel's entity id gives the icon;
                // without a match the present sprite stays.
                foreach (ShopItemSprite entry in iconSprites)
                {
                    if (entry.itemId == id)
                    {
                        iconImage!.sprite = entry.sprite;
                        break;
                    }
                }
            }
        }

        base.SetValueToFieldImpl(value);
    }

    private static void SetText(Text? text, string? shown)
    {
        // Labels are optional, and a null text clears the label instead of being passed on.
        if (text.IsAlive())
        {
            text!.text = shown ?? string.Empty;
        }
    }

    /// <summary>Sends the purchase of this item; the answer comes back as tasks.</summary>
    public void Buy() => RequestSender.Send(new PurchaseRequest { id = productName });
}
