using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.I18n;
using Fletch.Game.Publisher;
using Fletch.Game.UI.Menu;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.Lobby;

/// <summary>
/// What the duel button opens when the program can duel online: "Same screen", "Host online" and "Join
/// online". Hosting shows this machine's addresses and the port while it waits, with Cancel; joining takes
/// an address:port typed in and offers the last few joined. The rewarded video before a duel is watched
/// here, before hosting or joining. Nothing listens or is sent until the player hosts or joins.
/// </summary>
public sealed class LobbyPanel : Component
{
    /// <summary>The profile key of the addresses joined last, newest first, separated by spaces.</summary>
    public const string RecentKey = "NetRecentJoins";

    /// <summary>How many joined addresses are remembered.</summary>
    public const int RecentCount = 3;

    private const int MaxTyped = 40;
    private const int AddressLines = 4;
    private static readonly (Key Key, char Char)[] Typed = BuildTyped();

    private readonly Text?[] addressLines = new Text?[AddressLines];
    private readonly Text?[] recentLabels = new Text?[RecentCount];
    private readonly Node?[] recentButtons = new Node?[RecentCount];
    private readonly string[] recent = new string[RecentCount];
    private IOnlineLobby? lobby;
    private UIManager? ui;
    private MenuPanel? choose;
    private MenuPanel? host;
    private MenuPanel? join;
    private Text? chooseStatus;
    private Text? hostStatus;
    private Text? joinField;
    private Text? joinStatus;
    private Text? recentTitle;
    private string typed = string.Empty;
    private LobbyState shownState = LobbyState.Idle;
    private string shownMessage = string.Empty;
    private int duelsSeen;

    /// <summary>Whether the program offers online duels (else the duel button plays on one screen).</summary>
    public bool Offers => lobby != null;

    /// <summary>The choice card is up.</summary>
    public bool IsChoiceShown => choose is { IsShown: true };

    /// <summary>The hosting card is up.</summary>
    public bool IsHostShown => host is { IsShown: true };

    /// <summary>The joining card is up.</summary>
    public bool IsJoinShown => join is { IsShown: true };

    /// <summary>What the join field holds.</summary>
    public string TypedAddress => typed;

    /// <summary>The duel button: the lobby when online duels are offered, else straight to the same-screen duel.</summary>
    public static void OpenOrDuel(Scene scene, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        if (scene.GetService<LobbyPanel>() is { Offers: true } panel)
        {
            panel.OpenChoice();
        }
        else
        {
            ui.PressedMode2PlayerBtnMainPanel();
        }
    }

    /// <summary>Builds the three cards under <paramref name="top"/> and registers the panel as a scene service.</summary>
    public static LobbyPanel Build(Scene scene, UIManager ui, Node top)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node root = scene.CreateNode("lobbyPanel", top);
        root.AddComponent<RectNode>().Stretch();
        LobbyPanel panel = root.AddComponent<LobbyPanel>();
        panel.ui = ui;
        panel.lobby = scene.Runtime.GetService<IOnlineLobby>();
        scene.SetService(panel);

        (Node chooseNode, Node chooseCard, MenuPanel chooseMenu) = ModalCard(scene, root, "lobbyChoose", new Vector2(560, 560), Vector2.Zero, 30f);
        panel.choose = chooseMenu;
        chooseMenu.onBack = chooseMenu.Hide;
        Title(scene, chooseCard, MenuTexts.Duel, 205);
        (ui.In(chooseCard) with { ClickOwner = panel }).PillButton("sameScreenBtn", new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(0, -110), Teal, MenuIcon.Duel,
            LobbyTexts.SameScreen.Item1, LobbyTexts.SameScreen.Item2, panel.PressedSameScreen, 30f);
        (ui.In(chooseCard) with { ClickOwner = panel }).PillButton("hostOnlineBtn", new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(0, -205), Orange, MenuIcon.Play,
            LobbyTexts.HostOnline.Item1, LobbyTexts.HostOnline.Item2, panel.PressedHost, 30f);
        (ui.In(chooseCard) with { ClickOwner = panel }).PillButton("joinOnlineBtn", new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(0, -300), Purple, MenuIcon.Star,
            LobbyTexts.JoinOnline.Item1, LobbyTexts.JoinOnline.Item2, panel.PressedJoin, 30f);
        panel.chooseStatus = Label(scene, chooseCard, "Status", string.Empty, 22f, GoldRim, TextAlignment.MiddleCenter, new Vector2(520, 30), new Vector2(0, -115));
        Button(panel, scene, chooseCard, "closeBtn", 0, Red, MenuTexts.Close, chooseMenu.Hide);
        chooseNode.SetActive(false);

        (Node hostNode, Node hostCard, MenuPanel hostMenu) = ModalCard(scene, root, "lobbyHost", new Vector2(640, 470), Vector2.Zero, 30f);
        panel.host = hostMenu;
        hostMenu.onBack = panel.CancelOnline;
        // A shorter card: the title keeps the other cards' distance from the rim, the status its distance from Cancel.
        Title(scene, hostCard, LobbyTexts.HostTitle, 172);
        Pair(Label(scene, hostCard, "Tell", string.Empty, 24f, Muted, TextAlignment.MiddleCenter, new Vector2(600, 32), new Vector2(0, 120)), LobbyTexts.TellFriend);
        for (int i = 0; i < AddressLines; i++)
        {
            panel.addressLines[i] = Label(scene, hostCard, "Address" + i, string.Empty, 30f, Ink, TextAlignment.MiddleCenter, new Vector2(600, 38), new Vector2(0, 72 - (i * 42)));
        }

        panel.hostStatus = Label(scene, hostCard, "Status", string.Empty, 24f, GoldRim, TextAlignment.MiddleCenter, new Vector2(600, 32), new Vector2(0, -100));
        Button(panel, scene, hostCard, "cancelBtn", 0, Red, LobbyTexts.Cancel, panel.CancelOnline);
        hostNode.SetActive(false);

        (Node joinNode, Node joinCard, MenuPanel joinMenu) = ModalCard(scene, root, "lobbyJoin", new Vector2(640, 560), Vector2.Zero, 30f);
        panel.join = joinMenu;
        joinMenu.onBack = panel.CancelOnline;
        Title(scene, joinCard, LobbyTexts.JoinTitle, 205);
        Pair(Label(scene, joinCard, "Hint", string.Empty, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(600, 30), new Vector2(0, 140)), LobbyTexts.TypeAddress);
        Node field = Centred(scene, joinCard, "Field", new Vector2(520, 64), new Vector2(0, 88));
        Card(field, 14f, WellFill, 3f, GoldRim).RaycastTarget = false;
        panel.joinField = Label(scene, field, "Text", "|", 32f, Ink);
        panel.recentTitle = Pair(Label(scene, joinCard, "RecentTitle", string.Empty, 22f, Muted, TextAlignment.MiddleLeft, new Vector2(520, 28), new Vector2(0, 34)), LobbyTexts.JoinedBefore);
        for (int i = 0; i < RecentCount; i++)
        {
            int index = i;
            Node b = Centred(scene, joinCard, "recent" + i, new Vector2(520, 44), new Vector2(0, -4 - (i * 50)));
            Card(b, 12f, new Color(60, 70, 98), 2f, new Color(255, 255, 255, 60));
            panel.recentLabels[i] = Label(scene, b, "Label", string.Empty, 24f, Ink);
            Clickable(panel, b, () => panel.PickRecent(index));
            panel.recentButtons[i] = b;
        }

        panel.joinStatus = Label(scene, joinCard, "Status", string.Empty, 22f, GoldRim, TextAlignment.MiddleCenter, new Vector2(600, 30), new Vector2(0, -160));
        Button(panel, scene, joinCard, "joinBtn", 115, Green, LobbyTexts.Join, panel.PressedJoinAddress);
        Button(panel, scene, joinCard, "cancelBtn", -115, Red, LobbyTexts.Cancel, panel.CancelOnline);
        joinNode.SetActive(false);
        return panel;
    }

    /// <summary>Opens the choice card.</summary>
    public void OpenChoice()
    {
        host?.Hide();
        join?.Hide();
        choose?.Show();
        Say(chooseStatus, lobby?.State == LobbyState.Ended ? LobbyTexts.Ending(lobby.Message, Chinese) : string.Empty);
    }

    /// <summary>"Same screen": the duel on this machine, as before (its video first).</summary>
    public void PressedSameScreen()
    {
        choose?.Hide();
        ui?.PressedMode2PlayerBtnMainPanel();
    }

    /// <summary>"Host online": the video, then the hosting card.</summary>
    public void PressedHost() => Vantor.show_video(StartHosting, "开启双人对战", null);

    /// <summary>"Join online": the video, then the joining card.</summary>
    public void PressedJoin() => Vantor.show_video(OpenJoin, "开启双人对战", null);

    /// <summary>The join button (and Enter in the field).</summary>
    public void PressedJoinAddress()
    {
        if (lobby == null || lobby.State == LobbyState.Joining)
        {
            return;
        }

        if (lobby.Join(typed))
        {
            Remember(typed);
        }

        Refresh(true);
    }

    /// <summary>Cancel on the hosting or joining card: stops listening or trying, back to the choice.</summary>
    public void CancelOnline()
    {
        lobby?.Cancel();
        OpenChoice();
    }

    /// <summary>Types one character into the join field (what a key press does).</summary>
    public void Type(char c)
    {
        if (c == '\b')
        {
            typed = typed.Length > 0 ? typed[..^1] : typed;
        }
        else if (typed.Length < MaxTyped && (char.IsAsciiDigit(c) || c is '.' or ':'))
        {
            typed += c;
        }

        Say(joinField, typed + "|");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (lobby == null)
        {
            return;
        }

        if (IsJoinShown && lobby.State != LobbyState.Joining)
        {
            ReadKeys();
        }

        Refresh(false);
    }

    private void StartHosting()
    {
        choose?.Hide();
        lobby?.Host();
        host?.Show();
        IReadOnlyList<string> addresses = lobby?.Addresses ?? [];
        string port = (lobby?.Port ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < AddressLines; i++)
        {
            string a = i < addresses.Count ? addresses[i] : string.Empty;
            Say(addressLines[i], a.Length == 0 ? string.Empty : a.Contains(':', StringComparison.Ordinal) ? "[" + a + "]:" + port : a + ":" + port);
        }

        Refresh(true);
    }

    private void OpenJoin()
    {
        choose?.Hide();
        LoadRecent();
        for (int i = 0; i < RecentCount; i++)
        {
            Say(recentLabels[i], recent[i]);
            recentButtons[i]?.SetActive(recent[i].Length > 0);
        }

        // No heading over an empty list.
        recentTitle?.Node.SetActive(recent[0].Length > 0);

        if (typed.Length == 0 && recent[0].Length > 0)
        {
            typed = recent[0];
        }

        Say(joinField, typed + "|");
        join?.Show();
        Refresh(true);
    }

    private void PickRecent(int index)
    {
        if (recent[index].Length > 0)
        {
            typed = recent[index];
            Say(joinField, typed + "|");
        }
    }

    // The cards follow the program's side: a failed host or join says why; a duel played and over brings the choice back with its ending.
    private void Refresh(bool force)
    {
        LobbyState state = lobby!.State;
        string message = lobby.Message;
        if (!force && state == shownState && message == shownMessage)
        {
            return;
        }

        // The menu's game stands still while a duel is played, so a duel that began and ended shows here only as a count.
        bool cameBack = state == LobbyState.Ended && lobby.DuelsBegun != duelsSeen;
        duelsSeen = lobby.DuelsBegun;
        shownState = state;
        shownMessage = message;
        if (cameBack)
        {
            OpenChoice();
            return;
        }

        bool chinese = Chinese;
        string ending = LobbyTexts.Ending(message, chinese);
        Say(hostStatus, state switch
        {
            LobbyState.Hosting => MenuTexts.Pick(Runtime, LobbyTexts.Waiting),
            LobbyState.Playing => MenuTexts.Pick(Runtime, LobbyTexts.FriendHere),
            _ => ending,
        });
        Say(joinStatus, state switch
        {
            LobbyState.Joining => MenuTexts.Pick(Runtime, LobbyTexts.Reaching),
            LobbyState.Playing => MenuTexts.Pick(Runtime, LobbyTexts.Joined),
            _ => ending,
        });
    }

    private void ReadKeys()
    {
        InputSystem input = Input;
        for (int i = 0; i < Typed.Length; i++)
        {
            if (input.GetKeyDown(Typed[i].Key))
            {
                Type(Typed[i].Char);
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            PressedJoinAddress();
        }
    }

    private void LoadRecent()
    {
        string stored = Runtime.GetService<SettingsStore>()?.GetString(RecentKey) ?? string.Empty;
        string[] parts = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < RecentCount; i++)
        {
            recent[i] = i < parts.Length && parts[i].Length <= MaxTyped ? parts[i] : string.Empty;
        }
    }

    private void Remember(string address)
    {
        LoadRecent();
        var list = new List<string>(RecentCount) { address };
        foreach (string r in recent)
        {
            if (r.Length > 0 && r != address && list.Count < RecentCount)
            {
                list.Add(r);
            }
        }

        Runtime.GetService<SettingsStore>()?.SetString(RecentKey, string.Join(' ', list));
    }

    private static void Say(Text? label, string value)
    {
        if (label != null && label.Value != value)
        {
            label.Value = value;
        }
    }

    private bool Chinese => SystemLanguageQuery.IsChinese(SystemLanguageQuery.Current(Runtime));

    private static Text Pair(Text label, (string Chinese, string English) pair) => TwoLanguages(label, pair.Chinese, pair.English);

    private static void Title(Scene scene, Node card, (string Chinese, string English) text, float y) =>
        Pair(Label(scene, card, "Title", string.Empty, 36f, GoldRim, TextAlignment.MiddleCenter, new Vector2(600, 50), new Vector2(0, y)), text);

    private static void Button(Component owner, Scene scene, Node card, string name, float x, Color fill, (string Chinese, string English) label, Action onClick)
    {
        Node b = Box(scene, card, name, new Vector2(0.5f, 0f), new Vector2(200, 64), new Vector2(x, 30));
        b.GetComponent<RectNode>()!.Pivot = new Vector2(0.5f, 0);
        Card(b, 32f, fill, 3f, new Color(255, 255, 255, 90));
        Pair(Label(scene, b, "Label", string.Empty, 28f, Ink), label);
        Clickable(owner, b, onClick);
    }

    private static (Key, char)[] BuildTyped()
    {
        var keys = new List<(Key, char)>();
        for (int d = 0; d < 10; d++)
        {
            keys.Add((Key.Digit0 + d, (char)('0' + d)));
        }

        keys.Add((Key.Period, '.'));
        keys.Add((Key.Semicolon, ':'));
        keys.Add((Key.Backspace, '\b'));
        return [.. keys];
    }
}
