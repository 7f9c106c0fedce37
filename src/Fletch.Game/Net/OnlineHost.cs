using Fletch.Engine.Diagnostics;
using Fletch.Game.Publisher;

namespace Fletch.Game.Net;

/// <summary>
/// The host activity inside an online duel. Both games must see the same answers on the same frames, so it
/// answers every rewarded video as watched on the next frame (each player watched theirs before hosting or
/// joining) and shows no interstitial or banner; statistics and the rest are only logged.
/// </summary>
public sealed class OnlineHost : IHostActivity
{
    private bool answerNextFrame;

    /// <summary>Before each frame of <paramref name="runtime"/> (the duel's game): delivers a held-back answer.</summary>
    public void BeginFrame(Fletch.Engine.GameRuntime runtime)
    {
        if (answerNextFrame)
        {
            answerNextFrame = false;
            KestroAdsManager.PostMessage(runtime, "VideoRewardCallBack");
        }
    }

    /// <inheritdoc />
    public void Call(string method, params object[] args)
    {
        if (method == "ShowVideo")
        {
            answerNextFrame = true;
            return;
        }

        Log.Info("online host: " + method + " (not shown in an online duel)");
    }
}
