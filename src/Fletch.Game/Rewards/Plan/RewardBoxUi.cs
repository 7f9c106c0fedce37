using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.Publisher;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Rewards.Plan;

/// <summary>The reward boxes' own words, each a Chinese and an English text.</summary>
public static class RewardBoxTexts
{
    /// <summary>Panel title.</summary>
    public static readonly (string, string) Title = ("幸运宝箱", "Lucky boxes");

    /// <summary>The rule under the title.</summary>
    public static readonly (string, string) Rule = ("每把钥匙打开一个宝箱", "Each key opens one box");

    /// <summary>The label over the bottom buttons once the keys are spent.</summary>
    public static readonly (string, string) OutOfKeys = ("钥匙用完了，看视频获得更多钥匙", "Out of keys: watch a video for more");

    /// <summary>The older popup's label: the keys left ({0}).</summary>
    public static readonly (string, string) KeysLeft = ("剩余钥匙：{0}", "Keys left: {0}");

    /// <summary>The older popup's notice for a box pressed without a key.</summary>
    public static readonly (string, string) NoKey = ("没有钥匙了", "No key left");

    /// <summary>The back button.</summary>
    public static readonly (string, string) Back = ("关闭", "Close");

    /// <summary>One key for a video.</summary>
    public static readonly (string, string) OneKey = ("钥匙 +1", "Key +1");

    /// <summary>Three keys for a video.</summary>
    public static readonly (string, string) ThreeKeys = ("钥匙 +3", "Keys +3");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Rule, OutOfKeys, KeysLeft, NoKey, Back, OneKey, ThreeKeys];
}

/// <summary>An opened chest: the lid thrown back, a heap of coins glowing inside.</summary>
public sealed class OpenChestDrawing : IUiDrawing
{
    private static readonly Color Wood = new(176, 96, 48);
    private static readonly Color WoodDark = new(110, 54, 28);
    private static readonly Color Band = new(255, 206, 72);
    private static readonly Color Glow = new(255, 240, 160, 120);

    /// <summary>The shared instance.</summary>
    public static readonly OpenChestDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(120f, 120f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        float x0 = c.X - (s * 0.44f);
        float w = s * 0.88f;
        float bottom = c.Y - (s * 0.4f);
        float rim = bottom + (s * 0.46f);

        // The lid stands open behind the box, its dark inside facing us.
        painter.FillRoundedRect(new Rect(x0 + (s * 0.02f), rim, w - (s * 0.04f), s * 0.34f), s * 0.08f, WoodDark.Tint(color));
        painter.FillRect(new Rect(x0 + (s * 0.02f), rim + (s * 0.26f), w - (s * 0.04f), s * 0.06f), Band.Tint(color));
        painter.FillCircle(new Vector2(c.X, rim + (s * 0.04f)), s * 0.36f, Glow.Tint(color));

        // Coins heaped over the rim.
        for (int k = 0; k < 5; k++)
        {
            float x = x0 + (w * (0.18f + (k * 0.16f)));
            float y = rim + (s * (k % 2 == 0 ? 0.02f : 0.07f));
            CoinArt.Paint(painter, new Rect(x - (s * 0.1f), y - (s * 0.1f), s * 0.2f, s * 0.2f), color);
        }

        painter.FillRoundedRect(new Rect(x0, bottom, w, s * 0.46f), s * 0.06f, Wood.Tint(color));
        painter.FillRect(new Rect(x0, bottom + (s * 0.36f), w, s * 0.06f), WoodDark.Tint(color));
        painter.FillRect(new Rect(x0 + (w * 0.14f), bottom, s * 0.08f, s * 0.46f), Band.Tint(color));
        painter.FillRect(new Rect(x0 + (w * 0.86f) - (s * 0.08f), bottom, s * 0.08f, s * 0.46f), Band.Tint(color));
        painter.FillRect(new Rect(x0, bottom + (s * 0.42f), w, s * 0.05f), Band.Tint(color));
    }
}

/// <summary>A golden key lying on its side: a round bow with a hole, a shaft and two teeth.</summary>
public sealed class KeyDrawing : IUiDrawing
{
    private static readonly Color Gold = new(255, 206, 72);
    private static readonly Color Dark = new(190, 126, 24);

    /// <summary>The shared instance.</summary>
    public static readonly KeyDrawing Instance = new();

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float s = MathF.Min(rect.Width, rect.Height);
        Vector2 c = rect.Center;
        Vector2 bow = c + new Vector2(-s * 0.26f, 0f);
        painter.FillCircle(bow, s * 0.22f, Dark.Tint(color));
        painter.FillCircle(bow, s * 0.18f, Gold.Tint(color));
        painter.FillCircle(bow, s * 0.08f, IconCut.Tint(color));
        painter.FillRect(new Rect(c.X - (s * 0.08f), c.Y - (s * 0.05f), s * 0.52f, s * 0.1f), Gold.Tint(color));
        painter.FillRect(new Rect(c.X + (s * 0.26f), c.Y - (s * 0.2f), s * 0.08f, s * 0.16f), Gold.Tint(color));
        painter.FillRect(new Rect(c.X + (s * 0.36f), c.Y - (s * 0.16f), s * 0.07f, s * 0.12f), Gold.Tint(color));
    }
}

/// <summary>Shows a reward box's keys: one picture per key up to the row's length, one key and "×N" beyond it (a faded "×0" when none is left).</summary>
public sealed class RewardBoxKeys : Component
{
    /// <summary>The popup whose keys are shown.</summary>
    public RewardBoxBase? box;

    /// <summary>The key pictures, left to right.</summary>
    public Node[] keys = [];

    /// <summary>The "×N" group, shown for more keys than pictures.</summary>
    public Node? more;

    /// <summary>The N of <see cref="more"/>.</summary>
    public Text? moreCount;

    private int shown = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        int n = box?.OpenNum ?? 0;
        if (n == shown)
        {
            return;
        }

        shown = n;
        bool many = n > keys.Length || n == 0;
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].SetActive(many ? i == 0 : i < n);
            if (keys[i].GetComponent<Image>() is { } picture)
            {
                picture.Color = n == 0 ? new Color(255, 255, 255, 90) : Color.White;
            }
        }

        more?.SetActive(many);
        moreCount?.SetNumber(n);
    }
}

/// <summary>Builds the two reward-box popups of the plan, hidden, on the interface's canvas.</summary>
public static class RewardBoxUi
{
    private static readonly Vector2 CellSize = new(196, 120);
    private static readonly Vector2 CellStep = new(212, 130);

    /// <summary>Builds the reward boxes (the plan's <see cref="PlanManager._RewardBox"/>) and the older variant.</summary>
    public static void Build(BuildContext ctx, PlanManager plan)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(plan);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel menu) = ModalCard(scene, canvas, "rewardBoxPanel", new Vector2(1000, 690), new Vector2(0, -6), 32f);
        NewRewardBox box = panel.AddComponent<NewRewardBox>();
        menu.onBack = box.PressedBack;
        Populate(scene, ui, card, box, oldStyle: false);
        panel.SetActive(false);
        plan._RewardBox = box;

        (Node oldPanel, Node oldCard, MenuPanel oldMenu) = ModalCard(scene, canvas, "oldRewardBoxPanel", new Vector2(1000, 690), new Vector2(0, -6), 32f);
        RewardBox old = oldPanel.AddComponent<RewardBox>();
        oldMenu.onBack = old.PressedBack;
        Populate(scene, ui, oldCard, old, oldStyle: true);
        oldPanel.SetActive(false);
    }

    private static void Populate(Scene scene, UIManager ui, Node card, RewardBoxBase box, bool oldStyle)
    {
        box._CloseSprite = ChestDrawing.Instance;
        box._OpenSprite = OpenChestDrawing.Instance;

        Icon(scene, card, "TitleIcon", MenuIcon.Gift, 46, new Vector2(-150, 304), GoldRim);
        TwoLanguages(Label(scene, card, "Title", RewardBoxTexts.Title.Item2, 40f, GoldRim, TextAlignment.MiddleCenter, new Vector2(280, 56), new Vector2(20, 304)),
            RewardBoxTexts.Title.Item1, RewardBoxTexts.Title.Item2);
        TwoLanguages(Label(scene, card, "Rule", RewardBoxTexts.Rule.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(500, 30), new Vector2(0, 262)),
            RewardBoxTexts.Rule.Item1, RewardBoxTexts.Rule.Item2);
        BuildKeys(scene, card, box);

        Node grid = Centred(scene, card, "ContentObject", new Vector2(CellStep.X * 3, CellStep.Y * 3), new Vector2(0, 36));
        for (int i = 0; i < RewardBoxBase.Boxes; i++)
        {
            Cell(scene, ui, grid, i);
        }

        box.ContentObject = grid;

        // The label and the three bottom buttons: one row of places the popup deals out now and then.
        Text label = oldStyle
            ? Label(scene, card, "_TextNum", "", 24f, GoldRim, TextAlignment.MiddleCenter, new Vector2(600, 34), new Vector2(0, -186))
            : TwoLanguages(Label(scene, card, "_TextNum", RewardBoxTexts.OutOfKeys.Item2, 24f, GoldRim, TextAlignment.MiddleCenter, new Vector2(640, 34), new Vector2(0, -186)),
                RewardBoxTexts.OutOfKeys.Item1, RewardBoxTexts.OutOfKeys.Item2);
        box._TextNum = label;
        Vector2 size = new(270, 84);
        box._ButtonBack = ui.In(card).PillButton("_ButtonBack", new Vector2(0.5f), size, new Vector2(-300, -260), Teal, MenuIcon.Close,
            RewardBoxTexts.Back.Item1, RewardBoxTexts.Back.Item2, static () => { }, 30f, sound: false);
        box._ButtonVideo1 = ui.In(card).PillButton("_ButtonVideo1", new Vector2(0.5f), size, new Vector2(0, -260), Orange, MenuIcon.Video,
            RewardBoxTexts.OneKey.Item1, RewardBoxTexts.OneKey.Item2, static () => { }, 30f, sound: false);
        box._ButtonVideo3 = ui.In(card).PillButton("_ButtonVideo3", new Vector2(0.5f), size, new Vector2(300, -260), Purple, MenuIcon.Video,
            RewardBoxTexts.ThreeKeys.Item1, RewardBoxTexts.ThreeKeys.Item2, static () => { }, 30f, sound: false);
        box._ButtonVideo3.Node.AddComponent<UIEnterPulse>();

        // The notice floats over the grid.
        Node delog = Centred(scene, card, "_delog", new Vector2(420, 80), new Vector2(0, 36));
        Card(delog, 24f, new Color(20, 24, 36, 235), 3f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, delog, "Text", RewardBoxTexts.NoKey.Item2, 30f, Ink), RewardBoxTexts.NoKey.Item1, RewardBoxTexts.NoKey.Item2);
        delog.SetActive(false);
        box._delog = delog;
    }

    // One box: a well with the chest picture (child 0), the amount (child 1) and the video marker (child 2).
    private static void Cell(Scene scene, UIManager ui, Node grid, int i)
    {
        int col = i % 3;
        int row = i / 3;
        Vector2 at = new((col - 1) * CellStep.X, (1 - row) * CellStep.Y);
        Node cell = Centred(scene, grid, "Box" + i.ToString(CultureInfo.InvariantCulture), CellSize, at);
        Card(cell, 22f, WellFill, 3f, new Color(255, 255, 255, 40));

        Node picture = Centred(scene, cell, "Picture", new Vector2(104), new Vector2(0, 6));
        Image pi = picture.AddComponent<Image>();
        pi.Drawing = ChestDrawing.Instance;
        pi.RaycastTarget = false;

        Text amount = Label(scene, cell, "Amount", "0", 28f, GoldRim, TextAlignment.MiddleCenter, new Vector2(180, 34), new Vector2(0, -40));
        amount.Effect = TextEffect.Outline;
        amount.EffectColor = new Color(60, 30, 10, 220);
        amount.Node.SetActive(false);

        VideoBadge(scene, cell, "Video", 44, new Vector2(-8, -8));

        Clickable(ui, cell, static () => { }, sound: false);
    }

    private static void BuildKeys(Scene scene, Node card, RewardBoxBase box)
    {
        Node row = Box(scene, card, "Keys", new Vector2(1, 1), new Vector2(220, 56), new Vector2(-30, -24));
        Card(row, 28f, WellFill).RaycastTarget = false;
        var keys = new Node[3];
        for (int k = 0; k < keys.Length; k++)
        {
            Image key = Icon(scene, row, "Key" + k.ToString(CultureInfo.InvariantCulture), MenuIcon.Star, 48, new Vector2(-66 + (k * 52), 0), Color.White);
            key.Drawing = KeyDrawing.Instance;
            keys[k] = key.Node;
        }

        Node more = Centred(scene, row, "More", new Vector2(120, 44), new Vector2(30, 0));
        Label(scene, more, "Times", "×", 28f, GoldRim, TextAlignment.MiddleCenter, new Vector2(30, 40), new Vector2(-40, 0));
        Text count = Label(scene, more, "Count", "0", 30f, GoldRim, TextAlignment.MiddleLeft, new Vector2(80, 40), new Vector2(16, 0));
        more.SetActive(false);
        RewardBoxKeys view = row.AddComponent<RewardBoxKeys>();
        view.box = box;
        view.keys = keys;
        view.more = more;
        view.moreCount = count;
    }
}
