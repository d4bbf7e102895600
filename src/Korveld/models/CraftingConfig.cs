namespace Korveld;

/// <summary>One crafting recipe sent by the server.</summary>
public class CraftingConfig
{
}
