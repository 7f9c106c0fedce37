namespace Fletch.Game.UI.Ladder;

/// <summary>
/// The ladder-complete gift wheel's rules: five slots, gold in slots 0 to 3 and a bow in slot 4. The highlight hops
/// round the slots and stops on a running position drawn per spin; a second spin never stops on the slot the first
/// one won.
/// </summary>
public static class LadderWheel
{
    /// <summary>Slots on the wheel.</summary>
    public const int Slots = 5;

    /// <summary>The slot that offers a bow.</summary>
    public const int BowSlot = 4;

    /// <summary>Gold paid by slot 4 when it shows a coin instead of a bow.</summary>
    public const int CoinInsteadOfBow = 200;

    /// <summary>Seconds between two hops of the highlight.</summary>
    public const float HopSeconds = 0.1f;

    /// <summary>The value of the "won" mark before the first spin and after the panel closes.</summary>
    public const int NotSpun = -2;

    /// <summary>Gold of slots 0 to 3: small, fair, good, the best.</summary>
    public static readonly int[] GoldBonus = [300, 500, 800, 1500];

    /// <summary>
    /// The running position a draw <paramref name="r"/> in [0, 1] stops at: slot 4 (the bow) 4 % of the time, then
    /// slots 0, 1, 2 and 3 with 26 %, 28 %, 24 % and 18 %.
    /// </summary>
    public static int StopFor(float r) => r < 0.04f ? 24 : r < 0.3f ? 20 : r < 0.58f ? 21 : r < 0.82f ? 22 : 23;

    /// <summary>
    /// The stop after the already won slot is taken into account: a draw that targets it (unless it is slot 0) stops
    /// one position earlier.
    /// </summary>
    public static int AdjustStop(int rd, int giftRewarded)
    {
        int target = rd % Slots;
        return target == giftRewarded && target != 0 ? rd - 1 : rd;
    }

    /// <summary>Where the highlight starts: slot 1 when slot 0 was won, slot 0 otherwise.</summary>
    public static int StartFor(int giftRewarded) => giftRewarded == 0 ? 1 : 0;

    /// <summary>The highlight's next running position: one on, or two when the next slot is the one already won.</summary>
    public static int Hop(int curGift, int giftRewarded) => (curGift + 1) % Slots == giftRewarded ? curGift + 2 : curGift + 1;

    /// <summary>
    /// The slot to hide after a hop from <paramref name="previous"/>: the previous slot, or the one before it when the
    /// previous slot is the one already won (the highlight jumped over it).
    /// </summary>
    public static int HideAfterHop(int previous, int giftRewarded)
    {
        int slot = previous % Slots;
        return slot == giftRewarded ? (slot + Slots - 1) % Slots : slot;
    }

    /// <summary>
    /// Plays a whole spin without the clock: the slot the highlight stops on for draw <paramref name="r"/> after the
    /// slot <paramref name="giftRewarded"/> was won (negative: none yet).
    /// </summary>
    public static int Land(float r, int giftRewarded)
    {
        int rd = AdjustStop(StopFor(r), giftRewarded);
        int cur = StartFor(giftRewarded);
        while (cur < rd)
        {
            cur = Hop(cur, giftRewarded);
        }

        return cur % Slots;
    }
}
