using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.I18n;
using Fletch.Game.UI;

namespace Fletch.Game.Publisher;

/// <summary>
/// The revive offer after the first death of a campaign match: a countdown with a bar, a video that brings the
/// player back, and a no-thanks button that shows after 3 s; when the countdown runs out the match is lost.
/// </summary>
public sealed class ReviveController : Component
{
    /// <summary>Seconds before the no-thanks button shows.</summary>
    public const float NoThanksAfter = 3f;

    /// <summary>The scene's revive offer; null outside a game scene.</summary>
    public static ReviveController? instance => GameRuntime.Current?.GetSingleton<ReviveController>();

    /// <summary>The panel shown while the offer stands.</summary>
    public Node? revivePanel;

    /// <summary>The no-thanks button.</summary>
    public Node? noThankBtn;

    /// <summary>The level and the seconds-left texts.</summary>
    public Text? level, time;

    /// <summary>The countdown bar.</summary>
    public Image? progress;

    /// <summary>The countdown runs.</summary>
    public bool isCountDown;

    /// <summary>Length of the offer in seconds.</summary>
    public float timeCountDown = 5f;

    /// <summary>Seconds since the offer opened.</summary>
    public float curTime;

    private int shownSeconds = -1;

    // The player comes back walking or standing as it died.
    private bool wasMoving;

    /// <summary>Opens the offer: level text, full bar, countdown from the start.</summary>
    public void OnStart()
    {
        revivePanel?.SetActive(true);
        noThankBtn?.SetActive(false);
        if (level != null && GameController.instance is { } gc)
        {
            string word = LanguageManager.instance?.level ?? "Level";
            level.Value = word + " " + gc.level.ToString(CultureInfo.InvariantCulture);
        }

        if (progress != null)
        {
            progress.FillAmount = 1f;
        }

        curTime = 0f;
        shownSeconds = -1;
        wasMoving = Manager.instance?.player1?.isMove ?? false;
        ShowSeconds(timeCountDown);
        isCountDown = true;
    }

    /// <summary>The revive button: a video, and on its success the player comes back.</summary>
    public void PressedReviveBtn() => Vantor.show_video(adHdShiBaiJiXu, "视频复活", null);

    /// <summary>The revive video paid: the director spawns the player again with a spawn shield.</summary>
    public void adHdShiBaiJiXu()
    {
        GameController.instance?.AddInt(GamePlayVariable.countWatchAds, 1);
        Hide();
        if (Manager.instance is { } manager && GameController.instance is { } gc)
        {
            gc.stateGame = StateGame.RunningGame;
            manager.SpawnStickManPlayer(true, wasMoving, true);
        }
    }

    /// <summary>The no-thanks button: the match is lost now.</summary>
    public void NoThanksBtn()
    {
        Lose();
        ZorvekCoiLamCCGiKoBiet.instance?.NayThiAnNoThanks();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isCountDown)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime > timeCountDown)
        {
            Lose();
            return;
        }

        if (curTime >= NoThanksAfter)
        {
            noThankBtn?.SetActive(true);
        }

        if (progress != null)
        {
            progress.FillAmount = (timeCountDown - curTime) / timeCountDown;
        }

        ShowSeconds(timeCountDown - curTime);
    }

    private void Lose()
    {
        isCountDown = false;
        if (UIManager.instance is { } ui)
        {
            ui.DeclineRevive();
        }
        else
        {
            Manager.instance?.OnEndLoseGameCampain();
        }

        Hide();
    }

    private void Hide()
    {
        isCountDown = false;
        revivePanel?.SetActive(false);
    }

    // The text changes once a second, so it is rebuilt only then.
    private void ShowSeconds(float left)
    {
        int s = (int)MathF.Ceiling(left);
        if (s == shownSeconds || time == null)
        {
            return;
        }

        shownSeconds = s;
        time.Value = s.ToString(CultureInfo.InvariantCulture);
    }
}
