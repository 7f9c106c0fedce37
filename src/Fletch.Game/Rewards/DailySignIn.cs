using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.UI;
using Fletch.Game.UI.Store;

namespace Fletch.Game.Rewards;

/// <summary>
/// The sign-in side of the daily bonus: a five-step gift ladder, one gift on each of the first five dates the
/// player takes one (gold on days 1 to 4, a bow drawn once on day 5), each plain or doubled after a video.
/// The panel opens by itself at the start of the game scene until the fifth gift is taken.
/// </summary>
public sealed partial class DailyBonusManager
{
    /// <summary>Gifts of the ladder.</summary>
    public const int SignInDays = 5;

    /// <summary>The sign-in panel opens by itself at the start (the scene builder sets it from the program's options).</summary>
    public bool signInOnStart;

    /// <summary>Lowest id of the fifth gift's bow.</summary>
    public const int FirstSignInBow = RewardKeys.FirstSignInDay;

    /// <summary>Highest id of the fifth gift's bow.</summary>
    public const int LastSignInBow = RewardKeys.LastSignInDay;

    /// <summary>Gold of the video bonus on the sign-in panel.</summary>
    public const int VideoBonusGold = 10000;

    /// <summary>Video type of the doubled take.</summary>
    public const string DoubleVideoType = "签到双倍领取";

    /// <summary>Video type of the 10000-gold bonus.</summary>
    public const string BonusVideoType = "签到获取10000金币";

    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds HomeDelay = new(2.25f);

    /// <summary>The daily bonus (sign-in) panel.</summary>
    public Node? dailyBonusPanel;

    /// <summary>The five day gifts, tinted by the day marks.</summary>
    public Image?[] gift = new Image?[SignInDays];

    /// <summary>The tick on each day gift.</summary>
    public Image?[] check = new Image?[SignInDays];

    /// <summary>Tint of a day gift.</summary>
    public Color defaultColor = new(52, 60, 84);

    /// <summary>Tint of the latest taken day.</summary>
    public Color selectedColor = new(255, 214, 90);

    /// <summary>Takes the gift.</summary>
    public Node? default_btn;

    /// <summary>Takes the gift doubled after a video.</summary>
    public Node? double_btn;

    /// <summary>The close shown 0.5 s after a take.</summary>
    public Node? okBtn;

    /// <summary>The close shown 2 s after the panel is filled or a gift is paid.</summary>
    public Node? OKBtn;

    /// <summary>The video-bonus button, hidden once the panel is opened through the sign-in button.</summary>
    public Node? PlayBtn;

    /// <summary>Holder of the day-5 bow's picture.</summary>
    public Node? bowDailyBonus;

    /// <summary>A gold picture for day 5, kept hidden.</summary>
    public Node? coinDailyBonus;

    /// <summary>Gold of days 1 to 4, index = day − 1.</summary>
    public int[] goldBonus = [250, 500, 750, 1000, 0];

    /// <summary>The day-5 bow id.</summary>
    public int rdBowDailyBonus;

    /// <summary>Whole days from the last taken gift to today.</summary>
    public int lastOpenedDays;

    private Routine? daily;

    /// <summary>The value of "Day": gifts taken so far, 0 to 5.</summary>
    public int SignInDay => Math.Clamp(Store?.GetInt(GamePlayVariable.day) ?? 0, 0, SignInDays);

    /// <summary>The gold a take on day <paramref name="day"/> (1 to 4) pays, plain or doubled; 0 for any other day.</summary>
    public int GiftGold(int day, bool doubled) =>
        day >= 1 && day <= 4 && day - 1 < goldBonus.Length ? goldBonus[day - 1] * (doubled ? 4 : 2) : 0;

    /// <inheritdoc />
    protected override void Start()
    {
        if (signInOnStart)
        {
            OnStart();
        }
    }

    /// <summary>Opens the sign-in panel by itself, half a second in, while the ladder is not finished.</summary>
    public void OnStart() => RestartDaily();

    /// <summary>The sign-in button: the panel with the doubled take only while gifts are left, without the video bonus.</summary>
    public void OnButSignIn()
    {
        double_btn?.SetActive(SignInDay < SignInDays);
        PlayBtn?.SetActive(false);
        RestartDaily();
    }

    private void RestartDaily()
    {
        StopRoutine(daily);
        daily = StartRoutine(OnStartDaily());
    }

    /// <summary>Waits half a second, then fills and shows the panel unless all five gifts are taken.</summary>
    public IEnumerator OnStartDaily()
    {
        yield return HalfSecond;
        if (SignInDay <= 4)
        {
            UpdateDateData();
            okBtn?.SetActive(false);
        }
    }

    /// <summary>Fills and shows the panel: the take buttons when a take is due, the day-5 bow, the day marks.</summary>
    public void UpdateDateData()
    {
        SettingsStore? store = Store;
        if (store == null)
        {
            return;
        }

        lastOpenedDays = SignInDaysSince(store.GetString(GamePlayVariable.lastOpenDay, string.Empty), TodayDate);
        SetTakeButtons(lastOpenedDays > 0);

        if (!store.HasKey(GamePlayVariable.daily))
        {
            IRandomSource chance = GameController.instance?.Chance ?? new RuntimeRandom(Random);
            store.SetInt(GamePlayVariable.daily, chance.Range(FirstSignInBow, LastSignInBow + 1));
        }

        rdBowDailyBonus = Math.Clamp(store.GetInt(GamePlayVariable.daily), FirstSignInBow, LastSignInBow);
        coinDailyBonus?.SetActive(false);
        if (bowDailyBonus != null)
        {
            bowDailyBonus.SetActive(true);
            SignInBowPicture.Show(bowDailyBonus, rdBowDailyBonus);
        }

        dailyBonusPanel?.SetActive(true);
        if (store.GetInt(GamePlayVariable.isFirstGetGift) == 0)
        {
            store.SetInt(GamePlayVariable.isFirstGetGift, 1);
            lastOpenedDays = 1;
        }

        if (LadderDone())
        {
            UIManager.instance?.OnCompleteBlackListPanel(true);
        }
        else
        {
            UIManager.instance?.UpdateListOutfitUnlockeds();
            UIManager.instance?.OnHome();
            SetDayMarks();
        }

        CancelInvoke(OnOkBut);
        Invoke(OnOkBut, 2f);
    }

    /// <summary>Whole days from a stored sign-in date to today; a missing or unreadable date counts from the earliest date.</summary>
    public static int SignInDaysSince(string stored, DateTime today)
    {
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime last))
        {
            last = DateTime.MinValue;
        }

        return (int)Math.Floor((today - last.Date).TotalDays);
    }

    /// <summary>The ticks and tints of the five day gifts for the current "Day".</summary>
    public void SetDayMarks()
    {
        int n = SignInDay;
        for (int i = 0; i < SignInDays; i++)
        {
            if (check[i] is { } tick)
            {
                tick.Node.SetActive(i <= n - 1);
            }

            if (gift[i] is { } g)
            {
                g.Color = i == n - 1 ? selectedColor : defaultColor;
            }
        }
    }

    /// <summary>Takes today's gift plainly.</summary>
    public void on_click_default()
    {
        if (lastOpenedDays > 0)
        {
            Take(doubled: false);
        }

        SetTakeButtons(false);
    }

    /// <summary>Takes today's gift doubled after a video; a failed video brings the take buttons back.</summary>
    public void on_click_double()
    {
        SetTakeButtons(false);
        Vantor.show_video(OnDoubleWatched, DoubleVideoType, OnDoubleFailed);
    }

    private void OnDoubleWatched()
    {
        if (lastOpenedDays > 0)
        {
            Take(doubled: true);
        }
    }

    private void OnDoubleFailed() => SetTakeButtons(true);

    private void Take(bool doubled)
    {
        SettingsStore? store = Store;
        if (store == null)
        {
            return;
        }

        // One take a date: the date goes in before the gift is paid, so a second press finds nothing due.
        lastOpenedDays = 0;
        store.SetInt(GamePlayVariable.day, SignInDay + 1);
        store.SetString(GamePlayVariable.lastOpenDay, TodayDate.ToString("G", CultureInfo.InvariantCulture));
        SetDayMarks();
        StartRoutine(EndDailyBonus());
        GetGiftDaily(doubled);
    }

    /// <summary>Pays the gift of the day just taken: gold through the gold-gift overlay, or on day 5 the bow.</summary>
    public void GetGiftDaily(bool _double)
    {
        int n = SignInDay;
        Log.Info("GetGiftDaily " + n.ToString(CultureInfo.InvariantCulture));
        UIManager? ui = UIManager.instance;
        if (n >= SignInDays)
        {
            if (ui != null && rdBowDailyBonus >= 0 && rdBowDailyBonus < ui.bowUI.Count)
            {
                ui.GetBowUnlockBowStorePanel(ui.bowUI[rdBowDailyBonus]);
            }

            Invoke(OnOkBut, 2f);
            return;
        }

        int gold = GiftGold(n, _double);
        ui?.goldCounter?.ShowGoldGift(gold);
        Invoke(OnOkBut, 2f);
    }

    /// <summary>Shows the small close half a second after a take.</summary>
    public IEnumerator EndDailyBonus()
    {
        yield return HalfSecond;
        okBtn?.SetActive(true);
    }

    /// <summary>Shows the panel's close.</summary>
    public void OnOkBut() => OKBtn?.SetActive(true);

    /// <summary>Closes the panel; 2.25 s later the home screen (or the finished boss ladder's panel) is refreshed.</summary>
    public void OnClickEveryday()
    {
        OKBtn?.SetActive(false);
        okBtn?.SetActive(false);
        dailyBonusPanel?.SetActive(false);
        StartRoutine(CompleteDailyBonus());
    }

    /// <summary>After 2.25 s: the boss-ladder completed panel when the ladder is behind the player, else the home screen.</summary>
    public IEnumerator CompleteDailyBonus()
    {
        yield return HomeDelay;
        if (LadderDone())
        {
            UIManager.instance?.OnCompleteBlackListPanel(true);
        }
        else
        {
            UIManager.instance?.UpdateListOutfitUnlockeds();
            UIManager.instance?.OnHome();
        }
    }

    /// <summary>The video bonus: 10000 gold after a watched video.</summary>
    public void GetGiftDaily_1() => Vantor.show_video(PlayWing, BonusVideoType, null);

    /// <summary>Pays the video bonus through the gold-gift overlay.</summary>
    public void PlayWing()
    {
        UIManager? ui = UIManager.instance;
        ui?.match?.watchAdsWinGame?.SetActive(false);
        ui?.goldCounter?.ShowGoldGift(VideoBonusGold);
    }

    private void SetTakeButtons(bool shown)
    {
        default_btn?.SetActive(shown);
        double_btn?.SetActive(shown);
    }

    private static bool LadderDone() => GameController.instance is { } gc && gc.endLv < gc.level;
}
