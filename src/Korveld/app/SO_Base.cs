using Platform;

namespace Korveld;

/// <summary>Base of the client's data assets.</summary>
public abstract class SO_Base : ScriptableAsset
{
}
