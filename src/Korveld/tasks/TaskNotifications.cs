/*
 * Two tasks that bring server-described changes to the screen: a toast text and a status icon.
 * Both are filled by ReadFields, act once in Update and are done in that step, even when the
 * component that would show them is absent. The notice then falls back to the log, while the
 * status change is dropped without a trace. Equality and hash code in both cover the task's own
 * fields and the scene.
 */
using Engine;

namespace Korveld;

/// <summary>Shows a notice in a toast.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskUINotification : Task
{
    public string? message;
    /// <summary>
    /// When false, the message is shown verbatim and both arguments and translateArgs go unused.
    /// </summary>
    public bool localize;
    public List<string?>? arguments;
    public bool translateArgs;

    public static new TaskUINotification? DeserializeJson(ITavObject? source) => ReadRecord<TaskUINotification>(source);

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
                // Without a list the format is not run through string.Format, so placeholders such
                // as {0} stay visible. An empty list does go through it.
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
                // The format "{0} of {1}" with "3" and "5" gives "3 of 5". With "3" alone it
                // throws FormatException and the raw format is returned; surplus arguments are
                // ignored and a null one becomes empty text.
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
        // Built before the strip is looked up, because the log line needs the same text.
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

    protected override void ReadFields(ITavObject source)
    {
        message = WireForm.Text(source, "message");
        localize = source.GetBoolean("localize");
        arguments = WireForm.ReadStrings(source, "arguments");
        translateArgs = source.GetBoolean("translateArgs");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "message", message);
        WireForm.PutBool(json, "localize", localize);
        WireForm.PutStrings(json, "arguments", arguments);
        WireForm.PutBool(json, "translateArgs", translateArgs);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskUINotification other && message == other.message && localize == other.localize && ReferenceEquals(arguments, other.arguments) && translateArgs == other.translateArgs && scene == other.scene;

    /// <summary>
    /// Arguments are hashed by reference because Equals compares them by reference. The two flags
    /// share one bit, so both set hash like neither set; that is only a collision, which Equals
    /// tells apart.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(message) ^ ((localize) ? 1 : 0) ^ WireForm.RefHash(arguments) ^ ((translateArgs) ? 1 : 0) ^ (int)scene;
}

/// <summary>Shows or hides one of the player's status icons.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskPlayerStatus : Task
{
    public string? type;
    public int amount;
    public string? jobId;
    public bool remove;

    public static new TaskPlayerStatus? DeserializeJson(ITavObject? source) => ReadRecord<TaskPlayerStatus>(source);

    public override TaskResult Update()
    {
        // The list is looked up on each run, so no reference to one from an earlier scene is kept.
        if (Platform.EngineObject.FindFirstObjectByType<PlayerStatusList>() is { } list)
        {
            // The list receives this task itself and takes the type, amount, job and remove flag
            // from it.
            list.UpdateData(this);
        }

        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        type = WireForm.Text(source, "type");
        // Keeps the low 32 bits without throwing: 4294967297 is read as 1.
        amount = unchecked((int)source.GetLong("amount"));
        jobId = WireForm.Text(source, "jobId");
        remove = source.GetBoolean("remove");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "type", type);
        WireForm.PutLong(json, "amount", amount);
        WireForm.PutString(json, "jobId", jobId);
        WireForm.PutBool(json, "remove", remove);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskPlayerStatus other && type == other.type && amount == other.amount && jobId == other.jobId && remove == other.remove && scene == other.scene;

    /// <summary>
    /// Built from the same fields as Equals, so equal statuses hash alike; a field added to one
    /// belongs in the other.
    /// </summary>
    public override int GetHashCode() => WireForm.Hash(type) ^ amount ^ WireForm.Hash(jobId) ^ ((remove) ? 1 : 0) ^ (int)scene;
}
