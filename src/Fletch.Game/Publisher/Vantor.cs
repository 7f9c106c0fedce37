using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Publisher;

/// <summary>The facade most of the game calls for videos, interstitials, banners, statistics and the privacy agreement.</summary>
public static class Vantor
{
    /// <summary>Requests a rewarded video: on success runs <paramref name="success"/>, then reports the video under <paramref name="type"/>.</summary>
    public static void show_video(Action? success, string type, Action? fail) =>
        KestroAdsManager.ShowVideo(
            () =>
            {
                success?.Invoke();
                data_statistics("视频", type, 1);
            },
            fail);

    /// <summary>Requests an interstitial.</summary>
    public static void show_interstitial() => KestroAdsManager.ShowChaPing();

    /// <summary>Shows or hides the banner at a position (<see cref="PlanManager.Banner_TOP"/> or <see cref="PlanManager.Banner_BOTTOM"/>).</summary>
    public static void show_banner(bool show, int position)
    {
        if (show)
        {
            KestroAdsManager.ShowBanner(position);
        }
        else
        {
            KestroAdsManager.CloseBanner(position);
        }
    }

    /// <summary>Reports a statistics event to the host.</summary>
    public static void data_statistics(string event_id, string event_type, int count)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "report:{0}:{1}", event_id, event_type));
        KestroAdsManager.CallHost("data_statistics", event_id, event_type, count);
    }

    /// <summary>Asks the host to show the privacy agreement.</summary>
    public static void show_privacy_agreement()
    {
        Log.Info("show privacy agreement");
        KestroAdsManager.CallHost("show_privacy_agreement");
    }
}
