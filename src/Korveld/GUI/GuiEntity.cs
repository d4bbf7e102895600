using Platform;

namespace Korveld;

/// <summary>Base of the widgets bound to a value of a server object; the entity id is the value's key.</summary>
public class GuiEntity : Behaviour
{
    public string? entityId;

    public virtual string GetEntityId() => entityId ?? string.Empty;

    public override string ToString() => GetType().Name + "[" + entityId + "]";
}
