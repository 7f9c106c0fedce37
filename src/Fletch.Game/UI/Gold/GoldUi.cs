/*
 * Assembles the gold display of a canvas from nodes and components, and hands the live parts to
 * one GoldCounter. Build makes the counter node first, then passes the counter through the strip
 * and overlay builders, which fill in its fields as they create the nodes. After that the counter
 * works through those fields: it writes the strip's text and opens the overlay in ShowGoldGift.
 * The overlay runs on an animation clip whose end event closes the gift, so node names, clip and
 * EndAnimation have to agree.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Audio;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI.Motion;

namespace Fletch.Game.UI.Gold;

/// <summary>
/// Builds the gold pieces of the interface under a canvas: the gold strip (a pill with the coin and the
/// number), the gold-gift overlay and the counter that owns them.
/// </summary>
public static class GoldUi
{
    /// <summary>Seconds the gold-gift overlay shows before it grants its gold.</summary>
    public const float GiftSeconds = 1.6f;

    private static readonly Color PillFill = new(34, 40, 58, 225);
    private static readonly Color PillBorder = new(255, 204, 72);
    private static readonly Color Dim = new(10, 14, 26, 170);
    private static readonly Color Gold = new(255, 214, 90);

    /// <summary>Builds the strip and the overlay under <paramref name="canvas"/> and returns the wired counter.</summary>
    public static GoldCounter Build(Scene scene, Node canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        Node counterNode = scene.CreateNode("GoldCounter", canvas);
        GoldCounter counter = counterNode.AddComponent<GoldCounter>();
        // The count's clicks fall back to this source when the match director offers none. The box
        // sound names no source, so UiSound looks for one on the counter's own node and finds this
        // one instead of adding another.
        counter.audioGold = counterNode.AddComponent<AudioSource>();
        // The strip is built before the overlay, so the overlay is the later sibling and covers
        // the strip when it opens.
        BuildStrip(scene, canvas, counter);
        BuildGiftOverlay(scene, canvas, counter);
        return counter;
    }

    /// <summary>The gold strip: a rounded pill at the top right with the coin over its left end and the number.</summary>
    public static Node BuildStrip(Scene scene, Node canvas, GoldCounter counter)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(counter);
        Node strip = scene.CreateNode("goldPanel", canvas);
        RectNode r = strip.AddComponent<RectNode>();
        // Anchor and pivot both sit at the canvas's top right corner, so the negative offset below
        // reads as margins: 28 units from the right edge and 22 from the top.
        r.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        r.Pivot = new Vector2(1, 1);
        r.SizeDelta = new Vector2(230, 54);
        r.AnchoredPosition = new Vector2(-28, -22);
        // The radius of 27 is half the strip's height of 54, which makes the ends full half
        // circles; change the two together.
        strip.AddComponent<Image>().Drawing = new RoundedRectDrawing(27f, 3f, PillBorder);
        strip.GetComponent<Image>()!.Color = PillFill;

        Node textNode = scene.CreateNode("goldTxtMainPanel", strip);
        RectNode tr = textNode.AddComponent<RectNode>();
        // The left inset clears the coin, which is 66 wide and centred 6 units in, so it reaches
        // to 39. With 18 kept free on the right, 154 of the 230 units are left for the number.
        tr.Stretch(new Vector2(58, 0), new Vector2(-18, 0));
        Text text = textNode.AddComponent<Text>();
        text.FontSize = 30;
        text.Alignment = TextAlignment.MiddleRight;
        text.Wrap = false;
        text.Color = Color.White;
        text.Effect = TextEffect.Shadow;
        counter.goldTxtMainPanel = text;

        // The burst shares the coin's anchor and offset but is created before it, so the sparkle
        // spreads from behind the coin.
        Node sparkle = scene.CreateNode("goldEffectMainPanel", strip);
        RectNode sr = sparkle.AddComponent<RectNode>();
        sr.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        sr.SizeDelta = new Vector2(150, 150);
        sr.AnchoredPosition = new Vector2(6, 0);
        counter.goldEffectMainPanel = sparkle.AddComponent<SparkleBurst>();

        Node coin = scene.CreateNode("goldMainPanel", strip);
        RectNode cr = coin.AddComponent<RectNode>();
        cr.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        cr.SizeDelta = new Vector2(66, 66);
        cr.AnchoredPosition = new Vector2(6, 0);
        Image ci = coin.AddComponent<Image>();
        ci.Drawing = CoinDrawing.Instance;
        ci.RaycastTarget = false;
        counter.goldMainPanel = coin;
        return strip;
    }

    /// <summary>The gold-gift overlay: a dimmed screen with a turning glow, the gift box, coins and "+N"; hidden.</summary>
    public static Node BuildGiftOverlay(Scene scene, Node canvas, GoldCounter counter)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(counter);
        Node overlay = scene.CreateNode("EffectGoldGiftPanel", canvas);
        overlay.AddComponent<RectNode>().Stretch();
        Image dim = overlay.AddComponent<Image>();
        dim.Color = Dim;

        // The clip below scales this node by its name, so a rename here must be matched there. The
        // dimmed background and the burst stay outside it and keep their size during the pop.
        Node content = scene.CreateNode("Content", overlay);
        RectNode contentRect = content.AddComponent<RectNode>();
        contentRect.SizeDelta = new Vector2(480, 480);

        Node rays = scene.CreateNode("Rays", content);
        RectNode rr = rays.AddComponent<RectNode>();
        rr.SizeDelta = new Vector2(460, 460);
        rr.AnchoredPosition = new Vector2(0, 40);
        Image ri = rays.AddComponent<Image>();
        ri.Drawing = new RaysDrawing(14);
        ri.Color = new Color(255, 220, 120, 48);
        ri.RaycastTarget = false;
        rays.AddComponent<UIUpdate>().speed = 30f;

        Node box = scene.CreateNode("Gift", content);
        RectNode br = box.AddComponent<RectNode>();
        br.SizeDelta = new Vector2(210, 210);
        br.AnchoredPosition = new Vector2(0, 50);
        box.AddComponent<Image>().Drawing = GiftBoxDrawing.Instance;
        box.GetComponent<Image>()!.RaycastTarget = false;

        for (int i = 0; i < 3; i++)
        {
            Node coin = scene.CreateNode("Coin" + i, content);
            RectNode c = coin.AddComponent<RectNode>();
            c.SizeDelta = new Vector2(58, 58);
            // The coins stand at x -120, 0 and 120; the odd index lifts the middle one from 170 to
            // 200.
            c.AnchoredPosition = new Vector2(-120 + (i * 120), 170 + ((i & 1) * 30));
            Image img = coin.AddComponent<Image>();
            img.Drawing = CoinDrawing.Instance;
            img.RaycastTarget = false;
        }

        Node amount = scene.CreateNode("goldAddEffectGoldGift", content);
        RectNode ar = amount.AddComponent<RectNode>();
        ar.SizeDelta = new Vector2(440, 90);
        ar.AnchoredPosition = new Vector2(0, -110);
        Text at = amount.AddComponent<Text>();
        at.FontSize = 72;
        at.Alignment = TextAlignment.MiddleCenter;
        at.Wrap = false;
        at.Color = Gold;
        at.Effect = TextEffect.Outline;
        at.EffectColor = new Color(120, 60, 10, 230);
        at.EffectDistance = new Vector2(3, -3);
        at.Value = "+0";

        Node burst = scene.CreateNode("effectGoldGoldGift", overlay);
        burst.AddComponent<RectNode>().SizeDelta = new Vector2(520, 520);
        burst.GetComponent<RectNode>()!.AnchoredPosition = new Vector2(0, 50);
        SparkleBurst b = burst.AddComponent<SparkleBurst>();
        b.Duration = 1.1f;

        // The pop: the content springs up from nothing, holds, and the end event grants the gold.
        var clip = new AnimationClip(EndAnimation.ShowState, GiftSeconds);
        // The scale overshoots to 1.15 at 0.22 s, settles at 1 by 0.36 s and holds there for the
        // remaining 1.24 s.
        clip.AddScale("Content", (0f, Vector2.Zero), (0.22f, new Vector2(1.15f)), (0.36f, Vector2.One), (GiftSeconds, Vector2.One));
        // The event sits at the clip's full length, so changing GiftSeconds moves the grant and
        // the hold together.
        clip.AddEvent(GiftSeconds, EndAnimation.EndEvent);
        Animator animator = overlay.AddComponent<Animator>();
        // Unscaled time lets the overlay finish, and the gold arrive, even while the game's time
        // scale is zero.
        animator.UseUnscaledTime = true;
        animator.AddState(EndAnimation.ShowState, clip);

        EndAnimation end = overlay.AddComponent<EndAnimation>();
        end.goldAddCoin = at;
        end.counter = counter;

        // ShowGoldGift checks these references for null and skips the step that lacks one, so a
        // forgotten assignment shows up as a missing effect and not as an error.
        counter.EffectGoldGiftPanel = overlay;
        counter.goldAddEffectGoldGift = at;
        counter.effectGoldGoldGift = b;
        counter.endAnimation = end;
        overlay.AddComponent<GeteffectGoldClose>();
        return overlay;
    }
}
