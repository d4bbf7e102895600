using System.Collections;

namespace Platform;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal RoutineHandle(Behaviour? owner)
    {
        Owner = owner;
    }

    /// <summary>The behaviour the routine runs on, or null for the process-wide host.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has ended, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal int SteppedFrame { get; set; } = -1;

    internal bool Running { get; set; }

    internal bool StopRequested { get; set; }

    internal int Index { get; set; } = -1;

    public void Stop() => GameHost.Current.Routines.Stop(this);

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Instruction,
        Operation,
        Routine,
        EndOfFrame,
    }
}
