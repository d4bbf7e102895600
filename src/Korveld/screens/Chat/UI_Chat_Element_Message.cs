using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A typed line: the template of its message type with the text, the names and the time filled in.</summary>
public class UI_Chat_Element_Message : UI_Chat_Element
{
    public const string TemplatePrefix = "chat.msg.";
    public const string DefaultTemplate = "chat.msg.DEFAULT";

    public Text? _textMessage;

    public override void SetMessage(IChatMessage message)
    {
        if (Cast<TaskChatMessage>(message) is not { } line)
        {
            return;
        }

        Init(line);
        if (_textMessage is not null)
        {
            _textMessage.text = Format(line);
        }
    }

    /// <summary>The shown line; an empty typed text leaves "[TEXT]" in place.</summary>
    public static string Format(TaskChatMessage line)
    {
        var key = TemplatePrefix + line.type;
        var template = The.localization.Get(key);
        if (template == key)
        {
            template = The.localization.Get(DefaultTemplate);
        }

        return ChatText.Fill(template, [
            ("[TEXT]", string.IsNullOrEmpty(line.msg) ? null : ChatText.Literal(line.msg)),
            ("[TARGET]", ChatText.CommanderName(line.target)),
            ("[AUTHOR]", ChatText.CommanderName(line.author)),
            ("[DATE]", ChatText.Time(line.date)),
        ]);
    }
}
