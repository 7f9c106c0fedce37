/*
 * Holds delayed and repeating callbacks in one list that Add appends to and Run scans against the
 * runtime's clock. Ending a call, by Cancel, CancelAll or a one-shot coming due, only marks it
 * inactive; Run drops the marked entries after its scan, so indexes stay valid while callbacks add
 * or cancel calls. Each owner's TimedCallCount moves with its active calls.
 */
namespace Fletch.Engine;

/// <summary>A pending timed or repeating call; cancel it through <see cref="Cancel"/>.</summary>
public sealed class TimedCall
{
    internal Action? Action;
    internal float Due;
    /// <summary>
    /// Negative means one-shot, zero means every Run, and positive is the spacing in game seconds.
    /// </summary>
    internal float Interval;
    internal TimedCallScheduler? Scheduler;

    internal TimedCall()
    {
    }

    /// <summary>The component that owns the call (null for runtime-owned calls).</summary>
    public Component? Owner { get; internal set; }

    /// <summary>True until the call has run (for one-shot calls) or is cancelled.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>True for a repeating call.</summary>
    public bool IsRepeating => Interval >= 0f;

    /// <summary>Cancels the call; nothing happens when it already ran.</summary>
    public void Cancel() => Scheduler?.Cancel(this);
}

/// <summary>Runs timed calls against game time, once a frame after Update.</summary>
internal sealed class TimedCallScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<TimedCall> calls = [];
    /// <summary>
    /// Tells Run that the list holds inactive entries to remove.
    /// </summary>
    private bool hasEnded;

    public TimedCallScheduler(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes cancelled calls until the next Run removes them.
    /// </summary>
    public int Count => calls.Count;

    public TimedCall Add(Component? owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new TimedCall
        {
            Owner = owner,
            Action = action,
            Due = runtime.Time.Time + Math.Max(delay, 0f),
            Interval = interval,
            IsActive = true,
            Scheduler = this,
        };
        calls.Add(call);
        if (owner != null)
        {
            owner.TimedCallCount++;
        }

        return call;
    }

    public void Cancel(TimedCall call)
    {
        // Makes a repeated cancel harmless; otherwise the owner's count would drop twice for one
        // call.
        if (!call.IsActive)
        {
            return;
        }

        call.IsActive = false;
        call.Action = null;
        hasEnded = true;
        if (call.Owner != null)
        {
            call.Owner.TimedCallCount--;
        }
    }

    public void CancelAll(Component owner, Action? action)
    {
        // The owner's count falls with each Cancel, so the scan stops once none of its calls
        // remain active.
        for (int i = 0; i < calls.Count && owner.TimedCallCount > 0; i++)
        {
            TimedCall c = calls[i];
            if (c.IsActive && c.Owner == owner && (action == null || c.Action!.Equals(action)))
            {
                Cancel(c);
            }
        }
    }

    public bool Has(Component owner, Action action)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            TimedCall c = calls[i];
            // Action is non-null while IsActive is true, as Cancel clears both. Delegate equality
            // compares target and method, so a newly created delegate can match.
            if (c.IsActive && c.Owner == owner && c.Action!.Equals(action))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        float now = runtime.Time.Time;
        // Calls added by a callback lie beyond this count and wait for the next Run.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            TimedCall c = calls[i];
            if (!c.IsActive || now < c.Due)
            {
                continue;
            }

            // Copied first because Cancel clears the field.
            Action action = c.Action!;
            if (c.Interval >= 0f)
            {
                // At most one call a frame; a zero interval means every frame.
                c.Due = c.Interval > 0f ? c.Due + c.Interval : now;
                // With interval 1, due 10 and now 12.5, due becomes 11, which is below 11.5, so it
                // restarts from 12.5 and drops the backlog. At now 11.5 it stays 11 and runs again
                // next time.
                if (c.Due < now - c.Interval)
                {
                    c.Due = now;
                }
            }
            else
            {
                // Ended before it is invoked, so a one-shot that throws does not run again.
                Cancel(c);
            }

            try
            {
                action();
            }
            catch (Exception e)
            {
                runtime.ReportError(e, c.Owner, "timed call");
            }
        }

        if (hasEnded)
        {
            hasEnded = false;
            // Compacts in place, keeping the order of the remaining calls.
            int w = 0;
            for (int i = 0; i < calls.Count; i++)
            {
                if (calls[i].IsActive)
                {
                    calls[w++] = calls[i];
                }
            }

            calls.RemoveRange(w, calls.Count - w);
        }
    }
}
