using Engine;

namespace Korveld;

/// <summary>
/// A server-bound panel: takes an object value whose keys are its fields' entity ids. A panel with a
/// server id addresses the server under that id; nested panels may stand in for popups of their own.
/// </summary>
public class GuiPanel : GuiEntity
{
    public string? serverId;
    public GuiPanel? parent;

    /// <summary>The value the panel was last filled with.</summary>
    public ITavValue? value;

    public void Init(GuiPanel? parentPanel) => parent = parentPanel;

    public virtual void SetValueToField(ITavValue? fieldValue) => value = fieldValue;

    /// <summary>Whether the panel stands for a popup of this type and id.</summary>
    public bool StandsFor(string? popupType, string? popupId) =>
        !string.IsNullOrEmpty(serverId) ? serverId == popupId : GetEntityId() == popupType;

    /// <summary>The panels standing for the type and id: this one when it does, else the matches among its nested panels.</summary>
    public List<GuiPanel> GetPopups(string? popupType, string? popupId)
    {
        var found = new List<GuiPanel>();
        if (StandsFor(popupType, popupId))
        {
            found.Add(this);
            return found;
        }

        foreach (GuiPanel nested in GetComponentsInChildren<GuiPanel>(true))
        {
            if (!ReferenceEquals(nested, this) && nested.StandsFor(popupType, popupId))
            {
                found.Add(nested);
            }
        }

        return found;
    }
}
