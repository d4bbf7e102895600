using Engine;

namespace Korveld;

/// <summary>One crafting recipe: what it consumes and what it produces.</summary>
[WireRecord]
public partial class CraftingConfig : IWireRecord<CraftingConfig>
{
    public string? recipe;
    public List<ResourceRequirementModel?>? requirements;
    public ResourceRequirementModel? result;
}
