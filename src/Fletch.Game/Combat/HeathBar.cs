using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>The floating health bar: follows its fighter while the fighter walks.</summary>
public sealed class HeathBar : Component
{
    /// <summary>The fighter the bar shows.</summary>
    public StickMan? stickMan;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (stickMan != null && !stickMan.IsDestroyed && stickMan.isMove && !stickMan.isDie)
        {
            stickMan.SetPostionHealthBar(Node);
        }
    }
}
