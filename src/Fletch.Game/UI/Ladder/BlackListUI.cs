using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Audio;
using Fletch.Engine.Storage;
using Fletch.Engine.Tweening;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.UI.Ladder;

/// <summary>
/// One row of a boss-ladder list: its body slides in from the side, a "defeated" stamp lands on a beaten boss, and
/// the stamp of the boss just beaten ends in the ladder's fanfare. Child 0 of the row is the sliding body.
/// </summary>
public sealed class BlackListUI : Component
{
    /// <summary>Seconds the body takes to slide in.</summary>
    public const float SlideSeconds = 0.1f;

    /// <summary>Seconds the stamp takes to land.</summary>
    public const float StampSeconds = 0.1f;

    /// <summary>Seconds between the last stamp and the fanfare.</summary>
    public const float FanfareDelay = 0.5f;

    /// <summary>The defeated stamp; its parent is the stamp's frame.</summary>
    public Node? defeatRect;

    /// <summary>The row's animator (not driven here).</summary>
    public Animator? anim;

    /// <summary>The row's own sound source.</summary>
    public AudioSource? audio;

    /// <summary>The clip the row plays when its body arrives.</summary>
    public string rowClip = "scroll";

    /// <summary>The ladder-complete celebration the last stamp starts (null on the plain ladder panel).</summary>
    public LadderCelebration? celebration;

    /// <summary>Times the row's arrival sound, the stamp sound and the fanfare were asked for while music was on.</summary>
    public int soundsPlayed;

    /// <summary>The stamp has landed.</summary>
    public bool IsStamped { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => audio ??= Node.GetComponent<AudioSource>();

    /// <summary>Waits <paramref name="waitTime"/>, then slides the body to its place and sounds.</summary>
    public IEnumerator OnStartBlackList(float waitTime)
    {
        if (waitTime > 0f)
        {
            yield return new WaitForSeconds(waitTime);
        }

        if (Node.ChildCount > 0)
        {
            Node body = Node.GetChild(0);
            body.DoLocalMoveX(0f, SlideSeconds).SetEase(Ease.Linear).OnComplete(OnSound);
        }
    }

    /// <summary>Hides the stamp and its frame, waits, then lands the stamp on a beaten boss.</summary>
    public IEnumerator SetBossDefeat(float waitTime) => Stamp(waitTime, last: false);

    /// <summary>The same for the boss just beaten; its landing starts the ladder's fanfare.</summary>
    public IEnumerator SetEndBossDefeat(float waitTime) => Stamp(waitTime, last: true);

    /// <summary>Shows the stamp at once, already landed (rows of bosses beaten earlier on the ladder-complete panel).</summary>
    public void ShowStamped()
    {
        if (defeatRect == null)
        {
            return;
        }

        defeatRect.Parent?.SetActive(true);
        defeatRect.SetActive(true);
        defeatRect.LocalScale = Vector2.One;
        IsStamped = true;
    }

    /// <summary>Plays the row's own sound, if music is on.</summary>
    public void OnSound()
    {
        if (MusicOn())
        {
            soundsPlayed++;
            UiSound.Play(this, rowClip, audio);
        }
    }

    /// <summary>The stamp landed: its thud, if music is on.</summary>
    public void OnCompleteSetBossDefeat()
    {
        IsStamped = true;
        if (MusicOn())
        {
            soundsPlayed++;
            UiSound.Play(this, "dongDau", audio);
        }
    }

    /// <summary>The last stamp landed: its thud, then the fanfare.</summary>
    public void OnCompleteSetEndBossDefeat()
    {
        OnCompleteSetBossDefeat();
        StartRoutine(CompleteEndBossDefeat());
    }

    /// <summary>Half a second after the last stamp: the ladder-complete sound and the celebration from its start.</summary>
    public IEnumerator CompleteEndBossDefeat()
    {
        yield return new WaitForSeconds(FanfareDelay);
        if (MusicOn())
        {
            soundsPlayed++;
            UiSound.Play(this, "blackListComplete", audio);
        }

        LadderCelebration? party = celebration ?? UIManager.instance?.ladder?.animCompleteBlackList;
        if (party != null)
        {
            party.SetBool(LadderCelebration.RunFlag, true);
            party.PlayFromStart();
        }
    }

    private IEnumerator Stamp(float waitTime, bool last)
    {
        IsStamped = false;
        Node? frame = defeatRect?.Parent;
        frame?.SetActive(false);
        defeatRect?.SetActive(false);
        yield return new WaitForSeconds(waitTime);
        if (defeatRect == null)
        {
            yield break;
        }

        frame?.SetActive(true);
        defeatRect.SetActive(true);
        defeatRect.DoScale(1f, StampSeconds).SetEase(Ease.Linear)
            .OnComplete(last ? OnCompleteSetEndBossDefeat : OnCompleteSetBossDefeat);
    }

    private bool MusicOn() => (GameController.instance?.music ?? Runtime.GetService<SettingsStore>()?.GetInt(GamePlayVariable.audio, 1) ?? 1) == 1;
}
