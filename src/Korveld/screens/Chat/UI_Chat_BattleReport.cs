using Engine;
using System.Globalization;
using Platform.UI;

namespace Korveld;

/// <summary>A battle event of one commander ("LEAVE" and the like): the time, then the report's template filled in.</summary>
public class UI_Chat_BattleReport : UI_Chat_Element
{
    public const string TemplatePrefix = "chat.report.";

    public Text? _textMessage;

    public override void SetMessage(IChatMessage message)
    {
        if (Cast<TaskChatBattleReport>(message) is not { } report)
        {
            return;
        }

        Init(report);
        if (_textMessage is not null)
        {
            _textMessage.text = Format(report);
        }
    }

    /// <summary>A null report text removes "[TEXT]"; a missing commander removes "[COMMANDER]".</summary>
    public static string Format(TaskChatBattleReport report)
    {
        var text = ChatText.Fill(The.localization.Get(TemplatePrefix + report.type), [
            ("[TEXT]", ChatText.Literal(report.text)),
            ("[COMMANDER]", ChatText.CommanderName(report.commander)),
        ]);
        return string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", ChatText.Time(report.date), text);
    }
}
