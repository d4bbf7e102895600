namespace Korveld;

/// <summary>The kind of a store product; read and written by name.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
