using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Input;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Core;
using static Fletch.Game.UI.Menu.MenuStyle;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The settings' controls page: each keyboard seat's five keys and its game pad. A key button waits for the
/// next key pressed (Escape cancels, a key already taken is swapped); a pad button steps through pad 1,
/// pad 2 and none. Every change is stored at once; the desktop's seats follow it the same frame.
/// </summary>
public sealed class ControlsPage : Component
{
    private static readonly Key[] Candidates = BuildCandidates();

    /// <summary>The key buttons' labels, seat by seat, in action order.</summary>
    public readonly Text?[] keyTexts = new Text?[SeatBindings.Seats * SeatBindings.Actions];

    /// <summary>The key buttons' faces, in the same order.</summary>
    public readonly Image?[] keyFaces = new Image?[SeatBindings.Seats * SeatBindings.Actions];

    /// <summary>The pad buttons' labels, one a seat.</summary>
    public readonly Text?[] padTexts = new Text?[SeatBindings.Seats];

    /// <summary>The rows' player names: seat 0 drives whoever stands on the left, player 2 when the sides are swapped.</summary>
    public readonly Text?[] seatTexts = new Text?[SeatBindings.Seats];

    /// <summary>Shown while a key waits to be pressed.</summary>
    public Node? prompt;

    /// <summary>The page's panel, hidden by <see cref="Back"/>.</summary>
    public MenuPanel? panel;

    private int waitingSeat = -1;
    private SeatAction waitingAction;

    /// <summary>The seat whose key waits to be pressed, or -1.</summary>
    public int WaitingSeat => waitingSeat;

    /// <summary>The bindings the page edits: the desktop's, or the profile's when no desktop gave any.</summary>
    public SeatBindings Bindings
    {
        get
        {
            SeatBindings? b = Runtime.GetService<SeatBindings>();
            if (b == null)
            {
                b = GameController.instance?.Store is { } store ? SeatBindings.Load(store) : new SeatBindings();
                Runtime.SetService(b);
            }

            return b;
        }
    }

    /// <summary>Makes an action of a seat wait for its new key.</summary>
    public void BeginRebind(int seat, SeatAction action)
    {
        waitingSeat = seat;
        waitingAction = action;
        Refresh();
    }

    /// <summary>Gives a seat the next pad.</summary>
    public void CyclePad(int seat)
    {
        Bindings.CyclePad(seat);
        Save();
        Refresh();
    }

    /// <summary>The back key and the close button: a waiting key is cancelled first, then the page closes.</summary>
    public void Back()
    {
        if (waitingSeat >= 0)
        {
            waitingSeat = -1;
            Refresh();
            return;
        }

        panel?.Hide();
    }

    /// <summary>Offers a pressed key to the waiting action (what a key press does while one waits).</summary>
    public RebindResult Offer(Key key)
    {
        if (waitingSeat < 0)
        {
            return RebindResult.Cancelled;
        }

        RebindResult r = Bindings.Offer(waitingSeat, waitingAction, key);
        if (r != RebindResult.Waiting)
        {
            waitingSeat = -1;
            if (r == RebindResult.Bound)
            {
                Save();
            }

            Refresh();
        }

        return r;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        waitingSeat = -1;
        Refresh();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (waitingSeat < 0)
        {
            return;
        }

        // Escape reaches the page through the back key (Back), so it is not offered here.
        foreach (Key k in Candidates)
        {
            if (Input.GetKeyDown(k))
            {
                Offer(k);
                return;
            }
        }
    }

    private void Save()
    {
        if (GameController.instance?.Store is { } store)
        {
            Bindings.Save(store);
        }
    }

    private void Refresh()
    {
        SeatBindings b = Bindings;
        for (int seat = 0; seat < SeatBindings.Seats; seat++)
        {
            for (int a = 0; a < SeatBindings.Actions; a++)
            {
                int i = (seat * SeatBindings.Actions) + a;
                bool waiting = seat == waitingSeat && a == (int)waitingAction;
                if (keyTexts[i] is { } t)
                {
                    t.Value = waiting ? "…" : SeatBindings.Name(b.Get(seat, (SeatAction)a));

                    // Dark on the gold of the waiting key: white on it was hard to read.
                    t.Color = waiting ? IconCut : Ink;
                }

                if (keyFaces[i] is { } face)
                {
                    face.Color = waiting ? GoldRim : WellFill;
                }
            }

            if (seatTexts[seat] is { } name)
            {
                int player = GameController.instance is { control: 1 } ? 1 - seat : seat;
                name.Value = MenuTexts.Pick(Runtime, player == 0 ? MenuTexts.PlayerOne : MenuTexts.PlayerTwo);
            }

            if (padTexts[seat] is { } p)
            {
                int pad = b.PadOf(seat);
                p.Value = pad < 0 ? "–" : (pad + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        prompt?.SetActive(waitingSeat >= 0);
    }

    private static Key[] BuildCandidates()
    {
        var keys = new List<Key>();
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            if (k != Key.Escape)
            {
                keys.Add(k);
            }
        }

        return [.. keys];
    }

    /// <summary>Builds the page (hidden) under <paramref name="top"/>.</summary>
    public static ControlsPage Build(Scene scene, UIManager ui, Node top)
    {
        ArgumentNullException.ThrowIfNull(scene);
        (Node panelNode, Node card, MenuPanel mp) = ModalCard(scene, top, "controlsPanel", new Vector2(980, 500), Vector2.Zero, 32f);
        ControlsPage page = panelNode.AddComponent<ControlsPage>();
        page.panel = mp;
        mp.onBack = page.Back;

        Icon(scene, card, "TitleIcon", MenuIcon.Pad, 44, new Vector2(-130, 200), GoldRim);
        TwoLanguages(Label(scene, card, "Title", MenuTexts.ControlsTitle.Item2, 40f, GoldRim, TextAlignment.MiddleLeft, new Vector2(300, 56), new Vector2(60, 200)),
            MenuTexts.ControlsTitle.Item1, MenuTexts.ControlsTitle.Item2);
        ui.In(card).RoundButton("closeBtn", new Vector2(1, 1), 58, new Vector2(-18, -18), Red, MenuIcon.Close, page.Back);

        (string, string)[] columns = [MenuTexts.KeyHold, MenuTexts.KeyUp, MenuTexts.KeyDown, MenuTexts.KeyLeft, MenuTexts.KeyRight];
        float[] xs = [-200f, -80f, 40f, 160f, 280f];
        const float padX = 400f;
        for (int a = 0; a < columns.Length; a++)
        {
            TwoLanguages(Label(scene, card, "Column" + a, columns[a].Item2, 22f, Muted, TextAlignment.MiddleCenter, new Vector2(110, 30), new Vector2(xs[a], 110)),
                columns[a].Item1, columns[a].Item2);
        }

        Icon(scene, card, "PadColumn", MenuIcon.Pad, 34, new Vector2(padX, 110), Muted);
        (string, string)[] rows = [MenuTexts.PlayerOne, MenuTexts.PlayerTwo];
        for (int seat = 0; seat < SeatBindings.Seats; seat++)
        {
            int s = seat;
            float y = seat == 0 ? 40f : -50f;
            // The seat's colour, as its finger's ring and the duel's legend show it.
            Node dot = Centred(scene, card, "SeatColour" + seat, new Vector2(18, 18), new Vector2(-452, y));
            Image dotImage = dot.AddComponent<Image>();
            dotImage.Drawing = CircleDrawing.Instance;
            dotImage.Color = Fletch.Game.Art.KeySeatMarks.SeatColor(seat);
            dotImage.RaycastTarget = false;
            page.seatTexts[seat] = Label(scene, card, "Seat" + seat, rows[seat].Item2, 26f, Ink, TextAlignment.MiddleLeft, new Vector2(150, 40), new Vector2(-352, y));
            for (int a = 0; a < SeatBindings.Actions; a++)
            {
                var action = (SeatAction)a;
                Node key = Centred(scene, card, "key" + seat + a, new Vector2(104, 60), new Vector2(xs[a], y));
                page.keyFaces[(seat * SeatBindings.Actions) + a] = Card(key, 16f, WellFill, 3f, new Color(255, 255, 255, 70));
                page.keyTexts[(seat * SeatBindings.Actions) + a] = Label(scene, key, "Label", "", 26f, Ink);
                Clickable(ui, key, () => page.BeginRebind(s, action));
            }

            Node pad = Centred(scene, card, "pad" + seat, new Vector2(104, 60), new Vector2(padX, y));
            Card(pad, 16f, Teal, 3f, new Color(255, 255, 255, 90));
            Icon(scene, pad, "Icon", MenuIcon.Pad, 30, new Vector2(-22, 0), Ink);
            page.padTexts[seat] = Label(scene, pad, "Label", "", 26f, Ink, TextAlignment.MiddleCenter, new Vector2(40, 40), new Vector2(26, 0));
            Clickable(ui, pad, () => page.CyclePad(s));
        }

        Node prompt = Centred(scene, card, "prompt", new Vector2(520, 56), new Vector2(0, -160));
        Card(prompt, 28f, new Color(24, 28, 42, 235), 3f, GoldRim).RaycastTarget = false;
        TwoLanguages(Label(scene, prompt, "Text", MenuTexts.PressAKey.Item2, 26f, Ink), MenuTexts.PressAKey.Item1, MenuTexts.PressAKey.Item2);
        prompt.SetActive(false);
        page.prompt = prompt;
        panelNode.SetActive(false);
        return page;
    }
}
