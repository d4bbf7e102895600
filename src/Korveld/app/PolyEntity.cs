using Korveld;
using Platform;

namespace Engine;

/// <summary>A data asset whose class is fixed by a kind of an enumeration.</summary>
public abstract class PolyEntity<TEnum> : ScriptableAsset
    where TEnum : struct, Enum
{
    public abstract TEnum GetKind();
}
