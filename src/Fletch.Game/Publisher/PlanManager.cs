using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Rewards;
using Fletch.Game.Rewards.Plan;
using Fletch.Game.UI;

namespace Fletch.Game.Publisher;

/// <summary>The channel a build is published on; it decides how close buttons of the reward popups appear.</summary>
public enum ADTYPE
{
    /// <summary>抖音: close buttons show at once.</summary>
    抖音 = 0,
    /// <summary>Google: close buttons show late, and the roulette and the reward boxes never open.</summary>
    Google = 1,
    /// <summary>微信: close buttons show at once.</summary>
    微信 = 2,
    /// <summary>IOS国内: close buttons show late.</summary>
    IOS国内 = 3,
}

/// <summary>One reward of the seven-day calendar: a prop, or gold when <see cref="_Gold"/> is above 0.</summary>
public readonly record struct _Day7RewardType(int _PropID, int _Gold);

/// <summary>
/// The publisher's plan: configuration of the reward popups, the switch table that lets set moments play extra
/// rewarded videos (each slot a limited number of times over the profile's life), the channel rule for delayed
/// close buttons, and a few services (a video without statistics, the interstitial, tips, the button sound).
/// The switch table is local; the two refresh routines that could fetch it from a switch server are never started.
/// </summary>
public sealed partial class PlanManager : Component
{
    /// <summary>Banner at the top of the screen.</summary>
    public const int Banner_TOP = 0;

    /// <summary>Banner at the bottom of the screen.</summary>
    public const int Banner_BOTTOM = 1;

    /// <summary>Slots in the switch table.</summary>
    public const int SwitchSlots = RewardKeys.PlanSwitchSlots;

    /// <summary>Prefix of the stored fire count of a slot (followed by the slot number).</summary>
    public const string MoreAdKey = RewardKeys.PlanSwitch;

    /// <summary>Seconds a late close button stays hidden.</summary>
    public const float CloseButtonDelay = 2f;

    /// <summary>The plan, or null while no game scene holds one.</summary>
    public static PlanManager? Instance => GameRuntime.Current?.GetSingleton<PlanManager>();

    /// <summary>Plan version.</summary>
    public string ver = "1.7.9";

    /// <summary>Switch slot: game start.</summary>
    public int MORE_GameStar => 1;

    /// <summary>Switch slot: game end.</summary>
    public int MORE_GameEnd => 2;

    /// <summary>Switch slot: an interstitial replaced by a video.</summary>
    public int MORE_Chaping => 3;

    /// <summary>Switch slot: the roulette closed.</summary>
    public int MORE_Roulette => 4;

    /// <summary>Switch slot: the recommendation panel's toggle.</summary>
    public int MORE_EnterExtend => 5;

    /// <summary>Switch slot: the seven-day reward taken.</summary>
    public int MORE_Day7 => 6;

    /// <summary>Switch slot: a card flop closed.</summary>
    public int MORE_Flop => 7;

    /// <summary>Switch slot: the second reward box opened.</summary>
    public int MORE_NewRewardBox => 8;

    /// <summary>Switch slot: the online gift taken.</summary>
    public int MORE_GameOnline => 9;

    /// <summary>Switch slot: the quick click.</summary>
    public int MORE_QuickClick => 10;

    /// <summary>The channel of this build. A desktop build has no store rules of its own: close buttons show at once.</summary>
    public ADTYPE AdType = ADTYPE.抖音;

    /// <summary>The game's id in the publisher's books.</summary>
    public string PlanAPP_ID = "fletch";

    /// <summary>
    /// The switch table: slot s may fire <c>MoreAD[s]</c> times over the profile's life. All 0 on the desktop: a
    /// player who asked for nothing is shown no extra video.
    /// </summary>
    public int[] MoreAD = new int[SwitchSlots];

    /// <summary>Not read.</summary>
    public bool IsOpen;

    /// <summary>Gold of the nine reward-box cells.</summary>
    public int[] GoldArr = [100, 150, 200, 250, 300, 400, 500, 800, 1000];

    /// <summary>The seven-day calendar's rewards, index = day − 1.</summary>
    public _Day7RewardType[] _RewardTypes =
        [new(0, 200), new(0, 300), new(1, 0), new(0, 500), new(2, 0), new(0, 800), new(3, 0)];

    /// <summary>
    /// The roulette's eight sectors: gold from 100 up, or 9 and 12 (those bows) and 17 (outfit 16). Sector 0 is the
    /// first free spin's sure prize (see <see cref="CustomLuck"/>); the equipment sits among the last sectors a day wins.
    /// </summary>
    public int[] _RewardData = [200, 500, 9, 300, 1000, 17, 800, 12];

    /// <summary>Fixed-result spins of the roulette: value c makes the spin made with exactly c sectors won land on sector c.</summary>
    public int[] CustomLuck = [0];

    /// <summary>Card-flop gold.</summary>
    public int[] _FlopGoldArr = [100, 200, 300, 500, 800];

    /// <summary>Online gift: base reward.</summary>
    public int _StarReward = 100;

    /// <summary>Online gift: reward step.</summary>
    public int _AddReward = 50;

    /// <summary>Online gift: seconds per step.</summary>
    public float _AddTime = 60f;

    /// <summary>Quick-click reward.</summary>
    public int _QClickReward = 200;

    /// <summary>The roulette popup.</summary>
    public Roulette? _Roulette;

    /// <summary>The roulette popup (the name the home screen uses).</summary>
    public Roulette? Roulette_ => _Roulette;

    /// <summary>The reward boxes.</summary>
    public Fletch.Game.Rewards.Plan.NewRewardBox? _RewardBox;

    /// <summary>The online-time gift.</summary>
    public Fletch.Game.Rewards.Plan.GameOnline? _GameOnline;

    /// <summary>The quick click.</summary>
    public Fletch.Game.Rewards.Plan.QuickClick? _QuickClick;
    /// <summary>The seven-day login calendar.</summary>
    public Day7? _Day7;

    /// <summary>The card flop.</summary>
    public Flop? _Flop;

    /// <summary>The all-cards flop that every third card flop opens instead.</summary>
    public FlopAll? _FlopAll;
    /// <summary>The share panel.</summary>
    public CaptureScreens? _CaptureScreens;

    /// <summary>The last capture of the whole screen (null until one is taken).</summary>
    public FrameShot? screenShot;

    /// <summary>The registered button sound.</summary>
    public Action? _ActionButtonSound;

    /// <summary>The registered gold sound (never run).</summary>
    public Action? _ActionGoldSound;

    private SettingsStore? Store => Runtime.GetService<SettingsStore>();

    /// <summary>A rewarded video with the caller's two actions, without a statistics event.</summary>
    public void showVideo(Action? _callback, Action? actionFail)
    {
        Log.Info("Video+++");
        KestroAdsManager.ShowVideo(_callback, actionFail);
    }

    /// <summary>
    /// A rewarded video for a popup of the kit: through the plan's <see cref="showVideo"/> when a plan is there, else
    /// straight through the host bridge, so a popup shown without a plan still answers its buttons.
    /// </summary>
    public static void VideoForPopup(Action? success, Action? fail)
    {
        if (Instance is { } plan)
        {
            plan.showVideo(success, fail);
        }
        else
        {
            KestroAdsManager.ShowVideo(success, fail);
        }
    }

    /// <summary>
    /// A popup's gold payment: the plan's gold effect from <paramref name="from"/> and then <paramref name="then"/>, or
    /// <paramref name="then"/> at once when no plan is there.
    /// </summary>
    public static void GoldEffectForPopup(Node? from, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (Instance is { } plan)
        {
            plan.CreateEffectGold(from, then);
        }
        else
        {
            then();
        }
    }

    /// <summary>
    /// The interstitial; unless <paramref name="_only"/>, the interstitial switch may play a rewarded video (with the
    /// caller's actions) instead.
    /// </summary>
    public void ShowChaping(bool _only, Action? _callback, Action? actionFail)
    {
        if (!_only && GetMoreAd(MORE_Chaping, false, _callback, actionFail))
        {
            return;
        }

        KestroAdsManager.ShowChaPing();
    }

    /// <summary>
    /// The switch decision: true (and counted) when slot <paramref name="_id"/> may still fire; unless
    /// <paramref name="_Get"/>, firing plays a rewarded video with the two actions.
    /// </summary>
    public bool GetMoreAd(int _id, bool _Get, Action? _callback, Action? actionFail)
    {
        if (_id < 0 || _id >= MoreAD.Length || MoreAD[_id] < 1)
        {
            return false;
        }

        SettingsStore? store = Store;
        if (store == null)
        {
            return false;
        }

        string key = MoreAdKey + _id.ToString(CultureInfo.InvariantCulture);
        if (!store.HasKey(key))
        {
            store.SetInt(key, 0);
        }

        int count = store.GetInt(key);
        if (count >= MoreAD[_id])
        {
            return false;
        }

        store.SetInt(key, count + 1);
        if (!_Get)
        {
            showVideo(_callback, actionFail);
        }

        return true;
    }

    /// <summary>Whether close buttons of this channel wait before they show.</summary>
    public bool LateCloseButtons => AdType is ADTYPE.Google or ADTYPE.IOS国内;

    /// <summary>A close button draws on channels that show it at once and draws nothing (but stays) on the others.</summary>
    public void InitButtonImage(Button? _button)
    {
        if (_button?.Node.GetComponent<Image>() is { } image)
        {
            image.Enabled = !LateCloseButtons;
        }
    }

    /// <summary>Shows a close button: at once, or after <see cref="CloseButtonDelay"/> on the late channels.</summary>
    public void DisplayButton(Button? _button)
    {
        if (_button == null)
        {
            return;
        }

        if (LateCloseButtons)
        {
            StartRoutine(ButtonVisible(_button, CloseButtonDelay));
        }
        else
        {
            _button.Node.SetActive(true);
        }
    }

    /// <summary>Hides the button, waits <paramref name="_DisplaySleep"/> seconds, shows it again.</summary>
    public IEnumerator ButtonVisible(Button _button, float _DisplaySleep)
    {
        ArgumentNullException.ThrowIfNull(_button);
        _button.Node.SetActive(false);
        yield return new WaitForSecondsRealtime(_DisplaySleep);
        if (!_button.IsDestroyed)
        {
            _button.Node.SetActive(true);
            if (_button.Node.GetComponent<Image>() is { } image)
            {
                image.Enabled = true;
            }
        }
    }

    /// <summary>The gold effect of a popup: no coins fly; the payment runs at once.</summary>
    public void CreateEffectGold(Node? _starTran, Action? _action) => _action?.Invoke();

    /// <summary>A tips toast over the interface, at the top edge so it never hides the popup it speaks for.</summary>
    public void ShowTips(string _str) => UIManager.instance?.ShowTip(_str, Fletch.Game.UI.Menu.MenuBuilder.TopTipY);

    /// <summary>Registers the button and gold sounds of the popups (the later registration wins).</summary>
    public void AddButtonSoundListener(Action? _buttonSound, Action? _goldSound)
    {
        _ActionButtonSound = _buttonSound;
        _ActionGoldSound = _goldSound;
    }

    /// <summary>Plays the registered button sound.</summary>
    public void ClikButtonSound() => _ActionButtonSound?.Invoke();

    /// <summary>Banners of the popups: the desktop shows none for them.</summary>
    public void VisibleBanner(bool _visible, int _position)
    {
    }

    /// <summary>Native advertisements of the popups: the desktop shows none.</summary>
    public void VisibleNative(bool _visible, int _type, Node? _transformPoint)
    {
    }

    /// <summary>The publisher's capture request: the desktop takes no picture for it.</summary>
    public void SetCapture()
    {
    }

    /// <summary>Sharing a recording: the desktop has nowhere to share to, so the callback never runs.</summary>
    public void ShareVideo(Action? _callback)
    {
    }

    /// <summary>Waits for the frame to be drawn, then keeps a copy of the whole screen in <see cref="screenShot"/>.</summary>
    public IEnumerator CaptureScreenshot2()
    {
        yield return Wait.EndOfFrame;
        Color clear = Scene.Camera?.BackgroundColor ?? Color.Black;

        // A run that does not draw keeps an old list (or none): that is no picture of this frame.
        screenShot = Runtime.DrawingEnabled
            ? FrameShot.Capture(Runtime.DrawList, Runtime.Render.CanvasSize, clear)
            : FrameShot.Blank(Runtime.Render.CanvasSize, clear);
    }

    /// <summary>
    /// Reads a switch table in the publisher's text form, counts joined by "-" from slot 0: extra pieces are
    /// ignored, missing ones keep their slots, and a piece that is no number stops the reading there. Returns how
    /// many slots were written.
    /// </summary>
    public int ReadSwitchTable(string body)
    {
        ArgumentNullException.ThrowIfNull(body);

        // A server's text goes to the log on one line: its control characters (new lines included) become spaces.
        Log.Info("Web=" + string.Create(body.Length, body, static (span, text) =>
        {
            for (int i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? ' ' : text[i];
            }
        }));
        string[] pieces = body.Split('-');
        int written = 0;
        for (int i = 0; i < pieces.Length && i < MoreAD.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                break;
            }

            MoreAD[i] = v;
            written++;
        }

        return written;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Scene.RegisterSingleton(this);
        _Roulette?.Node.SetActive(false);
        _RewardBox?.Node.SetActive(false);
        _GameOnline?.Node.SetActive(false);
        _QuickClick?.Node.SetActive(false);
        _Day7?.Node.SetActive(false);
        _Flop?.Node.SetActive(false);
        _FlopAll?.Node.SetActive(false);
        _CaptureScreens?.Node.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Scene.UnregisterSingleton(this);
    }
}
