/*
 * Drives iterator routines and by-name delayed calls from three phases that the main loop runs in
 * a fixed order: physics after each fixed step, frame after component updates, and end of frame
 * after drawing. Each phase resumes the routines whose recorded wait it serves, and Advance runs a
 * body to its next yield and records the new wait on the handle. Stopping only marks a handle;
 * Compact drops it from the shared list once a frame or end-of-frame pass is over.
 */
using System.Collections;
using System.Reflection;

namespace PoseStrike.Engine.Routines;

/// <summary>Runs timed routines and delayed calls by name, all on the main thread.</summary>
public sealed class Scheduler
{
    readonly List<RoutineHandle> routines = new();
    readonly List<DelayedCall> calls = new();
    readonly TimeState time;
    readonly Action<string, Exception> reportError;
    /// <summary>
    /// Number of end-of-frame passes begun; end-of-frame waits compare against it instead of the
    /// frame count.
    /// </summary>
    long endPhaseSerial;

    internal Scheduler(TimeState time, Action<string, Exception> reportError)
    {
        this.time = time;
        this.reportError = reportError;
    }

    public int RunningRoutineCount
    {
        get { var n = 0; foreach (var r in routines) if (r.running) n++; return n; }
    }

    public int PendingCallCount => calls.Count;

    /// <summary>
    /// Runs the body up to its first yield before returning. If the owner's object is inactive, the
    /// body never runs and the returned handle is already stopped.
    /// </summary>
    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle { body = body, owner = owner, running = true };
        if (!owner.Object.ActiveInHierarchy)
        {
            handle.running = false;
            return handle;
        }
        routines.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        // Entries stay in the list, so a routine may call this in the middle of a pass without
        // shifting that pass's indices.
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].owner == owner) routines[i].Stop();
    }

    internal void Invoke(Component owner, string name, float delay)
    {
        var method = owner.typeInfo.FindOperation(name)
            ?? throw new MissingMethodException(owner.GetType().Name, name);
        if (method.GetParameters().Length != 0)
            throw new InvalidOperationException($"{owner.GetType().Name}.{name} takes arguments and cannot be called by name.");
        // The delay counts game time, and the frame number keeps a zero delay from firing in the
        // frame that set it.
        calls.Add(new DelayedCall(owner, name, method, time.GameTime + delay, time.FrameCount));
    }

    internal void CancelInvokes(Component owner, string? name)
    {
        // Walks backwards so that RemoveAt does not skip an entry. A null name cancels all of the
        // owner's calls.
        for (var i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && (name is null || calls[i].Name == name)) calls.RemoveAt(i);
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var c in calls) if (c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Routines waiting for the next frame, game or real seconds, a condition or another routine.</summary>
    internal void RunFramePhase()
    {
        var frame = time.FrameCount;
        for (var i = 0; i < routines.Count; i++)
        {
            var h = routines[i];
            // A routine that yielded in this frame waits for a later one, even with a zero-second
            // wait. This also holds back routines started during the pass, which the loop reaches
            // because it rereads Count.
            if (!h.running || h.setOnFrame >= frame) continue;
            bool ready;
            try
            {
                ready = h.kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameSeconds => time.GameTime >= h.resumeAt,
                    WaitKind.RealSeconds => time.RealTime >= h.resumeAt,
                    WaitKind.Until => h.condition!(),
                    WaitKind.Routine => !h.awaited!.running,
                    _ => false,
                };
            }
            catch (Exception e)
            {
                // A failing wait condition is the routine's fault, not the frame's.
                reportError($"wait condition of {h.owner}", e);
                h.Stop();
                continue;
            }
            if (ready) Advance(h);
        }
        RunDueCalls();
        Compact();
    }

    internal void RunPhysicsPhase()
    {
        var step = time.PhysicsStepCount;
        for (var i = 0; i < routines.Count; i++)
        {
            var h = routines[i];
            // Several steps can run in one frame, so the step count, not the frame count, limits a
            // routine to one resume per step.
            if (h.running && h.kind == WaitKind.PhysicsStep && h.setOnStep < step) Advance(h);
        }
    }

    internal void RunEndOfFramePhase()
    {
        endPhaseSerial++;
        for (var i = 0; i < routines.Count; i++)
        {
            var h = routines[i];
            if (h.running && h.kind == WaitKind.EndOfFrame && h.resumeAt < endPhaseSerial) Advance(h);
        }
        Compact();
    }

    void RunDueCalls()
    {
        var now = time.GameTime;
        var frame = time.FrameCount;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.DueAt > now || call.SetOnFrame >= frame) continue;
            // Removed before the invoke, so the method can schedule itself again or query
            // IsInvoking without finding this entry.
            calls.RemoveAt(i);
            i--;
            if (!call.Owner.Object.Exists()) continue;
            // Reflection wraps what the method throws, so the inner exception is the one reported.
            try { call.Method.Invoke(call.Owner, null); }
            catch (TargetInvocationException e) { reportError($"{call.Owner.GetType().Name}.{call.Name}", e.InnerException ?? e); }
        }
    }

    void Advance(RoutineHandle h)
    {
        bool more;
        try { more = h.body!.MoveNext(); }
        catch (Exception e)
        {
            reportError($"routine of {h.owner}", e);
            h.Stop();
            return;
        }
        // A body may stop its own handle while it runs, which sets body to null, so this check
        // must come before Current is read.
        if (!more || !h.running) { h.Stop(); return; }

        var yielded = h.body!.Current;
        h.setOnFrame = time.FrameCount;
        switch (yielded)
        {
            case null:
                h.kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                h.kind = WaitKind.GameSeconds;
                h.resumeAt = time.GameTime + s.Duration;
                break;
            case WaitRealSeconds r:
                h.kind = WaitKind.RealSeconds;
                h.resumeAt = time.RealTime + r.Duration;
                break;
            case WaitUntil u:
                h.kind = WaitKind.Until;
                h.condition = u.Condition;
                break;
            case RoutineHandle other:
                h.kind = WaitKind.Routine;
                h.awaited = other;
                break;
            case IEnumerator nested:
                h.kind = WaitKind.Routine;
                // The nested body runs to its first yield here, under the same owner. Its handle
                // sits after the parent's in the list, so when it finishes in a frame pass, the
                // parent has already been checked and resumes one frame later.
                h.awaited = Start(h.owner!, nested);
                break;
            default:
                if (ReferenceEquals(yielded, Wait.EndOfFrame))
                {
                    // Resumes in the next end phase run: this frame's, or the next frame's when yielded during it.
                    h.kind = WaitKind.EndOfFrame;
                    // Here resumeAt holds a pass number, not a time. Yielding after pass 4 stores
                    // 4 and resumes in pass 5; yielding again during pass 5 stores 5 and waits for
                    // pass 6.
                    h.resumeAt = endPhaseSerial;
                }
                else if (ReferenceEquals(yielded, Wait.PhysicsStep))
                {
                    h.kind = WaitKind.PhysicsStep;
                    h.setOnStep = time.PhysicsStepCount;
                }
                else h.kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Moves running handles forward in place, keeping their order. It shifts indices, so it must
    /// not run inside a loop over routines.
    /// </summary>
    void Compact()
    {
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
            if (routines[read].running) routines[write++] = routines[read];
        if (write < routines.Count) routines.RemoveRange(write, routines.Count - write);
    }

    readonly record struct DelayedCall(Component Owner, string Name, MethodInfo Method, double DueAt, long SetOnFrame);
}
