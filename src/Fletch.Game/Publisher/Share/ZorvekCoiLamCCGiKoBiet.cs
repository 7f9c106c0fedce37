using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Core;

namespace Fletch.Game.Publisher;

/// <summary>
/// The ad-cadence hooks: they mark moments the publisher's ad logic may care about (a long enough look at a store,
/// a number of arrows fired, a refused revive) by writing them to the log. Nothing is shown to the player.
/// </summary>
public sealed class ZorvekCoiLamCCGiKoBiet : Component
{
    /// <summary>Shortest look at a store that counts, seconds.</summary>
    public const float ShopSecondsMin = 3f;

    /// <summary>Longest look at a store that may be asked for, seconds.</summary>
    public const float ShopSecondsMax = 5f;

    /// <summary>The hooks, or null while no game scene holds them.</summary>
    public static ZorvekCoiLamCCGiKoBiet? instance => GameRuntime.Current?.GetSingleton<ZorvekCoiLamCCGiKoBiet>();

    /// <summary>True from a store's opening until its look has lasted long enough.</summary>
    public bool isOpenShop;

    /// <summary>Seconds since the store opened.</summary>
    public float curTime;

    /// <summary>How long this look at the store must last, seconds.</summary>
    public float timeShop;

    /// <summary>The arrow count that marks a match's moment.</summary>
    public int arrowFire;

    /// <summary>Source of the draws; the runtime's generator unless a test sets one.</summary>
    public IRandomSource? random;

    private IRandomSource Chance() => random ??= new RuntimeRandom(Random);

    /// <summary>A store opened: start timing the look, to a length drawn from 3 to 5 s.</summary>
    public void OnStartShop()
    {
        curTime = 0f;
        timeShop = Chance().Range(ShopSecondsMin, ShopSecondsMax);
        isOpenShop = true;
    }

    /// <summary>A match starts: draw the arrow count (10 to 29) that marks it.</summary>
    public void OnStartGame() => arrowFire = Chance().Range(10, 30);

    /// <summary>Arrows were fired: they join the profile's count, and reaching the marked count logs the moment.</summary>
    public void OnFireArrow(int countArrowFire)
    {
        GameController? gc = GameController.instance;
        if (gc == null)
        {
            return;
        }

        gc.countArrow += countArrowFire;
        if (gc.countArrow == arrowFire)
        {
            DemCungBanRaLamCCAk();
        }
    }

    /// <summary>The look at the store lasted long enough.</summary>
    public void LaiConDemThoiGianVaoShopNua() => Log.Info("Vao Shop du thoi gian");

    /// <summary>The marked number of arrows was fired.</summary>
    public void DemCungBanRaLamCCAk() => Log.Info("ban Du Cung");

    /// <summary>The revive offer was refused.</summary>
    public void NayThiAnNoThanks() => Log.Info("An NoThanks");

    /// <summary>A reward was taken.</summary>
    public void NayThiAnReward() => Log.Info("An Reward");

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime holds the hooks until its scene ends.
        Scene.RegisterSingleton(this);
        MatchEvents.Of(Scene).ArrowsFired += OnFireArrow;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Scene.UnregisterSingleton(this);
        MatchEvents.Of(Scene).ArrowsFired -= OnFireArrow;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isOpenShop)
        {
            return;
        }

        curTime += Time.DeltaTime;
        if (curTime > timeShop)
        {
            isOpenShop = false;
            LaiConDemThoiGianVaoShopNua();
        }
    }
}
