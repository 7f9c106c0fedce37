using System.Collections;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.Tweening;
using Fletch.Engine.UI;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI.Ladder;

/// <summary>
/// The ladder-complete panel's celebration: once its "IsRun" flag is set and it is played, the banner bounces in,
/// the rays behind the wheel turn and glow, and at its end the gift wheel's first spin is asked for through
/// <see cref="UIEffect.EndCompleteBlackListAnim"/>.
/// </summary>
public sealed class LadderCelebration : Component
{
    /// <summary>The flag that lets the celebration run.</summary>
    public const string RunFlag = "IsRun";

    /// <summary>Seconds from the start of the celebration to its end event.</summary>
    public const float Seconds = 1.2f;

    private bool isRun;
    private Routine? running;

    /// <summary>The banner that bounces in.</summary>
    public Node? banner;

    /// <summary>The rays that fade in behind the wheel.</summary>
    public Image? rays;

    /// <summary>Receives the end event.</summary>
    public UIEffect? effect;

    /// <summary>Times the celebration reached its end.</summary>
    public int timesEnded;

    /// <summary>Sets a flag; only "IsRun" is known.</summary>
    public void SetBool(string flag, bool value)
    {
        if (flag == RunFlag)
        {
            isRun = value;
        }
    }

    /// <summary>Reads a flag.</summary>
    public bool GetBool(string flag) => flag == RunFlag && isRun;

    /// <summary>Plays the celebration from its start (nothing moves until "IsRun" is set).</summary>
    public void PlayFromStart()
    {
        Rewind();
        if (isRun)
        {
            running = StartRoutine(Run());
        }
    }

    /// <summary>Back to the first frame: banner hidden, rays clear.</summary>
    public void Rewind()
    {
        if (running != null)
        {
            StopRoutine(running);
            running = null;
        }

        if (banner != null)
        {
            banner.DoKill();
            banner.LocalScale = Vector2.Zero;
        }

        if (rays != null)
        {
            rays.DoKill();
            rays.Color = new Color(255, 214, 90, 0);
        }
    }

    private IEnumerator Run()
    {
        banner?.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        rays?.DoColor(new Color(255, 214, 90, 60), 0.5f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(Seconds);
        running = null;
        timesEnded++;
        effect?.EndCompleteBlackListAnim();
    }
}
