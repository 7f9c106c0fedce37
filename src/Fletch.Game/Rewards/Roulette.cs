using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Publisher;

namespace Fletch.Game.Rewards;

/// <summary>
/// The daily roulette: a wheel of eight sectors. Each day gives one free spin, then one spin per rewarded video,
/// until every sector has been won once that day. The wheel pays nothing itself: it hands the won sector's reward
/// number (from the plan) and its mark to the action its caller gave to <see cref="Show"/>.
/// </summary>
public sealed class Roulette : Component
{
    /// <summary>Sectors on the wheel.</summary>
    public const int Sectors = RewardKeys.RouletteSectors;

    /// <summary>Degrees per sector; sector k is centred on k × this angle of the wheel's turn.</summary>
    public const float SectorDegrees = 45f;

    /// <summary>Speed at the start of a spin, degrees per second.</summary>
    public const float StartSpeed = 720f;

    /// <summary>How fast a spin slows, degrees per second per second (to rest in 5 s).</summary>
    public const float Slowdown = 144f;

    /// <summary>Reward numbers from this one up are gold and get the gold effect first.</summary>
    public const int GoldFrom = 100;

    /// <summary>Prefix of a sector's "won today" key (followed by the sector number).</summary>
    public const string SectorKey = RewardKeys.RouletteSector;

    /// <summary>Key of the moment of the last spin (seconds since 1970, a float).</summary>
    public const string saveTodayRoulette = RewardKeys.RouletteDay;

    private static readonly string[] SectorKeys = BuildSectorKeys();

    /// <summary>The wheel; its first eight children are the sectors' won marks.</summary>
    public Node? _PanBg;

    /// <summary>The free spin.</summary>
    public Button? _ButtonLuck;

    /// <summary>A spin after a video.</summary>
    public Button? _ButtonVideo;

    /// <summary>Closes once every sector is won.</summary>
    public Button? _ButtonTomorrow;

    /// <summary>Closes (not while a spin runs).</summary>
    public Button? _ButtonClose;

    /// <summary>The toast panel, hidden whenever the wheel opens.</summary>
    public Node? _TostObject;

    /// <summary>The red dot of the home button: a free spin waits.</summary>
    public Node? homeDot;

    /// <summary>The sector indices.</summary>
    public int[] _rewardArr = [0, 1, 2, 3, 4, 5, 6, 7];

    /// <summary>Sectors not won today, built per spin.</summary>
    public int[] _subArr = [];

    /// <summary>Each sector's won mark.</summary>
    public Image?[] RecImage = new Image?[Sectors];

    /// <summary>Current turning speed, degrees per second.</summary>
    public float RotateSpeed;

    /// <summary>The wheel's angle when it stopped (0 to 360).</summary>
    public float AngleZ;

    /// <summary>A spin is running.</summary>
    public bool IsStar;

    /// <summary>The sector the wheel stopped on.</summary>
    public int _rewardIndex;

    /// <summary>Sectors won today.</summary>
    public int getNum;

    /// <summary>The caller's reward action of the running spin.</summary>
    public Action<int, Node?>? rewardAction;

    private Action<int, Node?>? showAction;
    private Action? closeAction;

    /// <summary>The sector the running (or last) spin was aimed at.</summary>
    public int Target { get; private set; }

    /// <summary>Whether the wheel is up.</summary>
    public bool IsShown => Node.ActiveInHierarchy;

    private static PlanManager? Plan => PlanManager.Instance;

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    private DateTime LocalNow => Runtime.GetService<IWallClock>()?.LocalNow
        ?? new ManualWallClock().LocalNow;

    /// <summary>
    /// Opens the wheel. <paramref name="_action"/> gets each won sector's reward number and mark;
    /// <paramref name="_close"/> runs when the wheel closes. On the Google channel the wheel never opens.
    /// </summary>
    public void Show(Action<int, Node?>? _action, Action? _close)
    {
        PlanManager? plan = Plan;
        if (plan?.AdType == ADTYPE.Google)
        {
            _close?.Invoke();
            return;
        }

        showAction = _action;
        closeAction = _close;
        Node.SetActive(true);
        _TostObject?.SetActive(false);
        plan?.ShowChaping(true, null, null);
        plan?.InitButtonImage(_ButtonClose);
        for (int i = 0; i < Sectors; i++)
        {
            RecImage[i] = _PanBg != null && i < _PanBg.ChildCount ? _PanBg.GetChild(i).GetComponent<Image>() : null;
            RecImage[i]?.Node.SetActive(false);
        }

        SetTodayMax();
        IsStar = false;
        RotateSpeed = 0f;
        _rewardIndex = 0;
    }

    // The buttons are wired once by the scene: their handlers read the actions of the latest Show.

    /// <summary>The free-spin button.</summary>
    public void PressedLuck()
    {
        Plan?.ClikButtonSound();
        StartButton(showAction);
    }

    /// <summary>The video-spin button: a watched video spins; a skipped one does nothing.</summary>
    public void PressedVideo()
    {
        Plan?.ClikButtonSound();
        if (IsStar)
        {
            return;
        }

        Action success = () => StartButton(showAction);
        PlanManager.VideoForPopup(success, null);
    }

    /// <summary>The come-back-tomorrow button.</summary>
    public void PressedTomorrow()
    {
        Plan?.ClikButtonSound();
        Hide();
    }

    /// <summary>The close button (and the back key): refused while a spin runs; may play the plan's extra video.</summary>
    public void PressedClose()
    {
        Plan?.ClikButtonSound();
        if (IsStar)
        {
            return;
        }

        Hide();
        Plan?.GetMoreAd(Plan.MORE_Roulette, false, null, null);
    }

    /// <summary>True when any sector is won (today's marks are stored).</summary>
    public bool GetRouleOnce()
    {
        SettingsStore? store = Store;
        if (store == null)
        {
            return false;
        }

        for (int i = 0; i < Sectors; i++)
        {
            if (store.GetInt(SectorKeys[i]) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the buttons and marks for today: a new day clears the sectors and offers the free spin.</summary>
    public void SetTodayMax()
    {
        SettingsStore? store = Store;
        _ButtonTomorrow?.Node.SetActive(false);
        bool today = InitTodays();
        if (today)
        {
            Plan?.DisplayButton(_ButtonClose);
            if (Plan == null)
            {
                _ButtonClose?.Node.SetActive(true);
            }

            _ButtonLuck?.Node.SetActive(false);
            _ButtonVideo?.Node.SetActive(true);
        }
        else
        {
            // A new day's wheel is left by its free spin (or the back key), as the first spin of every day.
            _ButtonClose?.Node.SetActive(false);
            _ButtonLuck?.Node.SetActive(true);
            _ButtonVideo?.Node.SetActive(false);
            for (int i = 0; i < Sectors; i++)
            {
                store?.SetInt(SectorKeys[i], 0);
            }
        }

        getNum = 0;
        for (int i = 0; i < Sectors; i++)
        {
            if (store != null && !store.HasKey(SectorKeys[i]))
            {
                store.SetInt(SectorKeys[i], 0);
            }

            if (store?.GetInt(SectorKeys[i]) > 0)
            {
                RecImage[i]?.Node.SetActive(true);
                getNum++;
            }
        }

        if (getNum >= Sectors)
        {
            _ButtonLuck?.Node.SetActive(false);
            _ButtonVideo?.Node.SetActive(false);
            _ButtonTomorrow?.Node.SetActive(true);
        }

        RefreshHomeDot();
    }

    /// <summary>Starts a spin towards a sector not won today (or the plan's fixed sector); nothing while one runs.</summary>
    public void StartButton(Action<int, Node?>? action)
    {
        if (IsStar)
        {
            return;
        }

        _ButtonLuck?.Node.SetActive(false);
        _ButtonTomorrow?.Node.SetActive(false);
        _ButtonVideo?.Node.SetActive(false);
        rewardAction = action;

        SettingsStore? store = Store;
        getNum = 0;
        var open = new List<int>(Sectors);
        for (int i = 0; i < _rewardArr.Length; i++)
        {
            int sector = _rewardArr[i];
            string key = SectorKeys[sector & 7];
            if (store != null && !store.HasKey(key))
            {
                store.SetInt(key, 0);
            }

            if (store?.GetInt(key) > 0)
            {
                getNum++;
            }
            else
            {
                open.Add(sector);
            }
        }

        _subArr = [.. open];
        if (_subArr.Length == 0)
        {
            return;
        }

        Target = ChooseTarget(getNum, _subArr, Plan?.CustomLuck ?? [], Random);
        Log.Info("roulette target " + Target.ToString(CultureInfo.InvariantCulture));
        if (_PanBg != null)
        {
            _PanBg.LocalRotation = Target * SectorDegrees;
        }

        RotateSpeed = StartSpeed;
        IsStar = true;
    }

    /// <summary>
    /// The sector a spin lands on: the fixed one when <paramref name="won"/> is a value of <paramref name="customLuck"/>,
    /// else a uniform draw among <paramref name="open"/> sectors that are no fixed result (the first open sector if
    /// every open one is fixed, so a bad table cannot hang the spin).
    /// </summary>
    public static int ChooseTarget(int won, int[] open, int[] customLuck, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(customLuck);
        ArgumentNullException.ThrowIfNull(random);
        if (Array.IndexOf(customLuck, won) >= 0 && won < Sectors)
        {
            return won;
        }

        int free = 0;
        for (int i = 0; i < open.Length; i++)
        {
            free += getRepeatData(open[i], customLuck) ? 0 : 1;
        }

        if (free == 0)
        {
            return open[0];
        }

        int pick = random.Range(0, free);
        for (int i = 0; i < open.Length; i++)
        {
            if (!getRepeatData(open[i], customLuck) && pick-- == 0)
            {
                return open[i];
            }
        }

        return open[0];
    }

    /// <summary>Whether <paramref name="num"/> is a fixed result of the luck table.</summary>
    public static bool getRepeatData(int num, int[] customLuck) => customLuck != null && Array.IndexOf(customLuck, num) >= 0;

    /// <summary>Picks <see cref="_rewardIndex"/> from <see cref="AngleZ"/>.</summary>
    public void UpdateAngle() => _rewardIndex = SectorAt(AngleZ, _rewardIndex);

    /// <summary>
    /// The sector under the pointer at wheel angle <paramref name="z"/> (sector k centred on k × 45°), after one
    /// turn's normalisation; an angle exactly on the 0/1 border keeps <paramref name="current"/>.
    /// </summary>
    public static int SectorAt(float z, int current)
    {
        if (z > 360f)
        {
            z -= 360f;
        }
        else if (z < -337.5f)
        {
            z += 360f;
        }

        if (z >= 337.5f || (z >= -22.5f && z < 22.5f))
        {
            return 0;
        }

        for (int k = 7; k >= 1; k--)
        {
            float centre = k * SectorDegrees;
            if ((z > centre - 22.5f && z <= centre + 22.5f) || (z >= centre - 382.5f && z < centre - 337.5f))
            {
                return k;
            }
        }

        return current;
    }

    /// <summary>Whether the last spin was made today.</summary>
    public bool InitTodays()
    {
        float stored = Store?.GetFloat(saveTodayRoulette) ?? 0f;
        DateTime last = ConvertLongToDateTime((long)stored);
        return last.Date == LocalNow.Date;
    }

    /// <summary>Stores <paramref name="time"/> as the moment of the last spin.</summary>
    public void SaveToday(DateTime time) => Store?.SetFloat(saveTodayRoulette, ToStamp(time));

    /// <summary>Seconds since 1970 of a local moment, as stored (a 32-bit float).</summary>
    public static float ToStamp(DateTime time) => (float)(time - Epoch).TotalSeconds;

    /// <summary>The local moment of a stored stamp (whole seconds since 1970).</summary>
    public static DateTime ConvertLongToDateTime(long timeStamp)
    {
        long ticks = long.Parse(timeStamp.ToString(CultureInfo.InvariantCulture) + "0000000", CultureInfo.InvariantCulture);
        return Epoch.AddTicks(ticks);
    }

    // 1970 taken as universal time, seen on the local calendar.
    private static DateTime Epoch => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    /// <inheritdoc />
    protected override void Start() => RefreshHomeDot();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!IsStar)
        {
            return;
        }

        float dt = Time.DeltaTime;
        RotateSpeed -= Slowdown * dt;
        if (_PanBg != null)
        {
            _PanBg.LocalRotation += dt * RotateSpeed;
        }

        if (RotateSpeed > 0f)
        {
            return;
        }

        RotateSpeed = 0f;
        float z = (_PanBg?.LocalRotation ?? Target * SectorDegrees) % 360f;
        AngleZ = z < 0f ? z + 360f : z;
        UpdateAngle();
        Store?.SetInt(SectorKeys[_rewardIndex], 1);
        int[] data = Plan?._RewardData ?? [];
        int reward = _rewardIndex < data.Length ? data[_rewardIndex] : 0;
        Node? mark = RecImage[_rewardIndex]?.Node;
        Action<int, Node?>? pay = rewardAction;
        Log.Info("roulette reward " + reward.ToString(CultureInfo.InvariantCulture));
        if (reward >= GoldFrom)
        {
            PlanManager.GoldEffectForPopup(mark, () => pay?.Invoke(reward, mark));
        }
        else
        {
            pay?.Invoke(reward, mark);
        }

        SaveToday(LocalNow);
        SetTodayMax();
        IsStar = false;
    }

    private void Hide()
    {
        Node.SetActive(false);
        Action? close = closeAction;
        closeAction = null;
        RefreshHomeDot();
        close?.Invoke();
    }

    private void RefreshHomeDot() => homeDot?.SetActive(Store != null && !InitTodays());

    private static string[] BuildSectorKeys()
    {
        var keys = new string[Sectors];
        for (int i = 0; i < Sectors; i++)
        {
            keys[i] = SectorKey + i.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
