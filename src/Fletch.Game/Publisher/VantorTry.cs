using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using Fletch.Game.Equipment;
using Fletch.Game.UI;
using Fletch.Game.UI.Gold;
using Fletch.Game.UI.Menu;

namespace Fletch.Game.Publisher;

/// <summary>
/// The bow-trial popup before a campaign match: four different strong bows to try for one match, each for a
/// rewarded video, or the player's own bow without one.
/// </summary>
public sealed class VantorTry : Component
{
    /// <summary>The lowest bow index offered.</summary>
    public const int FirstTrialBow = 22;

    /// <summary>The highest bow index offered.</summary>
    public const int LastTrialBow = 29;

    /// <summary>The holder of the four slots.</summary>
    public Node? group;

    /// <summary>Draws for the offer; null uses the profile's.</summary>
    public IRandomSource? random;

    /// <summary>The four slots, in order (filled from <see cref="group"/> when empty).</summary>
    public List<VantorTryItem> items = [];

    /// <summary>Starts the campaign match; null uses the interface's.</summary>
    public Action? startGame;

    /// <summary>Offers four different bows, each drawn uniformly from 22 to 29 (a repeat is drawn again).</summary>
    protected override void OnEnable()
    {
        if (items.Count == 0 && group != null)
        {
            group.GetComponentsInChildren(items, true);
        }

        IRandomSource chance = random ?? GameController.instance?.Chance ?? new RuntimeRandom(Random);
        Span<int> taken = stackalloc int[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            int id;
            do
            {
                id = chance.Range(FirstTrialBow, LastTrialBow + 1);
            }
            while (taken[..i].Contains(id));

            taken[i] = id;
            items[i].papa = this;
            items[i].init(id);
        }
    }

    /// <summary>A slot was chosen: after a completed video the bow is used for the next match, which starts.</summary>
    public void choice_item(int _id)
    {
        UiSound.Play(this, "clickButton");
        string name = BowCatalogue.Get(_id).ChineseName;
        Vantor.show_video(() => Chosen(_id), "试用武器" + name, null);
    }

    /// <summary>Declines the offer: the match starts with the player's own bow.</summary>
    public void on_click_close()
    {
        UiSound.Play(this, "clickButton");
        Node.SetActive(false);
        StartMatch();
    }

    private void Chosen(int id)
    {
        if (GameController.instance is { } gc)
        {
            gc.current_bow = id;
        }

        Node.SetActive(false);
        StartMatch();
    }

    private void StartMatch()
    {
        if (startGame != null)
        {
            startGame();
        }
        else
        {
            UIManager.instance?.start_game();
        }
    }
}

/// <summary>One slot of the trial popup: a bow's picture and name and its button.</summary>
public sealed class VantorTryItem : Component
{
    /// <summary>The Chinese bow names by bow index.</summary>
    public string[] bow_names = BowNames();

    /// <summary>The picture of the bow offered (its arrow is drawn nocked).</summary>
    public BowPictureDrawing? bow;

    /// <summary>The bow's name.</summary>
    public Text? name_text;

    /// <summary>The popup this slot belongs to.</summary>
    public VantorTry? papa;

    /// <summary>The bow index shown.</summary>
    public int _id;

    /// <summary>Shows bow <paramref name="id"/>.</summary>
    public void init(int id)
    {
        _id = id;
        if (name_text != null && id >= 0 && id < bow_names.Length)
        {
            name_text.Value = bow_names[id];
        }

        if (bow != null)
        {
            bow.BowIndex = id;
        }
    }

    /// <summary>The slot's button.</summary>
    public void on_click_self() => papa?.choice_item(_id);

    private static string[] BowNames()
    {
        var names = new string[BowCatalogue.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = BowCatalogue.Get(i).ChineseName;
        }

        return names;
    }
}
