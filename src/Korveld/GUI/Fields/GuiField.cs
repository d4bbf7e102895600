using Engine;

namespace Korveld;

/// <summary>
/// A widget that shows (and perhaps edits) one value of a server object, keyed by its entity id. Every
/// path that gives it a value goes through <see cref="TransformValue"/> first.
/// </summary>
public abstract class GuiField : GuiEntity
{
    /// <summary>Set on list items that must stay out of reuse and collection.</summary>
    public bool PreventReuse { get; set; }

    public virtual void Init(GuiContainer? parentContainer)
    {
    }

    public virtual ITavValue? TransformValue(ITavValue? value) => value;

    /// <summary>Shows the (transformed) value; none means "no value".</summary>
    public abstract void SetValueToFieldImpl(ITavValue? value);

    /// <summary>A development check of the value against the field; answers the number of problems.</summary>
    public virtual int Validate(ITavValue? value, string prefix) => 0;

    /// <summary>
    /// Binds a value; a value the field cannot show is logged with the field and leaves it as it was, so
    /// one bad member never stops the rest of a panel from binding.
    /// </summary>
    public void SetValueToField(ITavValue? value)
    {
        try
        {
            SetValueToFieldImpl(TransformValue(value));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or InvalidOperationException or InvalidCastException or IndexOutOfRangeException or KeyNotFoundException or NullReferenceException)
        {
            string reason = e.Message.Length <= 200 ? e.Message : e.Message[..200] + "... (" + e.Message.Length + " characters)";
            Platform.Debug.LogError(Escape(ToString() + ": value not shown, " + e.GetType().Name + ": " + reason + " - value " + ForLog(value)));
        }
    }

    /// <summary>Control characters of outside text written as escapes, so one log line stays one line.</summary>
    public static string Escape(string line)
    {
        var escaped = new System.Text.StringBuilder(line.Length);
        foreach (char c in line)
        {
            if (char.IsControl(c))
            {
                escaped.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture) });
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }

    /// <summary>A value's text for a log line: its JSON cut to a few hundred characters with the length said.</summary>
    public static string ForLog(ITavValue? value)
    {
        if (value is null)
        {
            return "null";
        }

        string json = value.toJson();
        return json.Length <= 200 ? json : json[..200] + "... (" + json.Length + " characters)";
    }
}

/// <summary>A field with an answer to send back; none means it has nothing to send.</summary>
public interface IGuiFieldEditable
{
    ITavValue? GetValueFromField();
}

/// <summary>A container that can stand for a popup inside another popup.</summary>
public interface GuiPopupMimicable
{
    bool IsPopup(string? popupType, string? popupId);

    List<GuiField>? GetPopups(string? popupType, string? popupId);

    void SetServerId(string? serverId);
}
