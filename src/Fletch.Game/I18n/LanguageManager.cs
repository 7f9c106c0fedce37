using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Game.I18n;

/// <summary>
/// The game scene's holder of localized words that code glues into labels ("Level 7", "Player 1 wins").
/// One per game scene: the first to wake becomes <see cref="instance"/>, which is cleared when the scene
/// ends, so every fresh scene starts without a stale one.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The scene's language manager, or null before one wakes and after its scene ends.</summary>
    public static LanguageManager? instance => GameRuntime.Current?.GetSingleton<LanguageManager>();

    /// <summary>The language table asset, kept with the scene for its labels; the game's code does not read it.</summary>
    public LanguageTable? dataLanguage;

    /// <summary>Prefix of level labels; followed by " " and the level number.</summary>
    public string level = "Level";

    /// <summary>Prefix of the best-score label (the fixed label and the number follow straight after, hence the space).</summary>
    public string best = "Best ";

    /// <summary>Control setting label when the player stands on the left.</summary>
    public string left = "Left";

    /// <summary>Control setting label when the sides are mirrored.</summary>
    public string right = "Right";

    /// <summary>Shown in place of a share button's text once that share was made.</summary>
    public string visitUs = "Visit us";

    /// <summary>Word for the VIP offer.</summary>
    public string vip = "VIP";

    /// <summary>Word for access to the VIP offer.</summary>
    public string access = "Access";

    /// <summary>Title of the boss ladder.</summary>
    public string blackList = "Black List";

    /// <summary>Title of the outfit store.</summary>
    public string outfit = "Outfit";

    /// <summary>Title of the bow store.</summary>
    public string bowStore = "Bow Store";

    /// <summary>Title of the coin store.</summary>
    public string coinStore = "Coin Store";

    /// <summary>Share button word.</summary>
    public string share = "Share";

    /// <summary>Replay button word.</summary>
    public string replay = "Replay";

    /// <summary>Menu button word.</summary>
    public string menu = "Menu";

    /// <summary>Score label word.</summary>
    public string score = "Score";

    /// <summary>Start of the duel's result: this, " 1 " or " 2 ", then <see cref="win"/>.</summary>
    public string player = "Player";

    /// <summary>End of the duel's result when one side scored more.</summary>
    public string win = "wins";

    /// <summary>The duel's result when both sides scored the same.</summary>
    public string draw = "Draw";

    /// <summary>
    /// The scene's fixed labels (main menu, end panels, duel end, boss ladder, daily reward, settings,
    /// store titles). They keep the texts the scene gave them: <see cref="SetLanguageTxt"/> leaves them be.
    /// </summary>
    public readonly List<Text> fixedLabels = [];

    /// <summary>
    /// Called by the interface at start and after every language change. It changes nothing on purpose:
    /// the fixed labels keep their scene texts, and only sentences built in code follow the profile language.
    /// </summary>
    public void SetLanguageTxt()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Runtime.GetSingleton<LanguageManager>() == null)
        {
            Scene.RegisterSingleton(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Destroyed on its own (not with the scene): let the next manager that wakes take over.
        Scene.UnregisterSingleton(this);
    }
}
