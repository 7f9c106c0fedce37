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

    // Counts in progress; room for a volley of coins up front so a match never grows it.
    private readonly List<CountUp> counts = new(32);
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
    public void RunEffectGold(int goldAdded, bool isSound) => EffectCoinMoneyPanel(goldAdded, isSound);

    /// <summary>
    /// The counter: the whole change goes to the purse and the store at once; the text then counts in ten
    /// steps (or one step per gold piece for 1 to 9), <see cref="StepSeconds"/> apart. The count runs in
    /// <see cref="Update"/> from a reused list rather than as a routine, since every kill coin starts one and
    /// a busy match must not allocate.
    /// </summary>
    public void EffectCoinMoneyPanel(int coinAdd, bool isSound)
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
            return;
        }

        // A hidden counter has nothing to show: the gold is in the purse already.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        counts.Add(new CountUp
        {
            Shown = shown,
            Change = coinAdd,
            Step = step,
            Steps = steps,
            Due = Time.Time + StepSeconds,
            StartFrame = Time.FrameCount,
        });
    }

    private void AdvanceCounts()
    {
        int frame = Time.FrameCount;
        float now = Time.Time;
        for (int i = 0; i < counts.Count; i++)
        {
            CountUp c = counts[i];
            // As a wait would: never in the frame it started, then one step per frame once its time is up.
            if (c.StartFrame >= frame || now < c.Due)
            {
                continue;
            }

            c.Done++;
            UiSound.Play(this, "coinAdd", Manager.instance is { IsDestroyed: false } m && m.Runtime == Runtime && m.audioGold != null ? m.audioGold : audioGold);
            c.Shown += c.Steps == 10 && c.Done == 10 ? c.Change - (9 * c.Step) : c.Step;
            SetGoldTxtMainPanel(c.Shown);
            c.Due = now + StepSeconds;
            counts[i] = c;
        }

        for (int i = counts.Count - 1; i >= 0; i--)
        {
            if (counts[i].Done >= counts[i].Steps)
            {
                counts.RemoveAt(i);
            }
        }
    }

    /// <summary>One count of the gold text in progress.</summary>
    private struct CountUp
    {
        public int Shown;
        public int Change;
        public int Step;
        public int Steps;
        public int Done;
        public float Due;
        public int StartFrame;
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
    protected override void Update()
    {
        UpdateGoldCap();
        AdvanceCounts();
    }

    /// <inheritdoc />
    protected override void OnDisable() => counts.Clear();
}
