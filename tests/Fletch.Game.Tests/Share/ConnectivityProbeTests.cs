/*
 * Drives GamePlayProcess.CheckInternetConnection by calling MoveNext by hand, with the fetch
 * passed in as a delegate so that no request is made. One test runs the routine to its end for
 * each kind of outcome; the other holds the answer back to watch the waiting.
 */
using System.Collections;
using Fletch.Game.Combat;
using Xunit;

namespace Fletch.Game.Tests.Share;

// The probe routine, driven by hand as the routine runner would, with the web replaced.
public sealed class ConnectivityProbeTests
{
    /// <summary>
    /// A fetch can fail through the task it returns or by throwing before there is a task; both
    /// have to reach the action as false.
    /// </summary>
    public static TheoryData<string, Func<CancellationToken, Task>, bool> Answers => new()
    {
        { "the page came back", static _ => Task.CompletedTask, true },
        { "the fetch failed", static _ => Task.FromException(new HttpRequestException("no route to host")), false },
        { "the fetch threw before it started", static _ => throw new InvalidOperationException("no network stack"), false },
        { "the fetch was cancelled", static _ => Task.FromCanceled(new CancellationToken(true)), false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_action_hears_whether_the_page_came_back(string what, Func<CancellationToken, Task> fetch, bool expected)
    {
        // Starts as null, so an action that is never called fails the rows that expect false too.
        bool? heard = null;
        IEnumerator routine = GamePlayProcess.CheckInternetConnection(r => heard = r, fetch);
        while (routine.MoveNext())
        {
        }

        Assert.True(heard == expected, what);
    }

    [Fact]
    public void The_routine_waits_frame_by_frame_for_a_slow_answer_and_answers_once()
    {
        var answer = new TaskCompletionSource();
        int heard = 0;
        bool result = false;
        IEnumerator routine = GamePlayProcess.CheckInternetConnection(r => { heard++; result = r; }, _ => answer.Task);

        for (int frame = 0; frame < 5; frame++)
        {
            Assert.True(routine.MoveNext());
            Assert.Null(routine.Current);
        }

        Assert.Equal(0, heard);
        // The task is now complete, so the very next MoveNext reports the answer and ends the
        // routine.
        answer.SetResult();
        Assert.False(routine.MoveNext());
        Assert.Equal(1, heard);
        Assert.True(result);
    }
}
