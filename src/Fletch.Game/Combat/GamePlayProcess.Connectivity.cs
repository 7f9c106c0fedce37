using System.Collections;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Combat;

public static partial class GamePlayProcess
{
    /// <summary>The page the connectivity probe fetches: a domain kept for examples, plain HTTP.</summary>
    public const string ProbeAddress = "http://example.com/";

    /// <summary>The longest the probe waits for an answer before it reports no connection.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A routine that fetches <see cref="ProbeAddress"/> and then runs <paramref name="action"/> with true when the
    /// fetch came back without an error, else false. The frame loop goes on while it waits: the fetch runs off the
    /// game thread and the routine looks at it once a frame. <paramref name="fetch"/> stands in for the web in tests.
    /// Nothing in the game starts it (the no-network blocker asks the host instead).
    /// </summary>
    public static IEnumerator CheckInternetConnection(Action<bool> action, Func<CancellationToken, Task>? fetch = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        using var cancel = new CancellationTokenSource(ProbeTimeout);
        Task task;
        try
        {
            task = (fetch ?? FetchProbePage)(cancel.Token);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            task = Task.FromException(e);
        }

        while (!task.IsCompleted)
        {
            yield return null;
        }

        bool reached = task.IsCompletedSuccessfully;
        if (!reached)
        {
            Log.Info("connectivity: no answer from the probe page (" + (task.Exception?.GetBaseException().Message ?? "timed out") + ")");
        }

        action(reached);
    }

    private static async Task FetchProbePage(CancellationToken cancel)
    {
        using var client = new HttpClient { Timeout = ProbeTimeout };
        using HttpResponseMessage response = await client.GetAsync(ProbeAddress, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
    }
}
