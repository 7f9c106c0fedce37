using Fletch.Engine;

namespace Fletch.Game.Combat;

/// <summary>
/// The drag markers of both players (start ring, finger dot, the line between them) and the tutorial's hand:
/// world objects the fighters move, the director hides at a match's end, and the interface names as its own.
/// One per scene (<see cref="Of"/>), so combat reaches them without going through the interface.
/// </summary>
public sealed class AimMarkers
{
    /// <summary>Player 1's line, finger marker and start marker.</summary>
    public Node? lineHintFire1, endHintFire1, startHintFire1;

    /// <summary>Player 2's line, finger marker and start marker.</summary>
    public Node? lineHintFire2, endHintFire2, startHintFire2;

    /// <summary>The tutorial's animation, its release marker and its moving hand.</summary>
    public Node? animTutorial, tay0, tay1;

    /// <summary>The scene's markers, made (empty) on first use.</summary>
    public static AimMarkers Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.GetService<AimMarkers>() is { } markers)
        {
            return markers;
        }

        markers = new AimMarkers();
        scene.SetService(markers);
        return markers;
    }

    /// <summary>Hides one player's three markers.</summary>
    public void Hide(bool second)
    {
        (second ? lineHintFire2 : lineHintFire1)?.SetActive(false);
        (second ? endHintFire2 : endHintFire1)?.SetActive(false);
        (second ? startHintFire2 : startHintFire1)?.SetActive(false);
    }
}
