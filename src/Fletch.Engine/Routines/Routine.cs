/*
 * Runs C# iterators as routines that pause at a yield until what they wait for is over. Starting a
 * routine steps it at once to its first real wait; after that, each resume pass checks the list
 * and advances the routines that are due. The yielded value sets the wait kind and its data on the
 * routine, which the due check reads later. A routine that awaits another is not polled: the
 * awaited one holds a link back and wakes it on finishing or being stopped. Ended routines stay
 * listed until the pass is over.
 */
using System.Collections;
using Fletch.Engine.Diagnostics;

namespace Fletch.Engine;

/// <summary>A running routine (a C# iterator stepped by the runtime); the handle to stop it.</summary>
public sealed class Routine : IWaitCondition
{
    internal IEnumerator? Enumerator;
    internal RoutineWaitKind WaitKind;
    /// <summary>
    /// Compared with scaled time for a Seconds wait and with unscaled time for a Realtime wait.
    /// </summary>
    internal float ResumeAt;
    internal IWaitCondition? Condition;
    internal Routine? Awaited;
    internal Routine? Waiter;
    /// <summary>
    /// Frame and pass of the last yield, which keep a routine from being resumed again in the frame
    /// or pass it yielded in.
    /// </summary>
    internal int YieldFrame;
    internal int YieldPass;
    internal RoutineScheduler? Scheduler;

    internal Routine()
    {
    }

    /// <summary>The component that owns the routine (null for runtime-owned routines).</summary>
    public Component? Owner { get; internal set; }

    /// <summary>True until the iterator ends or the routine is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>True while another routine yields on this one.</summary>
    bool IWaitCondition.KeepWaiting => IsRunning;

    /// <summary>Stops the routine; its iterator is disposed (finally blocks run).</summary>
    public void Stop() => Scheduler?.Stop(this);

    /// <summary>
    /// With no scheduler and IsRunning false, stopping this handle does nothing and a routine that
    /// yields on it goes straight on.
    /// </summary>
    internal static Routine Finished() => new();
}

internal enum RoutineWaitKind : byte
{
    Frame,
    Seconds,
    Realtime,
    EndOfFrame,
    FixedUpdate,
    Condition,
    Routine,
}

internal enum RoutinePass : byte
{
    Frame,
    Fixed,
    EndOfFrame,
}

/// <summary>Steps every routine of a runtime; one list, resumed in three passes of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Routine> routines = [];
    private int pass;
    private bool hasFinished;

    public RoutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes routines that have ended but are not yet compacted away.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>
    /// Runs the iterator up to its first wait before returning, so the returned routine may already
    /// have ended. The owner's count goes up before that step because ending takes it down again.
    /// </summary>
    public Routine Start(Component? owner, IEnumerator enumerator)
    {
        var r = new Routine { Owner = owner, Enumerator = enumerator, IsRunning = true, Scheduler = this };
        routines.Add(r);
        if (owner != null)
        {
            owner.RoutineCount++;
        }

        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        End(r);
        // A routine waiting on a stopped one goes on next frame rather than inside the stop call.
        Routine? waiter = r.Waiter;
        r.Waiter = null;
        if (waiter != null && waiter.IsRunning && waiter.Awaited == r)
        {
            waiter.Awaited = null;
            waiter.WaitKind = RoutineWaitKind.Frame;
            waiter.YieldFrame = runtime.Time.FrameCount;
        }
    }

    /// <summary>
    /// Stopping leaves entries in the list, so the indexes hold during the loop, which ends early
    /// once the owner's count reaches zero.
    /// </summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count && owner.RoutineCount > 0; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.Owner == owner)
            {
                Stop(r);
            }
        }
    }

    public void Resume(RoutinePass which)
    {
        pass++;
        int frame = runtime.Time.FrameCount;
        // Routines started during this pass are appended beyond n; they have already run to their
        // first wait and are first checked in a later pass.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = routines[i];
            if (!r.IsRunning || !IsDue(r, which, frame))
            {
                continue;
            }

            Advance(r);
        }

        Compact();
    }

    private bool IsDue(Routine r, RoutinePass which, int frame)
    {
        switch (which)
        {
            case RoutinePass.Fixed:
                // A routine woken earlier in this pass by the one it awaited may yield for the
                // same pass again; with YieldPass equal to pass, it is held until the next one.
                return r.WaitKind == RoutineWaitKind.FixedUpdate && r.YieldPass < pass;
            case RoutinePass.EndOfFrame:
                return r.WaitKind == RoutineWaitKind.EndOfFrame && r.YieldPass < pass;
        }

        // Even a zero-second wait takes a frame: a yield in frame 10 is due in frame 11 at the
        // earliest.
        if (r.YieldFrame >= frame)
        {
            return false;
        }

        return r.WaitKind switch
        {
            RoutineWaitKind.Frame => true,
            RoutineWaitKind.Seconds => runtime.Time.Time >= r.ResumeAt,
            RoutineWaitKind.Realtime => runtime.Time.UnscaledTime >= r.ResumeAt,
            RoutineWaitKind.Condition => !CheckKeepWaiting(r),
            _ => false,
        };
    }

    private bool CheckKeepWaiting(Routine r)
    {
        try
        {
            return r.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            runtime.ReportError(e, r.Owner, "routine wait condition");
            End(r);
            // True makes the routine count as not due, so it is not advanced after End has cleared
            // its iterator.
            return true;
        }
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Enumerator!.MoveNext();
            }
            catch (Exception e)
            {
                End(r);
                runtime.ReportError(e, r.Owner, "routine");
                return;
            }

            // The iterator's own code may have stopped this routine during MoveNext; Enumerator is
            // then null and must not be read below.
            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                Finish(r);
                return;
            }

            object? y = r.Enumerator.Current;
            r.Condition = null;
            r.YieldFrame = runtime.Time.FrameCount;
            r.YieldPass = pass;
            switch (y)
            {
                case null:
                case WaitForFrame:
                    r.WaitKind = RoutineWaitKind.Frame;
                    return;
                case WaitForSeconds s:
                    r.WaitKind = RoutineWaitKind.Seconds;
                    r.ResumeAt = runtime.Time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime rs:
                    r.WaitKind = RoutineWaitKind.Realtime;
                    r.ResumeAt = runtime.Time.UnscaledTime + rs.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.WaitKind = RoutineWaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.WaitKind = RoutineWaitKind.FixedUpdate;
                    return;
                // Must come before the IWaitCondition case, which a Routine also matches; there it
                // would be polled by frame instead of being woken directly.
                case Routine other:
                    if (other.IsRunning)
                    {
                        WaitOn(r, other);
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    Routine child = Start(r.Owner, nested);
                    if (child.IsRunning)
                    {
                        WaitOn(r, child);
                        return;
                    }

                    // The nested iterator ended without waiting, so the loop steps the caller
                    // again in the same call.
                    continue;
                case IWaitCondition c:
                    r.WaitKind = RoutineWaitKind.Condition;
                    r.Condition = c;
                    return;
                default:
                    r.WaitKind = RoutineWaitKind.Frame;
                    return;
            }
        }
    }

    private static void WaitOn(Routine r, Routine other)
    {
        r.WaitKind = RoutineWaitKind.Routine;
        r.Awaited = other;
        other.Waiter = r;
    }

    /// <summary>
    /// Ends the routine before advancing its waiter, so the waiter sees it as no longer running. A
    /// chain of nested routines that end together unwinds through recursion here.
    /// </summary>
    private void Finish(Routine r)
    {
        End(r);
        Routine? waiter = r.Waiter;
        r.Waiter = null;
        if (waiter != null && waiter.IsRunning && waiter.Awaited == r)
        {
            // The caller goes on at once, as if the nested routine had been inlined.
            waiter.Awaited = null;
            Advance(waiter);
        }
    }

    private void End(Routine r)
    {
        // Cleared before the iterator is disposed, so a Stop call from a finally block returns
        // early and the owner's count drops only once.
        r.IsRunning = false;
        hasFinished = true;
        if (r.Owner != null)
        {
            r.Owner.RoutineCount--;
        }

        IEnumerator? e = r.Enumerator;
        r.Enumerator = null;
        r.Condition = null;
        if (e is IDisposable d)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error("Routine cleanup failed: " + ex.Message);
            }
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: for A, ended B, C, w ends at 2 and the one
    /// leftover slot is removed.
    /// </summary>
    private void Compact()
    {
        if (!hasFinished)
        {
            return;
        }

        hasFinished = false;
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].IsRunning)
            {
                routines[w++] = routines[i];
            }
        }

        routines.RemoveRange(w, routines.Count - w);
    }
}
