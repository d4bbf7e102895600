/*
 * Drives enumerator routines on the host's frame and clock. Start registers a handle in a slot
 * list and at once runs the routine to its first wait; after that, Resume asks IsReady whether the
 * recorded wait is over and hands ready handles to Advance. Advance steps the innermost enumerator
 * on the handle's stack until it yields something to wait for, ends or throws. Finish empties a
 * slot instead of removing it, so positions hold during a pass; Compact closes the gaps and must
 * run outside one.
 */
using System.Collections;

namespace Platform;

/// <summary>Resumes every routine once per frame, after the per-frame step (end-of-frame waits after drawing).</summary>
internal sealed class RoutineSystem
{
    // Clock steps such as 1/30 s do not add up exactly; a wait due within this margin is due.
    private const double TimeEpsilon = 1e-7;

    private readonly List<RoutineHandle?> _running = new(64);
    private readonly GameHost _host;
    /// <summary>
    /// Set when a slot is emptied, so Compact returns at once if no routine has ended since its
    /// last run.
    /// </summary>
    private bool _holes;

    public RoutineSystem(GameHost host)
    {
        _host = host;
    }

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// The first step runs inside this call, so the returned handle can already be done. A refused
    /// start returns a done handle too, and a routine that yields it goes on without waiting.
    /// </summary>
    public RoutineHandle Start(Behaviour? owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner);
        // An unattached owner is ruled out before its gameObject is read.
        if (owner is not null && (owner.IsDestroyed || !owner.IsAttached || !owner.gameObject.activeInHierarchy))
        {
            Debug.LogError("Routine couldn't be started because " + owner.GetType().Name + " on '" + owner.name + "' is inactive or destroyed.");
            handle.IsDone = true;
            (routine as IDisposable)?.Dispose();
            return handle;
        }

        // Registration comes before the first step, so that a routine ending in that step can be
        // taken out of its slot and its owner's list by Finish.
        handle.Stack.Add(routine);
        handle.Index = _running.Count;
        _running.Add(handle);
        if (owner is not null)
        {
            (owner.Routines ??= new List<RoutineHandle>(2)).Add(handle);
        }

        Advance(handle);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsDone)
        {
            return;
        }

        if (handle.Running)
        {
            // Stopped from inside its own step: finish once the step returns.
            handle.StopRequested = true;
            return;
        }

        Finish(handle);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list is null)
        {
            return;
        }

        // Finish removes handles from this same list, hence the backward walk. Cleanup may stop
        // others too: if stopping entry 2 of three also ends entry 1, the count drops to 1, i = 1
        // is skipped and entry 0 is still stopped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                Stop(list[i]);
            }
        }
    }

    /// <summary>Resumes what waits on the frame, on time or on a condition (<paramref name="endOfFrame"/>: only end-of-frame waits).</summary>
    public void Resume(bool endOfFrame)
    {
        var frame = _host.TimeData.FrameCount;
        // Routines started during the pass land beyond this count; Start has already given them
        // their step for the frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _running[i];
            // A routine resumed earlier in this frame waits for the next one, except for its end-of-frame wait.
            if (h is null || h.IsDone || (h.SteppedFrame == frame && !endOfFrame))
            {
                continue;
            }

            if (endOfFrame != (h.Kind == RoutineHandle.WaitKind.EndOfFrame))
            {
                continue;
            }

            // Slot order matters for waits on another routine: if slot 2 waits on slot 5 and 5
            // ends in this pass, slot 2 goes on in the next frame; with the slots swapped, it goes
            // on in this one.
            if (IsReady(h))
            {
                Advance(h);
            }
        }
    }

    public void Compact()
    {
        if (!_holes)
        {
            return;
        }

        // Slots A, null, B become A, B, and B's Index changes from 2 to 1. kept never exceeds i,
        // so no unread slot is overwritten.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h is null)
            {
                continue;
            }

            h.Index = kept;
            _running[kept++] = h;
        }

        _running.RemoveRange(kept, _running.Count - kept);
        _holes = false;
    }

    /// <summary>Stops everything, running each routine's cleanup (host shutdown).</summary>
    public void StopEverything()
    {
        // The count is read on each turn, so routines started by cleanup code along the way are
        // finished as well.
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i] is { } h && !h.IsDone)
            {
                Finish(h);
            }
        }

        _running.Clear();
        _holes = false;
    }

    private bool IsReady(RoutineHandle h)
    {
        switch (h.Kind)
        {
            case RoutineHandle.WaitKind.ScaledSeconds:
                return _host.TimeData.Now >= h.ResumeAt - TimeEpsilon;
            case RoutineHandle.WaitKind.RealSeconds:
                return _host.RealtimeSinceStartup >= h.ResumeAt - TimeEpsilon;
            case RoutineHandle.WaitKind.Instruction:
                try
                {
                    return !((CustomYieldInstruction)h.Waiting!).keepWaiting;
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                    // A condition that throws counts as met, so the routine goes on instead of
                    // hanging on a failing check.
                    return true;
                }

            case RoutineHandle.WaitKind.Operation:
                return ((AsyncOperation)h.Waiting!).isDone;
            case RoutineHandle.WaitKind.Routine:
                return ((RoutineHandle)h.Waiting!).IsDone;
            default:
                return true;
        }
    }

    /// <summary>
    /// Loops until something must be waited for. A nested enumerator that ends hands control back
    /// to its parent in the same call: if the inner one yields null once, the outer one continues
    /// in the next frame, with no extra frame for the return.
    /// </summary>
    private void Advance(RoutineHandle h)
    {
        h.SteppedFrame = _host.TimeData.FrameCount;
        h.Waiting = null;
        while (!h.IsDone)
        {
            var top = h.Stack[^1];
            bool moved;
            // While this is set, Stop only leaves a request; finishing at that point would clear
            // the stack under the running step.
            h.Running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                h.Running = false;
                Debug.LogException(ex);
                // A failure at any depth ends the whole routine. The outer enumerators cannot
                // catch it, but Finish disposes them, which runs the finally blocks they are
                // suspended in.
                Finish(h);
                return;
            }

            h.Running = false;
            if (h.StopRequested)
            {
                Finish(h);
                return;
            }

            if (!moved)
            {
                h.Stack.RemoveAt(h.Stack.Count - 1);
                Dispose(top);
                if (h.Stack.Count == 0)
                {
                    Finish(h);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    h.Kind = RoutineHandle.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    h.Kind = RoutineHandle.WaitKind.ScaledSeconds;
                    // The due time counts from now: 0.5 yielded at 10.0 is due at 10.5. A zero
                    // wait still lasts until a later frame, because SteppedFrame already equals
                    // this one.
                    h.ResumeAt = _host.TimeData.Now + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    h.Kind = RoutineHandle.WaitKind.RealSeconds;
                    h.ResumeAt = _host.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    h.Kind = RoutineHandle.WaitKind.EndOfFrame;
                    return;
                case AsyncOperation op:
                    if (op.isDone)
                    {
                        continue;
                    }

                    h.Kind = RoutineHandle.WaitKind.Operation;
                    h.Waiting = op;
                    return;
                case RoutineHandle other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    h.Kind = RoutineHandle.WaitKind.Routine;
                    h.Waiting = other;
                    return;
                // Stands before the enumerator case, so an instruction that also implements
                // IEnumerator is polled through keepWaiting instead of being stacked.
                case CustomYieldInstruction c:
                    h.Kind = RoutineHandle.WaitKind.Instruction;
                    h.Waiting = c;
                    bool waiting;
                    try
                    {
                        waiting = c.keepWaiting;
                    }
                    catch (Exception ex)
                    {
                        Debug.LogException(ex);
                        waiting = false;
                    }

                    if (!waiting)
                    {
                        // A condition already met does not cost a frame.
                        continue;
                    }

                    return;
                case IEnumerator nested:
                    h.Stack.Add(nested);
                    continue;
                default:
                    h.Kind = RoutineHandle.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(RoutineHandle h)
    {
        if (h.IsDone)
        {
            return;
        }

        // Set before the cleanup below, so a finally block that stops its own routine finds it
        // done and Finish does not run twice.
        h.IsDone = true;
        h.Waiting = null;
        for (var i = h.Stack.Count - 1; i >= 0; i--)
        {
            Dispose(h.Stack[i]);
        }

        h.Stack.Clear();
        h.Owner?.Routines?.Remove(h);
        if (h.Index >= 0 && h.Index < _running.Count && ReferenceEquals(_running[h.Index], h))
        {
            _running[h.Index] = null;
            _holes = true;
        }

        h.Index = -1;
    }

    private static void Dispose(IEnumerator e)
    {
        if (e is not IDisposable d)
        {
            return;
        }

        // Failures are contained here so that Finish still disposes the remaining enumerators and
        // releases the slot.
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
