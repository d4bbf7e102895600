using Engine;
using System.Globalization;
using Platform.UI;

namespace Korveld;

/// <summary>A demolished building: the time, then the report's template with the building's name.</summary>
public class UI_Chat_DemolishBuildingReport : UI_Chat_Element
{
    public const string TemplateKey = "chat.report.BUILDING_DEMOLISH";

    public Text? _textMessage;

    public override void SetMessage(IChatMessage message)
    {
        if (Cast<TaskChatDemolishBuildingReport>(message) is not { } report)
        {
            return;
        }

        Init(report);
        if (_textMessage is not null)
        {
            _textMessage.text = Format(report);
        }
    }

    /// <summary>A report without a building type names none (the placeholder goes).</summary>
    public static string Format(TaskChatDemolishBuildingReport report)
    {
        var building = string.IsNullOrEmpty(report.buildingType) ? string.Empty : ChatText.Literal(The.localization.Get(report.buildingType.ToLowerInvariant()));
        var text = ChatText.Fill(The.localization.Get(TemplateKey), [("[BUILDING]", building)]);
        return string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", ChatText.Time(report.date), text);
    }
}
