using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;

namespace Fletch.Game.Combat;

/// <summary>
/// The duel clock. This build only marks the duel as running; the countdown and its end come with the
/// duel work, which completes this class.
/// </summary>
public sealed class Mode2PlayerController : Component
{
    /// <summary>The scene's duel clock; null outside a game scene.</summary>
    public static Mode2PlayerController? instance;

    /// <summary>Starts the duel clock.</summary>
    public void OnStartMode2Player()
    {
        if (GameController.instance is { } gc)
        {
            gc.isPlayMode2Player = true;
        }

        Log.Info("OnStartMode2Player");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest game scene owns the singleton; its end clears it, so every scene (and test) starts fresh.
        instance = this;
        Scene.RegisterSingleton(this, static () => instance = null);
    }
}
