using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.UI;

namespace Fletch.Game.Rewards;

/// <summary>
/// The daily missions: six tasks a day in seven-day cycles, each claimed for gold and points, and the
/// 1000-point chest. A mission day is a day the game was opened on: a start on a later date than the last
/// counted one counts one day, however many dates lie between. The first cycle follows the first-week table;
/// from counted day 8 on, every seventh counted day draws a new cycle from the later-cycle candidates.
/// </summary>
public sealed partial class DailyBonusManager : Component
{
    /// <summary>Points that open the chest.</summary>
    public const int RewardPoints = 1000;

    /// <summary>Missions a day.</summary>
    public const int Slots = 6;

    /// <summary>Days of a cycle.</summary>
    public const int CycleDays = 7;

    /// <summary>The bow the chest gives and equips.</summary>
    public const int RewardBow = 29;

    /// <summary>Heal and shield items the chest gives, each.</summary>
    public const int RewardItems = 15;

    /// <summary>Gold the chest gives.</summary>
    public const int RewardGold = 200000;

    private static readonly string[] DayKeys =
    [
        GamePlayVariable.day1, GamePlayVariable.day2, GamePlayVariable.day3, GamePlayVariable.day4,
        GamePlayVariable.day5, GamePlayVariable.day6, GamePlayVariable.day7,
    ];

    private static readonly string[] WeekKeys =
    [
        GamePlayVariable.day1Week, GamePlayVariable.day2Week, GamePlayVariable.day3Week, GamePlayVariable.day4Week,
        GamePlayVariable.day5Week, GamePlayVariable.day6Week, GamePlayVariable.day7Week,
    ];

    private static readonly string[] DayCounters =
    [
        GamePlayVariable.countPlayMode2Player, GamePlayVariable.countPlayModeCampain, GamePlayVariable.countShareGame,
        GamePlayVariable.countUseHeal, GamePlayVariable.countUseShield, GamePlayVariable.countWinAbsolute,
        GamePlayVariable.countPassLevel, GamePlayVariable.countWatchAds, GamePlayVariable.countWatchAdsBonus,
    ];

    private static readonly Dictionary<string, string> Lookup = BuildLookup();

    private static readonly WaitForSeconds RunUpDelay = new(2f);
    private static readonly WaitForSeconds RunUpStep = new(0.02f);

    private Routine? runUp;

    /// <summary>The scene's mission manager; null outside a game scene.</summary>
    public static DailyBonusManager? instance => GameRuntime.Current?.GetSingleton<DailyBonusManager>();

    /// <summary>The mission panel.</summary>
    public Node? dailyMissionPanel;

    /// <summary>Mission line texts, index = slot.</summary>
    public Text?[] contentMission = new Text?[Slots];

    /// <summary>Gold amount of each line.</summary>
    public Text?[] contentGoldMission = new Text?[Slots];

    /// <summary>Per-slot "in progress" marker.</summary>
    public Node?[] lockMission = new Node?[Slots];

    /// <summary>Per-slot "done" marker (it carries the claim button).</summary>
    public Node?[] unLockMission = new Node?[Slots];

    /// <summary>Per-slot marker shown while a line is in progress or claimed (the claimed cover over the claim button).</summary>
    public Image?[] btnGetGiftMission = new Image?[Slots];

    /// <summary>Cover of each day tab not reached yet in the cycle.</summary>
    public Node?[] notDay = new Node?[CycleDays];

    /// <summary>Dot of each day tab that holds a claimable mission.</summary>
    public Node?[] notiGiftMission = new Node?[CycleDays];

    /// <summary>Progress through the cycle's seven days.</summary>
    public Image? progressDay;

    /// <summary>The cycle's points out of 1000.</summary>
    public Image? progressReward;

    /// <summary>The points as "N/1000".</summary>
    public Text? progressRewardTxt;

    /// <summary>The 1000-point chest button.</summary>
    public Image? rewardBtn;

    /// <summary>The chest on the mission panel.</summary>
    public ChestMotion? skinGraphicDailyMissionPanel;

    /// <summary>The 1000-point reward panel.</summary>
    public Node? GetGiftDailyMissionPanel;

    /// <summary>The chest on the reward panel.</summary>
    public ChestMotion? skinGraphicGetGiftPanel;

    /// <summary>What the chest holds, shown while its icon is held down.</summary>
    public Node? infoGiftCompleteMission;

    /// <summary>The dot on the home screen's mission button.</summary>
    public Node? haveGiftMission;

    /// <summary>Tint of the chest button while it cannot be pressed (drawn at alpha 0.5).</summary>
    public Color lockGift = new(120, 128, 150);

    /// <summary>Whole days between the last counted date and today, found at start.</summary>
    public int lastOpenedDaysMission;

    /// <summary>Points claimed in the current cycle.</summary>
    public int curScoreReward;

    /// <summary>Day index (0 to 6) of the page shown last.</summary>
    public int curMissionDay;

    /// <summary>The day tabs, for the selected look; may be empty.</summary>
    public Image?[] dayTabs = new Image?[CycleDays];

    /// <summary>Fill of the selected day tab and of the others.</summary>
    public Color tabSelected = new(255, 214, 90), tabIdle = new(52, 60, 84);

    /// <summary>Whether the chest button can be pressed now.</summary>
    public bool RewardClickable { get; private set; }

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    /// <summary>The value of "DayMission".</summary>
    public int DayMission => Store?.GetInt(GamePlayVariable.dayMission) ?? 0;

    /// <summary>Whether the first-week table is in force.</summary>
    public bool FirstCycle => DayMission < 8;

    /// <summary>The day of the cycle, 1 to 7.</summary>
    public int CycleDay => WeekDay(DayMission);

    /// <summary>Today's page, 0 to 6.</summary>
    public int Today => CycleDay - 1;

    /// <summary>The day of the cycle (1 to 7) for a count of mission days.</summary>
    public static int WeekDay(int dayMission)
    {
        if (dayMission < 8)
        {
            return Math.Clamp(dayMission, 1, 7);
        }

        int w = dayMission % 7;
        return w == 0 ? 7 : w;
    }

    // ---- Life cycle -------------------------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void Awake()
    {
        Scene.RegisterSingleton(this);
        UpdateDateDataDailyMission();
    }

    /// <summary>Today's midnight on the game's calendar.</summary>
    public DateTime TodayDate
    {
        get
        {
            IWallClock? clock = Runtime.GetService<IWallClock>();
            return (clock?.LocalNow ?? new ManualWallClock().LocalNow).Date;
        }
    }

    private static string DateText(DateTime d) => d.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Counts the day and resets the day counters; runs once per start of the game scene.</summary>
    public void UpdateDateDataDailyMission()
    {
        SettingsStore? store = Store;
        if (store == null)
        {
            return;
        }

        // This can run before the profile is read: repair (and log) bad stored values first, so the day
        // count never works on them or writes over them unnoticed. A second repair finds nothing.
        Fletch.Game.Core.ProfileRepair.Repair(store);
        Log.Info("DailyBonusManager UpdateDateDataDailyMission");
        DateTime today = TodayDate;
        if (store.GetInt(GamePlayVariable.isFirstMission) == 0)
        {
            store.SetInt(GamePlayVariable.dayMission, 0);
            ZeroStates(store);
            store.SetInt(GamePlayVariable.isFirstMission, 1);
            lastOpenedDaysMission = 1;
        }
        else
        {
            lastOpenedDaysMission = DaysSince(store.GetString(GamePlayVariable.lastOpenDayMission, DateText(today)), today);
        }

        Log.Info("DailyBonusManager UpdateDateDataDailyMission1");
        int c = store.GetInt(GamePlayVariable.dayMission);
        if (lastOpenedDaysMission > 0)
        {
            c++;
            store.SetInt(GamePlayVariable.dayMission, c);
            store.SetString(GamePlayVariable.lastOpenDayMission, DateText(today));
            if (c >= 8 && c % 7 == 1)
            {
                SetNewMission();
            }
        }

        Log.Info("DailyBonusManager UpdateDateDataDailyMission2");
        if (c >= 9 && store.GetIntArray(GamePlayVariable.day1Week).Length == 0)
        {
            store.SetInt(GamePlayVariable.dayMission, 8);
            store.SetString(GamePlayVariable.lastOpenDayMission, DateText(today));
            SetNewMission();
            c = 8;
        }

        int w = WeekDay(c);
        for (int t = 0; t < CycleDays; t++)
        {
            notDay[t]?.SetActive(t >= w);
        }

        Log.Info("DailyBonusManager UpdateDateDataDailyMission3");
        if (lastOpenedDaysMission > 0)
        {
            foreach (string key in DayCounters)
            {
                store.SetInt(key, 0);
            }

            store.SetIntArray(GamePlayVariable.idBowBonusWatAdsBonusPanel, []);
        }

        Log.Info("DailyBonusManager UpdateDateDataDailyMission4");
        if (GameController.instance is { } gc)
        {
            gc.countWatchAdsBonus = store.GetInt(GamePlayVariable.countWatchAdsBonus);
        }

        Log.Info("DailyBonusManager UpdateDateDataDailyMission5");
    }

    // Whole days from a stored date to today; a date that does not read counts as today, so nothing rolls.
    private static int DaysSince(string stored, DateTime today)
    {
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime last))
        {
            return 0;
        }

        return (int)Math.Floor((today - last.Date).TotalDays);
    }

    private static void ZeroStates(SettingsStore store)
    {
        foreach (string key in DayKeys)
        {
            store.SetIntArray(key, new int[Slots]);
        }
    }

    /// <summary>Starts a new cycle: states back to 0, the chest closed again, fresh candidates drawn for every day.</summary>
    public void SetNewMission()
    {
        SettingsStore? store = Store;
        if (store == null)
        {
            return;
        }

        Log.Info("Set New Mission");
        store.SetInt(GamePlayVariable.isRewarded, 0);
        ZeroStates(store);
        IRandomSource chance = GameController.instance?.Chance ?? new RuntimeRandom(Random);
        int[] bows = new int[CycleDays];
        for (int d = 0; d < CycleDays; d++)
        {
            int[] k = new int[Slots];
            for (int s = 0; s < Slots; s++)
            {
                k[s] = chance.Range(0, MissionTables.weekMissions[s].contentWeekMissions.Count);
                Log.Info(k[s].ToString(CultureInfo.InvariantCulture));
                if (s == 1 && k[1] >= 0 && k[1] < MissionTables.BowGroups.Count)
                {
                    int[] group = MissionTables.BowGroups[k[1]];
                    bows[d] = group[chance.Range(0, group.Length)];
                }
            }

            store.SetIntArray(WeekKeys[d], k);
        }

        store.SetIntArray(GamePlayVariable.countMission, bows);
    }

    // ---- Records and states -----------------------------------------------------------------------------------

    /// <summary>The mission of slot <paramref name="slot"/> on day <paramref name="day"/> of the current cycle.</summary>
    public (DailyMission Kind, int Count, int Score, int Gold, IReadOnlyList<string> Text) Record(int day, int slot)
    {
        day = Math.Clamp(day, 0, CycleDays - 1);
        slot = Math.Clamp(slot, 0, Slots - 1);
        if (FirstCycle)
        {
            MissionConvertlanguage m = MissionTables.dataMissions[day].mission[slot];
            return (m.dailyMission, m.countMission, m.score, m.gold, m.mission);
        }

        IReadOnlyList<ContentWeekMission> candidates = MissionTables.weekMissions[slot].contentWeekMissions;
        int[] draws = Store?.GetIntArray(WeekKeys[day]) ?? [];
        int k = slot < draws.Length ? Math.Clamp(draws[slot], 0, candidates.Count - 1) : 0;
        ContentWeekMission c = candidates[k];
        return (c.dailyMission, c.countMission, c.score, c.gold, c.mission);
    }

    /// <summary>The six states of a day (0 in progress, 1 done, 2 claimed); a short or missing array reads as zeros.</summary>
    public int[] States(int day)
    {
        int[] stored = Store?.GetIntArray(DayKeys[Math.Clamp(day, 0, CycleDays - 1)]) ?? [];
        int[] states = new int[Slots];
        Array.Copy(stored, states, Math.Min(stored.Length, Slots));
        return states;
    }

    private void StoreStates(int day, int[] states) => Store?.SetIntArray(DayKeys[Math.Clamp(day, 0, CycleDays - 1)], states);

    /// <summary>Whether a kind is looked at in the current cycle.</summary>
    public bool Handled(DailyMission kind) => FirstCycle || kind is DailyMission.UnlockBow or DailyMission.WinAbsoluteNTime
        or DailyMission.UseNShield or DailyMission.UseNHeal or DailyMission.CompleteAllMission
        or DailyMission.PassNLevel or DailyMission.WatchAdsNTimes;

    /// <summary>The bow a later cycle's slot-1 mission asks for on a day.</summary>
    public int TargetBow(int day)
    {
        int[] bows = Store?.GetIntArray(GamePlayVariable.countMission) ?? [];
        return day >= 0 && day < bows.Length ? bows[day] : 0;
    }

    /// <summary>The progress value a kind reads now; <paramref name="ownedBows"/> stands in for the bow count.</summary>
    public int Progress(DailyMission kind, int count, int day, int[] states, int ownedBows)
    {
        GameController? gc = GameController.instance;
        UIManager? ui = UIManager.instance;
        int Counter(string key) => Store?.GetInt(key) ?? 0;
        return kind switch
        {
            DailyMission.Earngold => gc?.maxGold ?? Counter(GamePlayVariable.maxGold),
            DailyMission.UnlockNBow => ownedBows,
            DailyMission.UnlockNOutfit => ui?.outfitUnlockeds.Count ?? 0,
            DailyMission.UnlockBow => ui != null && ui.bowUnlockeds.Contains(FirstCycle ? count : TargetBow(day)) ? 1 : 0,
            DailyMission.UnlockOutfit => ui != null && ui.outfitUnlockeds.Contains(count) ? 1 : 0,
            DailyMission.ReachLevel => gc?.level ?? Counter(GamePlayVariable.level),
            DailyMission.PlayModeCampainNTime => Counter(GamePlayVariable.countPlayModeCampain),
            DailyMission.PlayMode2PlayerNTime => Counter(GamePlayVariable.countPlayMode2Player),
            DailyMission.WinAbsoluteNTime => Counter(GamePlayVariable.countWinAbsolute),
            DailyMission.UseNShield => Counter(GamePlayVariable.countUseShield),
            DailyMission.UseNHeal => Counter(GamePlayVariable.countUseHeal),
            DailyMission.ShareGameNTime => Counter(GamePlayVariable.countShareGame),
            DailyMission.CompleteAllMission => DoneOfFirstFive(states),
            DailyMission.PassNLevel => Counter(GamePlayVariable.countPassLevel),
            DailyMission.WatchAdsNTimes => Counter(GamePlayVariable.countWatchAds),
            _ => 0,
        };
    }

    private static int DoneOfFirstFive(int[] states)
    {
        int n = 0;
        for (int i = 0; i < Slots - 1 && i < states.Length; i++)
        {
            if (states[i] is 1 or 2)
            {
                n++;
            }
        }

        return n;
    }

    private bool Complete(DailyMission kind, int count, int day, int[] states, int ownedBows)
    {
        int value = Progress(kind, count, day, states, ownedBows);
        return kind switch
        {
            DailyMission.UnlockBow or DailyMission.UnlockOutfit => value == 1,
            DailyMission.CompleteAllMission => value == Slots - 1,
            _ => value >= count,
        };
    }

    // "Unlock N bows" counts the bows the player has won: the ordinary bows held other than the first-run one.
    // The first bow and the four specials come with every profile, and further copies of a bow are pieces, so
    // none of those is an unlock (counting them made a new profile's "unlock 3 bows" read 5/3 and claimable).
    // The evaluation, the page and the home dot read this one count, so what is shown is what is tested.
    private static int BowsUnlocked()
    {
        List<int>? held = UIManager.instance?.bowUnlockeds;
        if (held == null)
        {
            return 0;
        }

        int n = 0;
        for (int id = 1; id < UIManager.RegularBowCount; id++)
        {
            if (held.Contains(id))
            {
                n++;
            }
        }

        return n;
    }

    // ---- Panel ------------------------------------------------------------------------------------------------

    /// <summary>The home screen's mission button: opens the panel on today's page, evaluating it.</summary>
    public void PressedBtnMissionMainPanel()
    {
        dailyMissionPanel?.SetActive(true);
        LoadScoreReward();
        LoadDataMissionCurDay(Today);
    }

    /// <summary>The panel's back button.</summary>
    public void PressedBackBtnDailyMissionPanel()
    {
        dailyMissionPanel?.SetActive(false);
        UIManager.instance?.OnHome();
    }

    /// <summary>Evaluates today's page: missions whose test holds become claimable and are stored.</summary>
    public void LoadDataMissionCurDay(int day)
    {
        curMissionDay = Math.Clamp(day, 0, CycleDays - 1);
        int[] states = States(curMissionDay);
        bool changed = false;
        int owned = BowsUnlocked();
        for (int i = 0; i < Slots; i++)
        {
            var r = Record(curMissionDay, i);
            if (Handled(r.Kind) && states[i] == 0 && Complete(r.Kind, r.Count, curMissionDay, states, owned))
            {
                states[i] = 1;
                changed = true;
            }

            ShowLine(i, r, states, owned);
        }

        if (changed)
        {
            StoreStates(curMissionDay, states);
        }

        if (progressDay != null)
        {
            progressDay.FillAmount = (CycleDay - 1) / 6f;
        }

        for (int d = 0; d < CycleDays; d++)
        {
            SetNotiImageGiftMission(d);
        }

        SelectTab(curMissionDay);
    }

    /// <summary>Shows one day's page (a day tab) without evaluating anything.</summary>
    public void LoadDataMission(int day)
    {
        curMissionDay = Math.Clamp(day, 0, CycleDays - 1);
        int[] states = States(curMissionDay);
        if (curMissionDay == Today)
        {
            int shown = BowsUnlocked();
            for (int i = 0; i < Slots; i++)
            {
                ShowLine(i, Record(curMissionDay, i), states, shown);
            }
        }
        else
        {
            for (int i = 0; i < Slots; i++)
            {
                var r = Record(curMissionDay, i);
                SetLine(i, BaseText(r.Kind, r.Text, curMissionDay, other: true), r.Gold, states[i]);
            }
        }

        SelectTab(curMissionDay);
    }

    private void SelectTab(int day)
    {
        for (int d = 0; d < dayTabs.Length; d++)
        {
            if (dayTabs[d] is { } tab)
            {
                tab.Color = d == day ? tabSelected : tabIdle;
            }
        }
    }

    private void ShowLine(int i, (DailyMission Kind, int Count, int Score, int Gold, IReadOnlyList<string> Text) r, int[] states, int ownedBows)
    {
        string text = Handled(r.Kind) ? LineText(r.Kind, r.Count, r.Text, curMissionDay, states, i, ownedBows) : BaseText(r.Kind, r.Text, curMissionDay, other: false);
        SetLine(i, text, r.Gold, states[i]);
    }

    private void SetLine(int i, string text, int gold, int state)
    {
        if (contentMission[i] is { } line)
        {
            line.Value = text;
        }

        if (contentGoldMission[i] is { } goldText)
        {
            goldText.Value = gold.ToString(CultureInfo.InvariantCulture);
        }

        SetMarkers(i, state);
    }

    /// <summary>The line of a mission on today's page: its text and its progress in green (done) or red.</summary>
    public string LineText(DailyMission kind, int count, IReadOnlyList<string> texts, int day, int[] states, int slot, int ownedBows)
    {
        string baseText = BaseText(kind, texts, day, other: false);
        bool done = states[slot] is 1 or 2;
        string open = done ? "<color=green>(" : "<color=red>(";
        string inv(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (kind == DailyMission.UnlockBow && !FirstCycle)
        {
            return baseText + " " + BowName(TargetBow(day)) + (done ? " bow<color=green>(1/1)</color>" : " bow<color=red>(0/1)</color>");
        }

        if (kind is DailyMission.UnlockBow or DailyMission.UnlockOutfit)
        {
            return baseText + (done ? "<color=green>(1/1)</color>" : "<color=red>(0/1)</color>");
        }

        if (kind == DailyMission.CompleteAllMission)
        {
            string head = FirstCycle ? baseText : baseText + " " + inv(day + 1);
            return head + (done ? "<color=green>(5/5)</color>" : "<color=red>(" + inv(DoneOfFirstFive(states)) + "/5)</color>");
        }

        return baseText + open + inv(Progress(kind, count, day, states, ownedBows)) + "/" + inv(count) + ")</color>";
    }

    // The line's words: the shown text of the lookup; where it has none (Russian, German, the later cycles'
    // own texts) the mission's own text in the chosen language, so no line is left with only its numbers.
    private string BaseText(DailyMission kind, IReadOnlyList<string> texts, int day, bool other)
    {
        int language = Math.Clamp(GameController.instance?.language ?? Store?.GetInt(GamePlayVariable.language) ?? 0, 0, 2);
        string own = language < texts.Count ? texts[language] : texts.Count > 0 ? texts[0] : string.Empty;
        if (other && !FirstCycle)
        {
            if (kind == DailyMission.CompleteAllMission)
            {
                own += " " + (day + 1).ToString(CultureInfo.InvariantCulture);
            }
            else if (kind == DailyMission.UnlockBow)
            {
                own += " " + BowName(TargetBow(day)) + " bow";
            }
        }

        string shown = cn(own);
        return shown.Length > 0 ? shown : own;
    }

    private static string BowName(int id)
    {
        if (UIManager.instance is { } ui && id >= 0 && id < ui.bowUI.Count && ui.bowUI[id].nameBow.Length > 0)
        {
            return ui.bowUI[id].nameBow;
        }

        return BowCatalogue.Get(Math.Clamp(id, 0, BowCatalogue.Count - 1)).ChineseName;
    }

    private void SetMarkers(int i, int state)
    {
        (bool btn, bool locked, bool unlocked) = state switch
        {
            0 => (true, true, false),
            1 => (false, false, true),
            2 => (true, false, true),
            _ => (btnGetGiftMission[i]?.Node.ActiveSelf ?? false, lockMission[i]?.ActiveSelf ?? false, unLockMission[i]?.ActiveSelf ?? false),
        };
        btnGetGiftMission[i]?.Node.SetActive(btn);
        lockMission[i]?.SetActive(locked);
        unLockMission[i]?.SetActive(unlocked);
    }

    // ---- Claiming ---------------------------------------------------------------------------------------------

    /// <summary>Claims mission <paramref name="mission"/> of the page shown: its gold through the gold-gift panel, its points onto the bar.</summary>
    public void PressedGetGoldMission(int mission)
    {
        if (mission < 0 || mission >= Slots)
        {
            return;
        }

        int[] states = States(curMissionDay);
        if (states[mission] != 1)
        {
            // Only a done, unclaimed mission pays: a second press on a claimed line (or one still in progress) does nothing.
            return;
        }

        btnGetGiftMission[mission]?.Node.SetActive(true);
        states[mission] = 2;
        StoreStates(curMissionDay, states);
        int prev = curScoreReward;
        var r = Record(curMissionDay, mission);
        curScoreReward = prev + r.Score;
        if (runUp is not { IsRunning: true })
        {
            runUp = StartRoutine(SetAnimProgressReward(curScoreReward, prev));
        }

        SetMarkers(mission, 2);
        SetNotiImageGiftMission(curMissionDay);
        UIManager.instance?.goldCounter?.ShowGoldGift(r.Gold);
        UIManager.instance?.UpdateListOutfitUnlockeds();
        UIManager.instance?.OnHome();
    }

    /// <summary>The cycle's points from the claimed missions of all seven days, and the chest button's look.</summary>
    public void LoadScoreReward()
    {
        int sum = 0;
        for (int d = 0; d < CycleDays; d++)
        {
            int[] states = States(d);
            for (int i = 0; i < Slots; i++)
            {
                if (states[i] == 2)
                {
                    sum += Record(d, i).Score;
                }
            }
        }

        curScoreReward = sum;
        ShowPoints(sum, sum / (float)RewardPoints);
        SetRewardButton(sum);
    }

    private void ShowPoints(int shown, float fill)
    {
        if (progressRewardTxt != null)
        {
            progressRewardTxt.Value = shown.ToString(CultureInfo.InvariantCulture) + "/1000";
        }

        if (progressReward != null)
        {
            progressReward.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    private void SetRewardButton(int sum)
    {
        bool rewarded = Store?.GetInt(GamePlayVariable.isRewarded) != 0;
        RewardClickable = !rewarded && sum >= RewardPoints;
        if (rewardBtn != null)
        {
            rewardBtn.Color = RewardClickable ? Color.White : new Color(lockGift.R, lockGift.G, lockGift.B, 128);
            rewardBtn.RaycastTarget = true;
            if (rewardBtn.Node.GetComponent<Button>() is { } b)
            {
                b.Interactable = RewardClickable;
            }
        }

        skinGraphicDailyMissionPanel?.Play(RewardClickable ? "in-time" : "idle", loop: true);
    }

    /// <summary>Runs the points display up from <paramref name="prevProgress"/> to <paramref name="curProgress"/> in ten steps after a pause.</summary>
    public IEnumerator SetAnimProgressReward(int curProgress, int prevProgress)
    {
        yield return RunUpDelay;
        float fill = prevProgress / (float)RewardPoints;
        ShowPoints(prevProgress, fill);
        int shown = prevProgress;
        int start = prevProgress;
        for (int i = 0; i < 10; i++)
        {
            yield return RunUpStep;
            shown = Math.Min(curProgress, shown + ((curProgress - start) / 10));
            fill = MathF.Min(curProgress / (float)RewardPoints, fill + ((curProgress - start) / (float)RewardPoints / 10f));
            ShowPoints(shown, fill);
        }

        yield return RunUpStep;
        // The last step lands on the total the integer steps may have fallen short of.
        ShowPoints(curScoreReward, curScoreReward / (float)RewardPoints);
        SetRewardButton(curScoreReward);
    }

    /// <summary>The chest button: opens the reward panel.</summary>
    public void PressedRewardButton()
    {
        if (!RewardClickable)
        {
            return;
        }

        GetGiftDailyMissionPanel?.SetActive(true);
        skinGraphicGetGiftPanel?.Play("in-time", loop: false);
        dailyMissionPanel?.SetActive(false);
    }

    /// <summary>Pays the 1000-point reward: 15 heal and 15 shield items, 200000 gold, and bow 29 held and equipped.</summary>
    public void PressedClaimGiftDailyMission()
    {
        SettingsStore? store = Store;
        if (store == null || store.GetInt(GamePlayVariable.isRewarded) != 0)
        {
            GetGiftDailyMissionPanel?.SetActive(false);
            return;
        }

        GameController? gc = GameController.instance;
        UIManager? ui = UIManager.instance;
        if (gc != null)
        {
            gc.heal += RewardItems;
            gc.shield += RewardItems;
        }

        ui?.goldCounter?.RunEffectGold(RewardGold, true);
        if (gc != null)
        {
            gc.currentBow = RewardBow;
        }
        else
        {
            store.SetInt(GamePlayVariable.curBow, RewardBow);
        }
        store.SetInt(GamePlayVariable.isRewarded, 1);
        if (ui != null)
        {
            ui.bowUnlockeds.Add(RewardBow);
            store.SetIntArray(GamePlayVariable.bowUnlocked, [.. ui.bowUnlockeds]);
        }

        if (UpgradeManager.instance is { } up && RewardBow < up.bowPiece.Length)
        {
            up.bowPiece[RewardBow]++;
        }

        SetRewardButton(curScoreReward);
        GetGiftDailyMissionPanel?.SetActive(false);
        ui?.OnHome();
    }

    /// <summary>The reward panel's close: back to the missions.</summary>
    public void PressedCloseGiftDailyMission()
    {
        GetGiftDailyMissionPanel?.SetActive(false);
        PressedBtnMissionMainPanel();
    }

    /// <summary>Press on the chest icon: shows what it holds.</summary>
    public void OnPointerDownGiftMission7Day() => infoGiftCompleteMission?.SetActive(true);

    /// <summary>Release on the chest icon.</summary>
    public void OnPointerUpGiftMission7Day() => infoGiftCompleteMission?.SetActive(false);

    // ---- Dots -------------------------------------------------------------------------------------------------

    /// <summary>Shows a day tab's dot when that day holds a claimable mission.</summary>
    public void SetNotiImageGiftMission(int day)
    {
        if (day < 0 || day >= CycleDays)
        {
            return;
        }

        notiGiftMission[day]?.SetActive(Array.IndexOf(States(day), 1) >= 0);
    }

    /// <summary>Whether the home screen's dot shows: a claimable mission on any day, or one of today's that would complete now (nothing is stored).</summary>
    public bool AnyGiftWaiting()
    {
        int today = Today;
        for (int d = 0; d < CycleDays; d++)
        {
            int[] states = States(d);
            if (d != today)
            {
                if (Array.IndexOf(states, 1) >= 0)
                {
                    return true;
                }

                continue;
            }

            int shown = BowsUnlocked();
            for (int i = 0; i < Slots; i++)
            {
                var r = Record(d, i);
                if (states[i] == 0 && Handled(r.Kind) && Complete(r.Kind, r.Count, d, states, shown))
                {
                    states[i] = 1;
                }

                if (states[i] == 1)
                {
                    return true;
                }
            }

            // Later days hold nothing claimable yet; the check ends with today.
        }

        return false;
    }

    /// <summary>Shows or hides the home screen's mission dot.</summary>
    public void UpdateMissionIconOnHome() => haveGiftMission?.SetActive(AnyGiftWaiting());

    // ---- Texts ------------------------------------------------------------------------------------------------

    /// <summary>The shown text of a mission's English text; any other text, a Russian or German one included, gives the empty text.</summary>
    public static string cn(string _tx) => _tx != null && Lookup.TryGetValue(_tx, out string? shown) ? shown : string.Empty;

    private static Dictionary<string, string> BuildLookup()
    {
        string[] shown =
        [
            "总赚50000金币", "已达到20关", "今天播放5次广告", "总解锁3把弓", "总解锁2套服装", "第一天任务全部完成",
            "总赚100000金币", "已达到40关", "总玩3次双人对战", "今天播放5次广告", "总解锁3套服装", "第二天任务全部完成",
            "赚150000金币", "已达到60关", "今天播放5次广告", "使用盾牌3次", "使用治疗3次", "第三天任务全部完成",
            "解锁枯木弓", "已达到70关", "不受伤害获得胜利1次", "今天播放5次广告", "解锁生命之弓", "第四天任务全部完成",
            "玩双人对战5次", "已达到80关", "今天播放5次广告", "星之猎者服装", "使用盾牌20次", "第五天任务全部完成",
            "总赚450000金币", "已达到90关", "今天播放5次广告", "解锁金属大师服装", "达到10次绝对胜利", "第六天任务全部完成",
            "已达到100关", "总赚650000金币", "解锁罗布服装", "玩双人对战10次", "今天播放5次广告", "第七天任务全部完成",
        ];
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        int n = 0;
        foreach (DataMission day in MissionTables.dataMissions)
        {
            foreach (MissionConvertlanguage m in day.mission)
            {
                map[m.mission[0]] = shown[n++];
            }
        }

        return map;
    }
}
