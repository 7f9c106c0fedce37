using System.Collections;
using System.Text;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Publisher;

public sealed partial class PlanManager
{
    /// <summary>The most of a switch server's answer that is read; a table of 15 counts needs a few dozen bytes.</summary>
    public const int MaxSwitchBodyBytes = 1024;

    /// <summary>The header the second server is sent, as its publisher wrote it.</summary>
    public const string WxAllowHeaders = "Accept, X-Access-Token,X-Application-Name, > X-Request-Sent-Time";

    /// <summary>Base address of the first switch server (plain HTTP). The game has none: a name that never resolves.</summary>
    public string URL = "http://switch.fletch.invalid/Byte/class/";

    /// <summary>Base address of the second switch server (HTTPS). The game has none: a name that never resolves.</summary>
    public string URL_WX = "https://switch-wx.fletch.invalid/Byte/class/";

    /// <summary>Seconds a refresh waits for the whole answer before it gives up (connecting included).</summary>
    public float switchTimeout = 5f;

    /// <summary>
    /// A routine that refreshes <see cref="MoreAD"/> from the first switch server. The fetch runs off the game
    /// thread; the routine looks at it once a frame and reads the answer on the game thread. Nothing starts it.
    /// </summary>
    public IEnumerator RequestOpenInfo() => RefreshSwitches(URL + PlanAPP_ID + "/" + "OpenInfo.php", null);

    /// <summary>As <see cref="RequestOpenInfo"/>, from the second switch server, with its extra request header.</summary>
    public IEnumerator RequestWxInfo() => RefreshSwitches(URL_WX + PlanAPP_ID + "/" + "Wechat.php", WxAllowHeaders);

    private IEnumerator RefreshSwitches(string address, string? allowHeaders)
    {
        var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.01f, switchTimeout)));
        Task<string> fetch = Task.Run(() => FetchSwitchBody(address, allowHeaders, cancel.Token), cancel.Token);
        try
        {
            while (!fetch.IsCompleted)
            {
                yield return null;
            }
        }
        finally
        {
            // A routine stopped with its scene leaves no fetch behind.
            cancel.Cancel();
            cancel.Dispose();
        }

        if (fetch.IsCompletedSuccessfully)
        {
            ReadSwitchTable(fetch.Result);
        }
        else
        {
            // Whatever went wrong, the table keeps what it had.
            Exception? e = fetch.Exception?.GetBaseException();
            string why = e is null or OperationCanceledException
                ? "no answer within " + switchTimeout.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " s"
                : e.Message;
            Log.Info(" 连接错误：" + why);
        }
    }

    private static async Task<string> FetchSwitchBody(string address, string? allowHeaders, CancellationToken cancel)
    {
        // No redirects: the answer must come from the server asked. Small header limit: the body is a line of numbers.
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseHeadersLength = 16 };
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (allowHeaders != null)
        {
            request.Headers.TryAddWithoutValidation("Access-Control-Allow-Headers", allowHeaders);
        }

        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
        }

        if (response.Content.Headers.ContentLength > MaxSwitchBodyBytes)
        {
            throw new HttpRequestException("an answer of " + response.Content.Headers.ContentLength + " bytes, over " + MaxSwitchBodyBytes);
        }

        // Read one byte past the cap, so an answer without a length that runs on is caught too.
        byte[] buffer = new byte[MaxSwitchBodyBytes + 1];
        int total = 0;
        await using (Stream body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            int n;
            while (total < buffer.Length && (n = await body.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false)) > 0)
            {
                total += n;
            }
        }

        if (total > MaxSwitchBodyBytes)
        {
            throw new HttpRequestException("an answer over " + MaxSwitchBodyBytes + " bytes");
        }

        return Encoding.UTF8.GetString(buffer, 0, total);
    }
}
