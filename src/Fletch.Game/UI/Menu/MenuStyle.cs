using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.I18n;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.UI.Menu;

/// <summary>
/// The menus' visual language: dark rounded cards with a gold rim, bright pill buttons with a drawn icon,
/// white type with a soft shadow, and a shared builder for each of them so every panel looks alike.
/// </summary>
public static class MenuStyle
{
    /// <summary>Screen dim behind a popup.</summary>
    public static readonly Color Dim = new(10, 14, 26, 185);

    /// <summary>Card body.</summary>
    public static readonly Color CardFill = new(34, 40, 58, 240);

    /// <summary>A row or well inside a card.</summary>
    public static readonly Color WellFill = new(52, 60, 84, 255);

    /// <summary>The gold rim of cards and the accent of titles.</summary>
    public static readonly Color GoldRim = new(255, 214, 90);

    /// <summary>Body text.</summary>
    public static readonly Color Ink = new(255, 255, 255);

    /// <summary>Secondary text.</summary>
    public static readonly Color Muted = new(178, 188, 214);

    /// <summary>The ink of the holes cut in icons.</summary>
    public static readonly Color IconCut = new(24, 28, 42);

    /// <summary>Campaign and confirm buttons.</summary>
    public static readonly Color Orange = new(244, 140, 52);

    /// <summary>Duel and neutral buttons.</summary>
    public static readonly Color Teal = new(44, 168, 178);

    /// <summary>Store buttons.</summary>
    public static readonly Color Purple = new(134, 92, 214);

    /// <summary>Positive switches and rewards.</summary>
    public static readonly Color Green = new(76, 196, 104);

    /// <summary>Close and quit.</summary>
    public static readonly Color Red = new(226, 84, 84);

    /// <summary>A switch that is off.</summary>
    public static readonly Color Off = new(96, 104, 128);

    /// <summary>Seconds of a panel's entrance.</summary>
    public const float EnterSeconds = 0.28f;

    /// <summary>A rect node under <paramref name="parent"/>: anchored (and pivoted) at <paramref name="anchor"/>, sized and placed.</summary>
    public static Node Box(Scene scene, Node parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node n = scene.CreateNode(name, parent);
        RectNode r = n.AddComponent<RectNode>();
        r.SetAnchors(anchor, anchor);
        r.Pivot = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return n;
    }

    /// <summary>A centred rect node (anchor and pivot in the middle of the parent).</summary>
    public static Node Centred(Scene scene, Node parent, string name, Vector2 size, Vector2 position)
    {
        Node n = Box(scene, parent, name, new Vector2(0.5f), size, position);
        return n;
    }

    /// <summary>A full-screen node that dims what is under it and swallows its touches.</summary>
    public static Node Backdrop(Scene scene, Node parent, string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node n = scene.CreateNode(name, parent);
        n.AddComponent<RectNode>().Stretch();
        Image dim = n.AddComponent<Image>();
        dim.Drawing = RectDrawing.Instance;
        dim.Color = color;
        return n;
    }

    /// <summary>
    /// A popup: a dimming backdrop named <paramref name="name"/> holding a centred, gold-rimmed card, with the
    /// menu panel component that plays the card's entrance and takes the back key (its back action is the caller's).
    /// </summary>
    public static (Node Panel, Node Card, MenuPanel Menu) ModalCard(Scene scene, Node parent, string name, Vector2 size, Vector2 position, float radius)
    {
        Node panel = Backdrop(scene, parent, name, Dim);
        Node card = Centred(scene, panel, "Card", size, position);
        Card(card, radius, CardFill, 4f, GoldRim);
        MenuPanel menu = panel.AddComponent<MenuPanel>();
        menu.card = card;
        return (panel, card, menu);
    }

    /// <summary>Gives a node the card look: a rounded body with an optional rim.</summary>
    public static Image Card(Node node, float radius, Color fill, float border = 0f, Color borderColor = default)
    {
        ArgumentNullException.ThrowIfNull(node);
        Image image = node.AddComponent<Image>();
        image.Drawing = new RoundedRectDrawing(radius, border, borderColor);
        image.Color = fill;
        return image;
    }

    /// <summary>Rim of light texts on the bare arena: the figures' ink.</summary>
    public static readonly Color ArenaRim = new(38, 38, 50, 200);

    /// <summary>A one-line label filling <paramref name="parent"/> (or a box of its own when a size is given).</summary>
    public static Text Label(Scene scene, Node parent, string name, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? box = null, Vector2 position = default)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node n;
        if (box is { } b)
        {
            n = Centred(scene, parent, name, b, position);
        }
        else
        {
            n = scene.CreateNode(name, parent);
            n.AddComponent<RectNode>().Stretch();
        }

        Text t = n.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Wrap = false;
        t.Color = color;
        t.Effect = TextEffect.Shadow;
        t.EffectColor = new Color(0, 0, 0, 110);
        return t;
    }

    /// <summary>Makes a label a scene label with a Chinese and an English text (picked once by the system language).</summary>
    public static Text TwoLanguages(Text label, string chinese, string english)
    {
        ArgumentNullException.ThrowIfNull(label);
        LangText lang = label.Node.AddComponent<LangText>();
        lang.ChineseStr = chinese;
        lang.EnglishStr = english;
        label.Value = english;
        return label;
    }

    /// <summary>
    /// The round orange mark of a reward that needs a video, at the top-right corner of <paramref name="parent"/>
    /// (moved in by <paramref name="offset"/>), hidden until shown.
    /// </summary>
    public static Node VideoBadge(Scene scene, Node parent, string name, float size, Vector2 offset)
    {
        Node badge = Box(scene, parent, name, new Vector2(1, 1), new Vector2(size), offset);
        Card(badge, size / 2f, Orange, 3f, Ink).RaycastTarget = false;
        Icon(scene, badge, "Icon", MenuIcon.Video, size * 0.59f, Vector2.Zero, Ink);
        badge.SetActive(false);
        return badge;
    }

    /// <summary>An icon image filling a square box.</summary>
    public static Image Icon(Scene scene, Node parent, string name, MenuIcon icon, float size, Vector2 position, Color color)
    {
        Node n = Centred(scene, parent, name, new Vector2(size), position);
        Image image = n.AddComponent<Image>();
        image.Drawing = MenuIconDrawing.Of(icon);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a node a button: its image is the pressed target, it shrinks a little under the finger, and a
    /// click plays the click sound before <paramref name="onClick"/> (unless <paramref name="sound"/> is false: for handlers that play it themselves).
    /// </summary>
    public static Button Clickable(Component owner, Node node, Action onClick, bool sound = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(node);
        Button button = node.AddComponent<Button>();
        button.TargetGraphic = node.GetComponent<Image>();
        button.PressScale = 0.9f;
        button.PunchDuration = 0.1f;
        button.Colors = new ColorBlock(Color.White, new Color(255, 250, 235), new Color(215, 215, 215), new Color(160, 160, 160, 160));
        if (!sound)
        {
            button.OnClick.AddListener(() => onClick());
            return button;
        }

        button.OnClick.AddListener(() =>
        {
            UiSound.Play(owner, "clickButton");
            onClick();
        });
        return button;
    }

    /// <summary>A two-language caption under a round button.</summary>
    public static Text Caption(Scene scene, Node button, string chinese, string english)
    {
        Text t = Label(scene, button, "Caption", english, 20f, Ink, TextAlignment.UpperCenter, new Vector2(150, 30), new Vector2(0, -62));
        return TwoLanguages(OnArena(t), chinese, english);
    }

    /// <summary>The dark rim of the figures around a light text that sits on the bare arena, not on a card, so it still reads on clouds and snow.</summary>
    public static Text OnArena(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Effect = TextEffect.Outline;
        label.EffectColor = ArenaRim;
        label.EffectDistance = new Vector2(1.5f, 1.5f);
        return label;
    }
}
