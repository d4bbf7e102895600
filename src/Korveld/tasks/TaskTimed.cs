using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>The clocks of the timed tasks; replaceable so that waits can be driven by a fixed clock.</summary>
public static class TaskClock
{
    /// <summary>Current UTC time in Unix milliseconds.</summary>
    public static Func<long> UnixTimeMillis { get; set; } = Utils.UnixTimeMillis;

    /// <summary>Seconds of game time since start, scaled by the game's time scale.</summary>
    public static Func<float> GameTime { get; set; } = () => Platform.Time.time;
}

/// <summary>Waits for a UTC wall-clock instant, then calls <see cref="OnDone"/> once.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskProcess : Task
{
    public long tillTime;

    public TaskProcess()
    {
    }

    public TaskProcess(long tillTime) => this.tillTime = tillTime;

    public static new TaskProcess? DeserializeJson(ITavObject? source) => ReadRecord<TaskProcess>(source);

    public override string ToString() => "TaskProcess[" + tillTime.ToString(CultureInfo.InvariantCulture) + "]";

    public override TaskResult Update()
    {
        if (TaskClock.UnixTimeMillis() < tillTime)
        {
            // A stopped task ends without its completion.
            return _isInterrupted ? TaskResult.Done : TaskResult.Continue;
        }

        OnDone();
        return TaskResult.Done;
    }

    public virtual void OnDone()
    {
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskProcess other && tillTime == other.tillTime && scene == other.scene;

    public override int GetHashCode() => tillTime.GetHashCode() ^ (int)scene;

    protected override void ReadFields(ITavObject source)
    {
        tillTime = source.GetLong("tillTime");
        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutLong(json, "tillTime", tillTime);
        base.WriteFields(json);
    }
}

/// <summary>Waits for a span of game time that starts at its first step.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskWait : Task
{
    public float timeWait;
    public float timeTill;

    public TaskWait()
    {
    }

    public TaskWait(float timeWait)
    {
        this.timeWait = timeWait;
        timeTill = 0;
    }

    public static new TaskWait? DeserializeJson(ITavObject? source) => ReadRecord<TaskWait>(source);

    public override string ToString() => "TaskWait[" + timeWait.ToString("R", CultureInfo.InvariantCulture) + "]";

    public override TaskResult Update()
    {
        float now = TaskClock.GameTime();
        if (timeTill < float.Epsilon)
        {
            timeTill = now + timeWait;
        }

        if (now < timeTill)
        {
            return _isInterrupted ? TaskResult.Done : TaskResult.Continue;
        }

        OnDone();
        return TaskResult.Done;
    }

    public virtual void OnDone()
    {
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void ReadFields(ITavObject source)
    {
        // An absent or non-numeric value keeps the constructor's wait.
        double wait = source.GetNumber("timeWait");
        if (!double.IsNaN(wait))
        {
            timeWait = (float)wait;
        }

        base.ReadFields(source);
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutFloat(json, "timeWait", timeWait);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskWait other && timeWait.Equals(other.timeWait) && scene == other.scene;

    public override int GetHashCode() => timeWait.GetHashCode() ^ (int)scene;
}

/// <summary>Sends a request when its instant comes; the client makes these to retry a request after a delay.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskRequest : TaskProcess
{
    public ResponsiveRequest? request;

    public TaskRequest()
    {
    }

    public TaskRequest(ResponsiveRequest? request, long tillTime)
        : base(tillTime) => this.request = request;

    public static new TaskRequest? DeserializeJson(ITavObject? source) => ReadRecord<TaskRequest>(source);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "TaskRequest[{0}]", request);

    public override void OnDone()
    {
        // A request decoded from the wire carries no request to send.
        if (request is not null)
        {
            RequestSender.Send(request);
        }
    }

    public override bool Equals(object? obj) => obj is TaskRequest other && tillTime == other.tillTime && scene == other.scene;

    public override int GetHashCode() => base.GetHashCode();
}
