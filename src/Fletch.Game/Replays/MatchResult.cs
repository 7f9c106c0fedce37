using System.Globalization;
using Fletch.Game.Core;

namespace Fletch.Game.Replays;

/// <summary>The one line a match ends with, as the autoplay prints it and a replay must end with again.</summary>
public static class MatchResult
{
    /// <summary>"level 3: won shots: 4 hits: 3 score: 210".</summary>
    public static string Campaign(int level, string outcome, int shots, int hits, int score)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        return "level " + level.ToString(inv) + ": " + outcome
            + " shots: " + shots.ToString(inv)
            + " hits: " + hits.ToString(inv)
            + " score: " + score.ToString(inv);
    }

    /// <summary>"duel 1 (1 min): player 1 won score: 6-5 head shots: 0-0 shots: 46-46".</summary>
    public static string Duel(int number, int minutes, GameController gc, int shots1, int shots2, bool over)
    {
        ArgumentNullException.ThrowIfNull(gc);
        CultureInfo inv = CultureInfo.InvariantCulture;
        string outcome = !over ? "left" : gc.score1 > gc.score2 ? "player 1 won" : gc.score2 > gc.score1 ? "player 2 won" : "draw";
        return "duel " + number.ToString(inv) + " (" + minutes.ToString(inv) + " min): " + outcome
            + " score: " + gc.score1.ToString(inv) + "-" + gc.score2.ToString(inv)
            + " head shots: " + gc.headShot1.ToString(inv) + "-" + gc.headShot2.ToString(inv)
            + " shots: " + shots1.ToString(inv) + "-" + shots2.ToString(inv);
    }
}
