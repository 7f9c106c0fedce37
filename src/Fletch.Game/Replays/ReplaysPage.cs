using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.I18n;
using Fletch.Game.Scenes;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Replays;

/// <summary>The host's side of watching a replay: it plays the file in a game of its own, over this one.</summary>
public interface IReplayViewer
{
    /// <summary>Starts watching the replay file at <paramref name="path"/>.</summary>
    void Watch(string path);
}

/// <summary>
/// The "Replays" list, opened from the player card: the kept replays newest first, a page of rows at a time, each
/// with its date, mode, level and result; a press on a row has the host play it. A file that cannot be played here
/// (another build, damaged) is listed greyed with the reason and does nothing.
/// </summary>
public sealed class ReplaysPage : Component
{
    /// <summary>Rows on one page.</summary>
    public const int RowsPerPage = 6;

    /// <summary>The page's title and the player card's button (Chinese, English).</summary>
    public static (string Chinese, string English) Title => ReplayTexts.Title;

    private readonly Text?[] dates = new Text?[RowsPerPage];
    private readonly Text?[] modes = new Text?[RowsPerPage];
    private readonly Text?[] results = new Text?[RowsPerPage];
    private readonly Image?[] faces = new Image?[RowsPerPage];
    private readonly Node?[] rows = new Node?[RowsPerPage];
    private readonly Node?[] turners = new Node?[2];
    private List<ReplayEntry> entries = [];
    private int page;

    /// <summary>The page's panel.</summary>
    public MenuPanel? panel;

    /// <summary>Shown when there is nothing to list.</summary>
    public Node? empty;

    /// <summary>"page 1 of 3".</summary>
    public Text? pageText;

    /// <summary>The rows listed, newest first (as of the last opening).</summary>
    public IReadOnlyList<ReplayEntry> Entries => entries;

    /// <summary>The page shown (0 first).</summary>
    public int Page => page;

    /// <summary>Reads the folder again and shows the first page.</summary>
    public void Reload()
    {
        string? folder = Runtime.GetService<GameOptions>()?.Replays?.Folder;
        entries = folder == null ? [] : ReplayStore.List(folder);
        page = 0;
        Refresh();
    }

    /// <summary>Turns the page by <paramref name="by"/> (kept within the list).</summary>
    public void Turn(int by)
    {
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page + by, 0, pages - 1);
        Refresh();
    }

    /// <summary>A press on row <paramref name="row"/> of the page: the host plays it, if it can be played.</summary>
    public void Pick(int row)
    {
        int i = (page * RowsPerPage) + row;
        if (i < 0 || i >= entries.Count || entries[i].Problem != null)
        {
            return;
        }

        if (Runtime.GetService<IReplayViewer>() is { } viewer)
        {
            viewer.Watch(entries[i].Path);
        }
        else
        {
            Log.Info("replays: nothing here can play " + entries[i].Path);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => Reload();

    private void Refresh()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        bool chinese = SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime));
        for (int r = 0; r < RowsPerPage; r++)
        {
            int i = (page * RowsPerPage) + r;
            bool shown = i < entries.Count;
            rows[r]?.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            ReplayEntry e = entries[i];
            SetText(dates[r], e.Date.ToString("yyyy-MM-dd HH:mm", inv));
            (string, string) online = e.OnlineSeat == 0 ? ReplayTexts.OnlineHosted : ReplayTexts.OnlineJoined;
            SetText(modes[r], e.Problem != null ? "—"
                : e.OnlineSeat >= 0 ? (chinese ? online.Item1 : online.Item2)
                : e.Mode == ReplayMode.Duel ? (chinese ? ReplayTexts.Duel.Item1 : ReplayTexts.Duel.Item2)
                : ReplayTexts.With(ReplayTexts.CampaignLevel, chinese, e.Level));
            // An online duel the two games left when they went apart says where, as the session said it.
            SetText(results[r], e.Problem != null ? Problem(e.Problem, chinese)
                : e.DesyncAt > 0 ? ReplayTexts.With(ReplayTexts.WentApart, chinese, e.DesyncAt)
                : ReplayTexts.Result(Outcome(e.Result), chinese));
            if (faces[r] is { } face)
            {
                face.Color = e.Problem != null ? Off : WellFill;
            }
        }

        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        SetText(pageText, entries.Count == 0 ? string.Empty : (page + 1).ToString(inv) + " / " + pages.ToString(inv));
        empty?.SetActive(entries.Count == 0);

        // Arrows that could turn nothing are left out, as the page number is.
        turners[0]?.SetActive(pages > 1);
        turners[1]?.SetActive(pages > 1);
    }

    // "level 3: won shots: 15 ..." reads better in a row as "won · shots: 15 ...".
    private static string Outcome(string result)
    {
        int colon = result.IndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 ? result[(colon + 2)..] : result;
    }

    // The store says why in English, naming the other build by its full version, which ran out of the row and
    // tells a player nothing: the row says "another version", and a Chinese row says the rest in its own words.
    private static string Problem(string problem, bool chinese) =>
        problem.StartsWith("made by build", StringComparison.Ordinal) ? (chinese ? ReplayTexts.OtherBuild.Item1 : ReplayTexts.OtherBuild.Item2)
        : chinese ? ReplayTexts.Unreadable.Item1 : problem;

    private static void SetText(Text? text, string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }

    /// <summary>Builds the page (hidden) under <paramref name="parent"/>.</summary>
    public static ReplaysPage Build(Scene scene, UIManager ui, Node parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        (Node panelNode, Node card, MenuPanel mp) = ModalCard(scene, parent, "replaysPanel", new Vector2(1040, 600), Vector2.Zero, 32f);
        ReplaysPage page = panelNode.AddComponent<ReplaysPage>();
        page.panel = mp;
        mp.onBack = mp.Hide;

        Icon(scene, card, "TitleIcon", MenuIcon.Video, 44, new Vector2(-110, 248), GoldRim);
        TwoLanguages(Label(scene, card, "Title", Title.English, 40f, GoldRim, TextAlignment.MiddleLeft, new Vector2(300, 56), new Vector2(70, 248)),
            Title.Chinese, Title.English);
        ui.In(card).RoundButton("closeBtn", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, mp.Hide);

        for (int r = 0; r < RowsPerPage; r++)
        {
            int row = r;
            Node n = Centred(scene, card, "row" + r, new Vector2(940, 64), new Vector2(0, 160 - (r * 74)));
            page.rows[r] = n;
            page.faces[r] = Card(n, 18f, WellFill, 2f, new Color(255, 255, 255, 50));
            page.dates[r] = Label(scene, n, "Date", string.Empty, 24f, Ink, TextAlignment.MiddleLeft, new Vector2(220, 40), new Vector2(-340, 0));
            page.modes[r] = Label(scene, n, "Mode", string.Empty, 24f, GoldRim, TextAlignment.MiddleLeft, new Vector2(250, 40), new Vector2(-110, 0));
            page.results[r] = Label(scene, n, "Result", string.Empty, 20f, Muted, TextAlignment.MiddleLeft, new Vector2(440, 40), new Vector2(250, 0));
            Clickable(ui, n, () => page.Pick(row));
        }

        page.empty = TwoLanguages(Label(scene, card, "Empty", ReplayTexts.Empty.Item2, 26f, Muted,
            TextAlignment.MiddleCenter, new Vector2(900, 60), new Vector2(0, 40)), ReplayTexts.Empty.Item1, ReplayTexts.Empty.Item2).Node;
        page.turners[0] = ui.In(card).RoundButton("prevBtn", new Vector2(0.5f, 0f), 56, new Vector2(-120, 24), Teal, MenuIcon.ArrowLeft, () => page.Turn(-1)).Node;
        page.turners[1] = ui.In(card).RoundButton("nextBtn", new Vector2(0.5f, 0f), 56, new Vector2(120, 24), Teal, MenuIcon.ArrowRight, () => page.Turn(1)).Node;
        page.pageText = Label(scene, card, "Page", string.Empty, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(160, 40), new Vector2(0, -256));
        panelNode.SetActive(false);
        return page;
    }
}
