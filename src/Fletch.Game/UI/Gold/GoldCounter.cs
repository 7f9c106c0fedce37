using System.Collections;
using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Core;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// The gold counter: changes the purse (<see cref="Purse.Change"/>, subject to the gold cap) and counts
/// the menu's gold text towards the new balance in steps. It also has the purse keep "GoldNum" (the cap
/// flag) in step with the stored balance every frame, and opens the gold-gift overlay for callers that
/// grant gold. The interface singleton forwards its gold operations here.
/// </summary>
public sealed class GoldCounter : Component
{
    /// <summary>Seconds between two steps of the count.</summary>
    public const float StepSeconds = 0.025f;

    private static readonly WaitForSeconds StepWait = new(StepSeconds);
    private int shownText = int.MinValue;

    /// <summary>The gold counter of the menu screens.</summary>
    public Text? goldTxtMainPanel;

    /// <summary>The point that flying coins head for.</summary>
    public Node? goldMainPanel;

    /// <summary>Sparkle on the gold counter.</summary>
    public SparkleBurst? goldEffectMainPanel;

    /// <summary>The gold-gift overlay.</summary>
    public Node? EffectGoldGiftPanel;

    /// <summary>The overlay's amount, always "+" and the amount in decimal.</summary>
    public Text? goldAddEffectGoldGift;

    /// <summary>The overlay's burst, on the overlay object itself.</summary>
    public SparkleBurst? effectGoldGoldGift;

    /// <summary>The end step of the overlay (on the overlay object).</summary>
    public EndAnimation? endAnimation;

    /// <summary>The source the count's clicks play on (the match director's gold source when there is one).</summary>
    public AudioSource? audioGold;

    /// <summary>
    /// Run after every applied change, so an open store panel can re-check whether its unlock button is
    /// affordable (the bow store's, else the outfit store's).
    /// </summary>
    public Action? refreshUnlockButtons;

    /// <summary>The purse this counter changes.</summary>
    public Purse Profile => Purse.Of(Runtime);

    /// <summary>Writes a number into the gold text (only when it differs from what the text shows).</summary>
    public void SetGoldTxtMainPanel(int gold)
    {
        if (goldTxtMainPanel == null || (gold == shownText && goldTxtMainPanel.Value.Length > 0))
        {
            return;
        }

        shownText = gold;

        // Digits drawn without building a string: a match's coins count this text up ten steps each.
        goldTxtMainPanel.SetNumber(gold);
    }

    /// <summary>The number the gold text shows (the last one written).</summary>
    public int ShownGold => shownText;

    /// <summary>Starts the counter for a change of <paramref name="goldAdded"/>; the purse changes at once.</summary>
    public Routine? RunEffectGold(int goldAdded, bool isSound) => StartRoutine(EffectCoinMoneyPanel(goldAdded, false));

    /// <summary>
    /// The counter as a routine: its first step (run when it is started) applies the whole change to the
    /// purse and the store; the rest counts the text in ten steps (or one step per gold piece for 1 to 9).
    /// </summary>
    public IEnumerator EffectCoinMoneyPanel(int coinAdd, bool isSound)
    {
        Purse purse = Profile;
        int shown = purse.gold;
        purse.Change(coinAdd);
        refreshUnlockButtons?.Invoke();

        int steps;
        int step;
        if (coinAdd > 9 || coinAdd < -9)
        {
            steps = 10;
            step = coinAdd / 10;
        }
        else if (coinAdd >= 1)
        {
            steps = coinAdd;
            step = 1;
        }
        else
        {
            yield break;
        }

        for (int i = 1; i <= steps; i++)
        {
            yield return StepWait;
            UiSound.Play(this, "coinAdd", Manager.instance is { IsDestroyed: false } m && m.Runtime == Runtime && m.audioGold != null ? m.audioGold : audioGold);
            shown += steps == 10 && i == 10 ? coinAdd - (9 * step) : step;
            SetGoldTxtMainPanel(shown);
        }
    }

    /// <summary>
    /// Opens the gold-gift overlay for a grant of <paramref name="amount"/>: "+N" on the overlay, the
    /// box sound and burst; the gold moves only when the overlay's animation ends, and then
    /// <paramref name="endAction"/> runs once.
    /// </summary>
    public void ShowGoldGift(int amount, Action? endAction = null)
    {
        if (goldAddEffectGoldGift != null)
        {
            goldAddEffectGoldGift.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }

        UiSound.Play(this, "openBox");
        if (endAnimation != null)
        {
            endAnimation.end_action = endAction;
        }

        EffectGoldGiftPanel?.SetActive(true);
        effectGoldGoldGift?.Play();
    }

    /// <summary>Plays the sparkle on the counter.</summary>
    public void PlayCounterSparkle()
    {
        if (goldEffectMainPanel != null)
        {
            goldEffectMainPanel.Node.SetActive(true);
            goldEffectMainPanel.Play();
        }
    }

    /// <summary>Stores the cap flag from the stored balance (the interface's per-frame step).</summary>
    public void UpdateGoldCap() => Profile.UpdateCap();

    /// <inheritdoc />
    protected override void Awake() => Scene.RegisterSingleton(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Scene.UnregisterSingleton(this);

    /// <inheritdoc />
    protected override void Start() => SetGoldTxtMainPanel(Profile.gold);

    /// <inheritdoc />
    protected override void Update() => UpdateGoldCap();
}
