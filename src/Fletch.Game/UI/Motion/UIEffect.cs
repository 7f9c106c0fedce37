using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.UI.Motion;

/// <summary>Handlers the scene binds to pointer and animation events: press feedback, panel hiding, the tutorial's end.</summary>
public sealed class UIEffect : Component
{
    private static readonly Vector2 Pressed = new(0.9f, 0.9f);

    /// <summary>The tutorial's animation player (its "End" flag closes the tutorial).</summary>
    public Animator? tutorialAnimator;

    /// <summary>Answers whether the ladder-complete gift spinner is running (panels stay up while it is).</summary>
    public Func<bool>? isRandomGift;

    /// <summary>Starts the ladder-complete gift spinner after its delay (the interface's <c>RandomGiftCompleteBlackList</c>).</summary>
    public Action<float>? randomGiftCompleteBlackList;

    /// <summary>Puts the player's bow back to its first state and clears its aim (run at the tutorial's end).</summary>
    public Action<PlayerController>? resetPlayerBow;

    /// <summary>Press feedback of a button: click sound and a slight shrink.</summary>
    public void EffectClickDownButton(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Log.Info("EffectClickDownButton" + obj.Name);
        UiSound.Play(this, "clickButton");
        obj.LocalScale = Pressed;
        Log.Info("EffectClickDownButton" + obj.Name + "1");
    }

    /// <summary>Press feedback of the campaign button: a slight shrink, no sound.</summary>
    public void EffectClickDownModeCampain(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.LocalScale = Pressed;
    }

    /// <summary>Press feedback of the duel button: a slight shrink, no sound.</summary>
    public void EffectClickDownMode2Player(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.LocalScale = Pressed;
    }

    /// <summary>Release feedback: back to full size.</summary>
    public void EffectClickUpButton(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Log.Info("EffectClickUpButton" + obj.Name);
        obj.LocalScale = Vector2.One;
        Log.Info("EffectClickUpButton" + obj.Name + "1");
    }

    /// <summary>Hides a panel, unless the ladder-complete gift spinner is running.</summary>
    public void SetDeactivePanel(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (isRandomGift?.Invoke() == true)
        {
            return;
        }

        panel.SetActive(false);
    }

    /// <summary>The end of the first-match tutorial: remembered in the profile, and the player's bow back to rest.</summary>
    public void EndTutorial()
    {
        tutorialAnimator?.SetBool("End", true);
        if (GameController.instance is { IsDestroyed: false } gc && gc.Runtime == Runtime)
        {
            gc.isPlayTutorial = 1;
            gc.isSpawnSuperHintFire = 0;
        }

        if (Manager.instance is { IsDestroyed: false, player1: { IsDestroyed: false } player } && player.Runtime == Runtime)
        {
            player.isClick = false;
            resetPlayerBow?.Invoke(player);
            player.stickManAnimation?.OnIdle();
        }
    }

    /// <summary>The ladder-complete animation ended: start the gift spinner a quarter second later.</summary>
    public void EndCompleteBlackListAnim() => randomGiftCompleteBlackList?.Invoke(0.25f);

    /// <summary>Stops the object's own animation player.</summary>
    public void EndAnimation()
    {
        if (Node.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
    }
}
