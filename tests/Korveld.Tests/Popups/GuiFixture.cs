using Engine;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Popups;

/// <summary>
/// Small widget trees for the server-bound GUI: objects with fields under a parent, a label's shown text,
/// and a host with the popup manager and the GUI root (optionally wired to a sandbox).
/// </summary>
internal static class GuiFixture
{
    public static GameObject Obj(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        go.SetActive(active);
        return go;
    }

    /// <summary>A field on a new object; an inactive one runs its creation hook only when activated, after the caller set it up.</summary>
    public static T Field<T>(string name, string? entityId, GameObject? parent = null, bool active = true)
        where T : GuiEntity, new()
    {
        GameObject go = Obj(name, parent, active);
        if (typeof(T) == typeof(GuiFieldLabel))
        {
            go.AddComponent<Text>();
        }

        T field = go.AddComponent<T>();
        field.entityId = entityId;
        return field;
    }

    public static GuiFieldLabel Label(string entityId, GameObject parent) => Field<GuiFieldLabel>(entityId, entityId, parent);

    public static string? Shown(GuiFieldLabel label) => label.label?.text;

    /// <summary>Any JSON value as a server value.</summary>
    public static ITavValue Value(string json) => Json.Obj("{\"v\":" + json + "}").Get("v")!;
}

/// <summary>Turns the GUI entities' error, warning and info lines on while alive, as a development build's debug settings do.</summary>
internal sealed class EntityLogs : IDisposable
{
    private readonly Korveld.Tests.Events.DebugSwitches _switches =
        new(new SO_Debug { logGuiEntityErrors = true, logGuiEntityWarnings = true, logGuiEntityInfos = true }, appRoot: true);

    public void Dispose() => _switches.Dispose();
}
