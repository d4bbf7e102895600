using Engine;

namespace Korveld;

/// <summary>Shows a notice in a toast.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskUINotification : Task
{
    public string? message;
    public bool localize;
    public List<string?>? arguments;
    public bool translateArgs;

    /// <summary>The text shown: the message itself, or the translated format filled with the (optionally translated) arguments.</summary>
    public string Message
    {
        get
        {
            if (!localize)
            {
                return message ?? string.Empty;
            }

            string format = The.localization.Get(message ?? string.Empty);
            if (arguments is null)
            {
                return format;
            }

            if (translateArgs)
            {
                for (int i = 0; i < arguments.Count; i++)
                {
                    arguments[i] = The.localization.Get(arguments[i] ?? string.Empty);
                }
            }

            try
            {
                return string.Format(System.Globalization.CultureInfo.CurrentCulture, format, arguments.ToArray<object?>());
            }
            catch (FormatException)
            {
                // A placeholder beyond the last argument (or a stray brace): the format is shown as it is.
                Platform.Debug.LogWarning("TaskUINotification: cannot fill \"" + format + "\" with " + arguments.Count + " arguments");
                return format;
            }
        }
    }

    public override TaskResult Update()
    {
        string text = Message;
        if (UI_Notifications.Singleton is { } strip)
        {
            strip.AddNotification(text);
        }
        else
        {
            Platform.Debug.Log("TaskUINotification: " + text);
        }

        return TaskResult.Done;
    }
}
