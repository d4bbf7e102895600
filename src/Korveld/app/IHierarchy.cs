using Platform;

namespace Engine;

/// <summary>A marker a scene may carry; it does nothing and nothing looks for it.</summary>
public class IHierarchy : Behaviour
{
}
