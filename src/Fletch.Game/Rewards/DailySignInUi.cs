/*
 * Builds the five-day gift panel and its home-screen button once, then leaves their behaviour to
 * DailyBonusManager. Build stores the nodes and images it creates in the manager's fields and
 * hands the manager's methods to the buttons as callbacks, so a press runs manager code, which
 * shows, hides and tints the stored parts. The panel starts hidden and appears when the manager
 * fills it. The fifth card gets only an empty holder at build time; its bow is drawn later, when
 * the manager passes the chosen id to SignInBowPicture. Captions come from SignInTexts as Chinese
 * and English pairs.
 */
using System.Globalization;
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI;
using Fletch.Game.UI.Menu;
using Fletch.Game.UI.Motion;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.Rewards;

/// <summary>The sign-in panel's own words, each a Chinese and an English text like the menus'.</summary>
public static class SignInTexts
{
    /// <summary>Panel title and the menu button's caption.</summary>
    public static readonly (string, string) Title = ("每日签到", "Daily sign-in");

    /// <summary>The hint under the title.</summary>
    public static readonly (string, string) Hint = ("每天回来，领取更好的奖励", "Come back every day for a better gift");

    /// <summary>A day card's caption, followed by the day's number.</summary>
    public static readonly (string, string) DayCard = ("第{0}天", "Day {0}");

    /// <summary>The plain take.</summary>
    public static readonly (string, string) Take = ("领取", "Claim");

    /// <summary>The doubled take.</summary>
    public static readonly (string, string) Double = ("双倍领取", "Double it");

    /// <summary>The close shown after a take.</summary>
    public static readonly (string, string) Ok = ("好的", "OK");

    /// <summary>The video bonus.</summary>
    public static readonly (string, string) VideoBonus = ("看视频领10000金币", "Watch a video: 10000 gold");

    /// <summary>The fifth day's gift.</summary>
    public static readonly (string, string) BowGift = ("神秘弓箭", "A new bow");

    /// <summary>The menu button's caption.</summary>
    public static readonly (string, string) Button = ("签到", "Sign in");

    /// <summary>Every pair, for the font check.</summary>
    public static readonly (string Chinese, string English)[] All = [Title, Hint, DayCard, Take, Double, Ok, VideoBonus, BowGift, Button];

    /// <summary>The caption of day card <paramref name="day"/> (1 to 5) in one of the pair's languages.</summary>
    public static string Day(string format, int day) => string.Format(CultureInfo.InvariantCulture, format, day);
}

/// <summary>The picture of the fifth gift's bow under its holder.</summary>
public static class SignInBowPicture
{
    /// <summary>Shows bow <paramref name="bow"/> under <paramref name="holder"/>, in place of the one shown before.</summary>
    public static void Show(Node holder, int bow)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // The manager calls this at each filling of the panel, so an earlier picture is looked up
        // first and reused rather than stacked under a second one.
        Node? old = holder.Find("bowUI");
        Image image;
        if (old?.GetComponent<Image>() is { } existing)
        {
            image = existing;
        }
        else
        {
            // The new child takes the same name the lookup above searches for; with a different
            // name each call would add another picture.
            image = MenuBuilder.Picture(holder.Scene, holder, "bowUI", new BowPictureDrawing());
        }

        // The index is set on new and reused pictures alike, so a changed bow id shows. An image
        // that carries another kind of drawing is left as it is.
        if (image.Drawing is BowPictureDrawing drawing)
        {
            drawing.BowIndex = bow;
            drawing.Pull = 0.4f;
        }
    }
}

/// <summary>Builds the sign-in panel (hidden) and the home screen's sign-in button.</summary>
public static class DailySignInUi
{
    /// <summary>
    /// Replaces the manager's own default tint for the latest taken day.
    /// </summary>
    private static readonly Color Selected = new(236, 150, 58);
    private static readonly Color Tick = new(76, 196, 104);

    /// <summary>Builds the panel under the interface's canvas and wires it to the bonus manager.</summary>
    public static void Build(BuildContext ctx, DailyBonusManager m)
    {
        Scene scene = ctx.Scene;
        UIManager ui = ctx.Ui;
        ArgumentNullException.ThrowIfNull(m);
        Node canvas = ctx.Parent;

        (Node panel, Node card, MenuPanel mp) = ModalCard(scene, canvas, "DailyBonusPanel", new Vector2(1080, 580), new Vector2(0, -10), 32f);
        // Going back runs the same close as the two close buttons, so the home screen refresh is
        // started that way too.
        mp.onBack = m.OnClickEveryday;
        m.dailyBonusPanel = panel;
        ui.DailyBonusPanel = panel;
        // Both tints must be in place before the cards are built: BuildDay paints each card with
        // defaultColor, and SetDayMarks later switches between the two.
        m.selectedColor = Selected;
        m.defaultColor = WellFill;

        Icon(scene, card, "TitleIcon", MenuIcon.Missions, 46, new Vector2(-200, 240), GoldRim);
        TwoLanguages(Label(scene, card, "Title", SignInTexts.Title.Item2, 38f, GoldRim, TextAlignment.MiddleCenter, new Vector2(360, 54), new Vector2(20, 240)),
            SignInTexts.Title.Item1, SignInTexts.Title.Item2);
        TwoLanguages(Label(scene, card, "Hint", SignInTexts.Hint.Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(700, 32), new Vector2(0, 196)),
            SignInTexts.Hint.Item1, SignInTexts.Hint.Item2);

        for (int i = 0; i < DailyBonusManager.SignInDays; i++)
        {
            BuildDay(scene, card, m, i);
        }

        // The two take buttons and okBtn share this row. The takes cover x from -285 to -15 and
        // from 15 to 285, and okBtn covers -120 to 120, so they would overlap if shown together; a
        // take hides the pair before okBtn appears half a second later.
        Node row = Centred(scene, card, "Buttons", new Vector2(640, 84), new Vector2(0, -172));
        m.default_btn = ui.In(row).PillButton("default_btn", new Vector2(0.5f), new Vector2(270, 78), new Vector2(-150, 0), Green, MenuIcon.Gift,
            SignInTexts.Take.Item1, SignInTexts.Take.Item2, m.on_click_default, 32f).Node;
        m.double_btn = ui.In(row).PillButton("double_btn", new Vector2(0.5f), new Vector2(270, 78), new Vector2(150, 0), Purple, MenuIcon.Video,
            SignInTexts.Double.Item1, SignInTexts.Double.Item2, m.on_click_double, 32f).Node;
        m.double_btn.AddComponent<UIEnterPulse>();
        m.okBtn = ui.In(row).PillButton("okBtn", new Vector2(0.5f), new Vector2(240, 78), Vector2.Zero, Teal, MenuIcon.Play,
            SignInTexts.Ok.Item1, SignInTexts.Ok.Item2, m.OnClickEveryday, 32f).Node;
        m.okBtn.SetActive(false);

        // Sits on the card rather than in the button row, and SetTakeButtons does not touch it, so
        // it stays up after a take.
        m.PlayBtn = ui.In(card).PillButton("PlayBtn", new Vector2(0.5f, 0), new Vector2(380, 50), new Vector2(0, 22), Orange, MenuIcon.Video,
            SignInTexts.VideoBonus.Item1, SignInTexts.VideoBonus.Item2, m.GetGiftDaily_1, 22f).Node;

        // Differs from okBtn only in letter case. This one is the corner close, shown by OnOkBut
        // two seconds after the panel is filled or a gift is paid.
        m.OKBtn = ui.In(card).RoundButton("OKBtn", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, m.OnClickEveryday).Node;
        m.OKBtn.SetActive(false);
        panel.SetActive(false);

        BuildMenuButton(scene, ui, m);
    }

    /// <summary>
    /// Builds the card for zero-based index i, which must be 0 to 4 to fit the manager's arrays;
    /// captions and gold use day i + 1.
    /// </summary>
    private static void BuildDay(Scene scene, Node card, DailyBonusManager m, int i)
    {
        const float w = 180f;
        const float gap = 20f;
        // Index 2 is the middle card, so the centres fall at -400, -200, 0, 200 and 400, and the
        // row is 980 wide on a 1080 card. The 2 holds for five days only.
        float x = (i - 2) * (w + gap);
        bool bowDay = i == DailyBonusManager.SignInDays - 1;
        Node day = Centred(scene, card, "gift" + (i + 1), new Vector2(w, 250), new Vector2(x, 28));
        Image body = Card(day, 24f, m.defaultColor, 3f, new Color(255, 255, 255, 70));
        body.RaycastTarget = false;
        m.gift[i] = body;

        Node band = Box(scene, day, "Band", new Vector2(0.5f, 1), new Vector2(w - 16, 46), new Vector2(0, -8));
        Card(band, 18f, new Color(24, 28, 42, 200)).RaycastTarget = false;
        TwoLanguages(Label(scene, band, "Label", SignInTexts.Day(SignInTexts.DayCard.Item2, i + 1), 24f, Ink),
            SignInTexts.Day(SignInTexts.DayCard.Item1, i + 1), SignInTexts.Day(SignInTexts.DayCard.Item2, i + 1));

        // GiftGold returns 0 for day 5, so this card shows a bow caption instead of an amount.
        if (bowDay)
        {
            Node rays = Centred(scene, day, "Rays", new Vector2(190), new Vector2(0, 2));
            Image ri = rays.AddComponent<Image>();
            ri.Drawing = new RaysDrawing(12);
            ri.Color = new Color(255, 220, 120, 70);
            ri.RaycastTarget = false;
            rays.AddComponent<UIUpdate>().speed = 30f;

            // Left empty here, because the bow id is drawn and stored only when the panel is first
            // filled.
            Node holder = Centred(scene, day, "bowDailyBonus", new Vector2(96, 128), new Vector2(0, 4));
            m.bowDailyBonus = holder;
            Node coin = Centred(scene, day, "coinDailyBonus", new Vector2(84), new Vector2(0, 4));
            Image ci = coin.AddComponent<Image>();
            ci.Drawing = CoinDrawing.Instance;
            ci.RaycastTarget = false;
            coin.SetActive(false);
            m.coinDailyBonus = coin;
            TwoLanguages(Label(scene, day, "Amount", SignInTexts.BowGift.Item2, 22f, GoldRim, TextAlignment.MiddleCenter, new Vector2(w, 36), new Vector2(0, -90)),
                SignInTexts.BowGift.Item1, SignInTexts.BowGift.Item2);
        }
        else
        {
            // A stack that grows with the day: one coin more each day.
            int coins = i + 1;
            for (int c = 0; c < coins; c++)
            {
                // Centres the stack: four coins stand at -33, -11, 11 and 33, with heights
                // alternating between 10 and 18.
                float cx = (c - ((coins - 1) * 0.5f)) * 22f;
                Node coin = Centred(scene, day, "Coin" + (c + 1), new Vector2(70), new Vector2(cx, 10 + (c % 2 * 8)));
                Image ci = coin.AddComponent<Image>();
                ci.Drawing = CoinDrawing.Instance;
                ci.RaycastTarget = false;
            }

            // Shows the plain take, twice the goldBonus entry: 250 gives 500 on day 1. The text is
            // fixed at build time, so a later change to goldBonus would not reach it.
            Label(scene, day, "Amount", m.GiftGold(i + 1, doubled: false).ToString(CultureInfo.InvariantCulture), 30f, GoldRim,
                TextAlignment.MiddleCenter, new Vector2(w, 40), new Vector2(0, -88));
        }

        // The tick of a taken day: a green disc with a white mark, at the card's corner.
        Node tick = Box(scene, day, "check", new Vector2(1, 0), new Vector2(54), new Vector2(12, -12));
        Image disc = tick.AddComponent<Image>();
        disc.Drawing = CircleDrawing.Instance;
        disc.Color = Tick;
        disc.RaycastTarget = false;
        Node mark = Centred(scene, tick, "Mark", new Vector2(34), Vector2.Zero);
        Image mi = mark.AddComponent<Image>();
        mi.Drawing = CheckDrawing.Instance;
        mi.Color = Ink;
        mi.RaycastTarget = false;
        tick.SetActive(false);
        // SetDayMarks switches this image's node, which also holds the white mark. With three
        // gifts taken, indexes 0 to 2 are ticked.
        m.check[i] = disc;
    }

    // The home screen's sign-in button, above the missions in the daily corner.
    private static void BuildMenuButton(Scene scene, UIManager ui, DailyBonusManager m)
    {
        Node? corner = ui.mainPanel?.Find("Daily");
        // Without the daily corner only the button is skipped; the panel is already built and can
        // still open at the start.
        if (corner == null)
        {
            return;
        }

        // A press opens the panel after half a second, and only while fewer than five gifts are
        // taken.
        Button b = ui.In(corner).RoundButton("signInBtn", new Vector2(0.5f), 88, new Vector2(0, 210), Orange, MenuIcon.Star, m.OnButSignIn);
        Caption(scene, b.Node, SignInTexts.Button.Item1, SignInTexts.Button.Item2);
    }
}
