using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A typed line: the template of its message type with the text, the names and the time filled in.</summary>
public class UI_Chat_Element_Message : UI_Chat_Element
{
    public const string TemplatePrefix = "chat.msg.";
    public const string DefaultTemplate = "chat.msg.DEFAULT";

    public Text? _textMessage;

    // A line's text, kept with the template it was made from: a view of the scrolling list shows the same lines
    // again and again, and the text changes only with the template (another language).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TaskChatMessage, Shown> ShownTexts = new();

    private sealed record Shown(string Template, string Text);

    public override void SetMessage(IChatMessage message)
    {
        if (Cast<TaskChatMessage>(message) is not { } line)
        {
            return;
        }

        Init(line);
        if (_textMessage is not null)
        {
            _textMessage.text = Cached(line);
        }
    }

    private static string Cached(TaskChatMessage line)
    {
        var template = Template(line);
        if (ShownTexts.TryGetValue(line, out var shown) && ReferenceEquals(shown.Template, template))
        {
            return shown.Text;
        }

        var text = Fill(line, template);
        ShownTexts.AddOrUpdate(line, new Shown(template, text));
        return text;
    }

    /// <summary>The shown line; an empty typed text leaves "[TEXT]" in place.</summary>
    public static string Format(TaskChatMessage line) => Fill(line, Template(line));

    private static string Template(TaskChatMessage line)
    {
        var key = TemplatePrefix + line.type;
        var template = The.localization.Get(key);
        return template == key ? The.localization.Get(DefaultTemplate) : template;
    }

    private static string Fill(TaskChatMessage line, string template) =>
        ChatText.Fill(template, [
            ("[TEXT]", string.IsNullOrEmpty(line.msg) ? null : ChatText.Literal(line.msg)),
            ("[TARGET]", ChatText.CommanderName(line.target)),
            ("[AUTHOR]", ChatText.CommanderName(line.author)),
            ("[DATE]", ChatText.Time(line.date)),
        ]);
}
