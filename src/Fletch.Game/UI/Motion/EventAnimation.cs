using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Effects;

namespace Fletch.Game.UI.Motion;

/// <summary>Hooks for animation events: the teleport and glow effects, and the gift skeleton's opening.</summary>
public sealed class EventAnimation : Component
{
    /// <summary>The teleport effect.</summary>
    public ParticleSystem? teleport;

    /// <summary>The glow effect.</summary>
    public ParticleSystem? glow;

    /// <summary>The gift's skeleton.</summary>
    public SkeletonPlayer? skeleton;

    /// <summary>Plays the teleport effect.</summary>
    public void PlayTeleport() => teleport?.Play();

    /// <summary>Plays the glow effect.</summary>
    public void PlayGlow() => glow?.Play();

    /// <summary>Opens the gift: "in-time_open" once, then "open_idle" looping.</summary>
    public void OpenGift()
    {
        if (skeleton == null)
        {
            return;
        }

        skeleton.SetAnimation(0, "in-time_open", false);
        skeleton.AddAnimation(0, "open_idle", true, 0f);
    }
}
