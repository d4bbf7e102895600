using Platform;

namespace Korveld;

/// <summary>A GUI element that reads its key through the interface (the value collector does).</summary>
public interface IGuiEntity
{
    string GetEntityId();
}

/// <summary>The icon an editor shows beside the component in its object hierarchy.</summary>
public interface IHierarchyIcon
{
    string EditorIconPath { get; }
}

/// <summary>Base of the widgets bound to a value of a server object; the entity id is the value's key.</summary>
public class GuiEntity : Behaviour, IGuiEntity, IHierarchyIcon
{
    public string? entityId;

    public virtual string EditorIconPath => "Assets/Scripts/UI/GuiField/Editor/gui_field_inspector_icon.png";

    public override string ToString() => GetType().Name + "[" + entityId + "]";

    public virtual string GetEntityId() => entityId ?? string.Empty;

    public virtual void ProcessMessage(Engine.JsonObject message)
    {
    }

    public void Error(string msg, object? context = null, string prefix = "", bool forceLogging = false)
    {
        if (forceLogging || (DebugHandler.LogGuiEntityErrors && AppService.Debug is not null))
        {
            Debug.LogError(Line(msg, prefix));
        }
    }

    public void Warning(string msg, object? context = null, string prefix = "", bool forceLogging = false)
    {
        if (forceLogging || (DebugHandler.LogGuiEntityWarnings && AppService.Debug is not null))
        {
            Debug.LogWarning(Line(msg, prefix));
        }
    }

    public void Info(string msg, object? context = null, string prefix = "", bool forceLogging = false)
    {
        if (forceLogging || (DebugHandler.LogGuiEntityInfos && AppService.Debug is not null))
        {
            Debug.Log(Line(msg, prefix));
        }
    }

    private string Line(string msg, string prefix) => prefix + "<color=#000088>" + ToString() + "</color>: " + msg;
}
