using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards.Plan;

/// <summary>The closed picture of one calendar gift.</summary>
public sealed class RewardType
{
    /// <summary>The gift before it is opened.</summary>
    public IUiDrawing? _Sprite;
}

/// <summary>
/// The seven-day login calendar: one gift per day on which it was opened, taken plain or doubled after a video, and
/// after the take a further video grants the next day's gift at once. It pays nothing itself: each reward (prop id,
/// gold, the gift's image) goes to the action the caller gave to <see cref="Show"/>; the gifts are the plan's
/// <see cref="PlanManager._RewardTypes"/>.
/// </summary>
public sealed class Day7 : Component
{
    /// <summary>Gifts on the calendar.</summary>
    public const int Days = 7;

    /// <summary>Key of the count of days on which the calendar was opened (not capped).</summary>
    public const string LoginDaysKey = RewardKeys.LoginDays;

    /// <summary>Key of the moment the current calendar day was counted (seconds since 1970, a float).</summary>
    public const string SaveTodayKey = RewardKeys.CalendarToday;

    /// <summary>Key of the moment today's gift was last taken (seconds since 1970, a float).</summary>
    public const string LastDayKey = RewardKeys.CalendarLastDay;

    /// <summary>Key of the flag: the next day's gift was granted by video today.</summary>
    public const string TomGetKey = RewardKeys.CalendarTomorrow;

    /// <summary>Takes today's gift.</summary>
    public Button? _ButtonGet;

    /// <summary>Takes today's gift doubled, after a video.</summary>
    public Button? _ButtonDouble;

    /// <summary>Closes until the next day.</summary>
    public Button? _ButtonTomorrow;

    /// <summary>Takes the next day's gift now, after a video.</summary>
    public Button? _ButtonAdv;

    /// <summary>Closes.</summary>
    public Button? _ButtonClose;

    /// <summary>Parent of the gift images of days 1 to 6, one child each in day order.</summary>
    public Node? ContentObject;

    /// <summary>The gift image of day 7.</summary>
    public Node? Day7Object;

    /// <summary>An opened gift.</summary>
    public IUiDrawing? _OpenSprite;

    /// <summary>An opened day-7 gift; the calendar shows <see cref="_OpenSprite"/> for every opened gift, day 7 included.</summary>
    public IUiDrawing? _7OpenSprite;

    /// <summary>Frame of a gift on another day than today.</summary>
    public IUiDrawing? _DefaultSprite;

    /// <summary>Frame of today's gift.</summary>
    public IUiDrawing? _TodaySprite;

    /// <summary>Per day, the closed gift picture.</summary>
    public RewardType[] _RewardTypes = NewRewardTypes();

    /// <summary>The seven gift images, filled in by <see cref="Show"/>.</summary>
    public Image?[] _images = new Image?[Days];

    /// <summary>Day of the calendar, 1 to 7 while shown.</summary>
    public int loginDays;

    private Action<int, int, Image?>? showAction;
    private Action? closeAction;

    /// <summary>Whether the calendar is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    private static PlanManager? Plan => PlanManager.Instance;

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    private DateTime LocalNow => Runtime.GetService<IWallClock>()?.LocalNow
        ?? new ManualWallClock().LocalNow;

    /// <summary>
    /// Opens the calendar. <paramref name="_action"/> gets every reward: the prop id, the gold and the gift's image;
    /// <paramref name="_close"/> runs when the calendar is closed by one of its close buttons. Either may be null.
    /// </summary>
    public void Show(Action<int, int, Image?>? _action, Action? _close)
    {
        showAction = _action;
        closeAction = _close;
        PlanManager? plan = Plan;
        plan?.VisibleBanner(true, 1);
        plan?.VisibleNative(true, 1, null);
        Node.SetActive(true);
        plan?.InitButtonImage(_ButtonGet);
        _ButtonAdv?.Node.SetActive(false);
        _ButtonTomorrow?.Node.SetActive(false);

        SettingsStore? store = Store;
        if (store != null && !store.HasKey(LoginDaysKey))
        {
            store.SetInt(LoginDaysKey, 0);
        }

        loginDays = store?.GetInt(LoginDaysKey) ?? 0;
        InitTodays();
        if (loginDays > Days - 1)
        {
            // The stored count keeps growing; the calendar stays on its last gift.
            loginDays = Days;
            SetRewardState(true);
        }

        FillImages(loginDays);
        bool taken = isSameDay();
        if (_images[loginDays - 1] is { } today)
        {
            today.Drawing = taken ? _OpenSprite : _RewardTypes[loginDays - 1]._Sprite;
        }

        plan?.InitButtonImage(_ButtonTomorrow);
    }

    // The buttons are wired once by the scene: their handlers read the actions of the latest Show.

    /// <summary>Takes today's gift as it is (the plan's switch may then play an extra video).</summary>
    public void PressedGet()
    {
        Plan?.ClikButtonSound();
        if (!IsShown)
        {
            return;
        }

        MarkTaken();
        Pay(loginDays - 1, doubled: false);
        Plan?.GetMoreAd(Plan.MORE_Day7, false, null, null);
    }

    /// <summary>Takes today's gift doubled once a video is watched; a skipped video does nothing.</summary>
    public void PressedDouble()
    {
        Plan?.ClikButtonSound();
        Video(() =>
        {
            if (!IsShown)
            {
                return;
            }

            MarkTaken();
            Pay(loginDays - 1, doubled: true);
        });
    }

    /// <summary>Takes the next day's gift now once a video is watched; a skipped video does nothing.</summary>
    public void PressedAdv()
    {
        Plan?.ClikButtonSound();
        Video(() =>
        {
            // Day 7 has no next gift: the button is not offered there, and a late answer pays nothing.
            if (!IsShown || loginDays >= Days)
            {
                return;
            }

            Pay(loginDays, doubled: false);
            Store?.SetInt(TomGetKey, 1);
            SetRewardState(true);
        });
    }

    /// <summary>The come-back-tomorrow and close buttons (and the back key): hides the calendar and tells the caller.</summary>
    public void PressedClose()
    {
        Plan?.ClikButtonSound();
        if (!IsShown)
        {
            return;
        }

        Node.SetActive(false);
        Action? close = closeAction;
        closeAction = null;
        close?.Invoke();
    }

    /// <summary>After a take (<paramref name="_get"/> true): offers the next day's gift and the come-back button, or only the close once it was granted.</summary>
    public void SetRewardState(bool _get)
    {
        if (!_get)
        {
            return;
        }

        if ((Store?.GetInt(TomGetKey) ?? 0) != 0)
        {
            _ButtonClose?.Node.SetActive(true);
            _ButtonAdv?.Node.SetActive(false);
            _ButtonTomorrow?.Node.SetActive(false);
        }
        else
        {
            _ButtonAdv?.Node.SetActive(loginDays < Days);
            DisplayButton(_ButtonTomorrow);
        }

        _ButtonGet?.Node.SetActive(false);
        _ButtonDouble?.Node.SetActive(false);
    }

    /// <summary>True (and the after-take buttons) when today's gift was taken today; else offers the take buttons.</summary>
    public bool isSameDay()
    {
        if (SameDay(Store?.GetFloat(LastDayKey) ?? 0f))
        {
            SetRewardState(true);
            return true;
        }

        _ButtonClose?.Node.SetActive(false);
        DisplayButton(_ButtonGet);
        _ButtonDouble?.Node.SetActive(true);
        return false;
    }

    /// <summary>Counts a new calendar day when the stored one is not today's date (earlier or later). True when it is.</summary>
    public bool InitTodays()
    {
        SettingsStore? store = Store;
        if (SameDay(store?.GetFloat(SaveTodayKey) ?? 0f))
        {
            return true;
        }

        store?.SetInt(TomGetKey, 0);
        SaveToday(LocalNow);
        loginDays++;
        store?.SetInt(LoginDaysKey, loginDays);
        return false;
    }

    /// <summary>The local moment of a stored stamp of whole seconds since 1970.</summary>
    public static DateTime ConvertLongToDateTime(long timeStamp) => Fletch.Game.Rewards.Roulette.ConvertLongToDateTime(timeStamp);

    /// <summary>Seconds since 1970 of a local moment, as the calendar stores them.</summary>
    public static float ConvertDateTimeToLong(DateTime time) => Fletch.Game.Rewards.Roulette.ToStamp(time);

    /// <summary>Stores <paramref name="time"/> as the moment the current calendar day was counted.</summary>
    public void SaveToday(DateTime time) => Store?.SetFloat(SaveTodayKey, ConvertDateTimeToLong(time));

    /// <summary>The gift image of day index <paramref name="i"/>: a child of <see cref="ContentObject"/>, else the day-7 image.</summary>
    public Image? GiftImage(int i) =>
        ContentObject != null && i < ContentObject.ChildCount ? ContentObject.GetChild(i).GetComponent<Image>() : Day7Object?.GetComponent<Image>();

    /// <summary>Gives every gift its closed picture and the plain frame (the calendar's look before any day is counted).</summary>
    public void ResetImages() => FillImages(0);

    private void FillImages(int day)
    {
        for (int i = 0; i < Days; i++)
        {
            Image? image = GiftImage(i);
            _images[i] = image;
            if (image == null)
            {
                continue;
            }

            image.Drawing = i < day - 1 ? _OpenSprite : _RewardTypes[i]._Sprite;
            if (image.Node.ChildCount > 0 && image.Node.GetChild(0).GetComponent<Image>() is { } frame)
            {
                frame.Drawing = i + 1 == day ? _TodaySprite : _DefaultSprite;
            }
        }
    }

    private void MarkTaken()
    {
        Store?.SetFloat(LastDayKey, ConvertDateTimeToLong(LocalNow));
        if (_images[loginDays - 1] is { } today)
        {
            today.Drawing = _OpenSprite;
        }

        SetRewardState(true);
    }

    // Gold goes out through the plan's gold effect first; a prop (no gold) goes to the caller at once.
    private void Pay(int day, bool doubled)
    {
        _Day7RewardType[] rewards = Plan?._RewardTypes ?? [];
        if (day < 0 || day >= rewards.Length)
        {
            return;
        }

        _Day7RewardType reward = rewards[day];
        int gold = doubled ? reward._Gold * 2 : reward._Gold;
        Image? image = day < Days ? _images[day] : null;
        Action<int, int, Image?>? pay = showAction;
        Fletch.Engine.Diagnostics.Log.Info("day7 reward " + reward._PropID.ToString(CultureInfo.InvariantCulture) + " "
            + gold.ToString(CultureInfo.InvariantCulture));
        if (reward._Gold > 0)
        {
            PlanManager.GoldEffectForPopup(image?.Node, () => pay?.Invoke(reward._PropID, gold, image));
        }
        else
        {
            pay?.Invoke(reward._PropID, gold, image);
        }
    }

    private static void Video(Action success) => PlanManager.VideoForPopup(success, null);

    private static void DisplayButton(Button? button)
    {
        if (Plan is { } plan)
        {
            plan.DisplayButton(button);
        }
        else
        {
            button?.Node.SetActive(true);
        }
    }

    // A stamp no profile repair would leave (negative, huge, not a number) reads as a missing one: 1970.
    private bool SameDay(float stamp) =>
        ConvertLongToDateTime(float.IsFinite(stamp) && stamp > 0f && stamp < int.MaxValue ? (long)stamp : 0L).Date == LocalNow.Date;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Plan?.VisibleBanner(false, 1);
        Plan?.VisibleNative(false, 1, null);
    }

    private static RewardType[] NewRewardTypes()
    {
        var types = new RewardType[Days];
        for (int i = 0; i < Days; i++)
        {
            types[i] = new RewardType();
        }

        return types;
    }
}
