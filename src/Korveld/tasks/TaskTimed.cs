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
public partial class TaskProcess : Task
{
    public long tillTime;

    public TaskProcess()
    {
    }

    public TaskProcess(long tillTime) => this.tillTime = tillTime;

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
}

/// <summary>Waits for a span of game time that starts at its first step.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskWait : Task
{
    public float timeWait;

    // When the wait ends, in game time; set at the first step, not sent.
    [NonSerialized]
    public float timeTill;

    public TaskWait()
    {
    }

    public TaskWait(float timeWait)
    {
        this.timeWait = timeWait;
        timeTill = 0;
    }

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
}

/// <summary>Sends a request when its instant comes; the client makes these to retry a request after a delay.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskRequest : TaskProcess
{
    // Built by the client to retry a request; no wire form.
    [NonSerialized]
    public ResponsiveRequest? request;

    public TaskRequest()
    {
    }

    public TaskRequest(ResponsiveRequest? request, long tillTime)
        : base(tillTime) => this.request = request;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "TaskRequest[{0}]", request);

    public override void OnDone()
    {
        // A request decoded from the wire carries no request to send.
        if (request is not null)
        {
            RequestSender.Send(request);
        }
    }
}
