/*
 * Draws menu pictograms from filled shapes at whatever size the caller's rect gives, so no image
 * files are involved. Callers fetch a prebuilt picture through Of, which indexes a table filled
 * once when the type is initialised. Draw then wraps the painter, the centre and half size of the
 * rect's largest square, and the colour in a Glyph, and one switch case lays down the shapes. The
 * coordinates in the cases are fractions of that half size, which Glyph turns into painter
 * positions. Shapes paint over earlier ones, so the order of calls within a case matters wherever
 * a cut shape is used.
 */
using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Game.UI.Menu;

/// <summary>The pictograms of the menus, all drawn from shapes.</summary>
public enum MenuIcon
{
    /// <summary>A play triangle (campaign).</summary>
    Play,
    /// <summary>Two heads (the duel).</summary>
    Duel,
    /// <summary>A cog (settings).</summary>
    Settings,
    /// <summary>A drawn bow with its arrow (bow store).</summary>
    Bow,
    /// <summary>A shirt (outfits).</summary>
    Outfit,
    /// <summary>A crown (boss ladder).</summary>
    Ladder,
    /// <summary>A calendar with a tick (daily missions).</summary>
    Missions,
    /// <summary>A camera (player card).</summary>
    Camera,
    /// <summary>A cup (achievements).</summary>
    Trophy,
    /// <summary>A wrapped box (gifts).</summary>
    Gift,
    /// <summary>An arrow pointing left (back, previous).</summary>
    ArrowLeft,
    /// <summary>An arrow pointing right (next).</summary>
    ArrowRight,
    /// <summary>A quaver (music).</summary>
    Music,
    /// <summary>A loudspeaker (effects).</summary>
    Speaker,
    /// <summary>A pointing hand (control side).</summary>
    Hand,
    /// <summary>A globe (language).</summary>
    Globe,
    /// <summary>A cross (close).</summary>
    Close,
    /// <summary>A written page (policies).</summary>
    Document,
    /// <summary>A lower-case f in a rounded square (the first social page).</summary>
    SocialF,
    /// <summary>A camera outline in a rounded square (the second social page).</summary>
    SocialCamera,
    /// <summary>A film frame with a play mark (a rewarded video).</summary>
    Video,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A door with an arrow (quit).</summary>
    Quit,
    /// <summary>Three joined dots: pass a picture on.</summary>
    Share,
    /// <summary>A heart (heal).</summary>
    Heart,
    /// <summary>A shield with a rim (shield).</summary>
    Shield,
    /// <summary>A game pad (controls).</summary>
    Pad,
}

/// <summary>One pictogram as an interface picture, drawn in the image's colour inside the rect's largest square.</summary>
public sealed class MenuIconDrawing(MenuIcon icon) : IUiDrawing
{
    /// <summary>
    /// One picture per enum value, at the index equal to that value. Sharing works because a
    /// picture holds only its read-only Icon, and Draw receives painter, rect and colour afresh on
    /// each call.
    /// </summary>
    private static readonly MenuIconDrawing[] Shared = CreateShared();

    /// <summary>The pictogram drawn.</summary>
    public MenuIcon Icon { get; } = icon;

    /// <inheritdoc />
    public Vector2 NativeSize => new(64f, 64f);

    /// <summary>The shared picture of a pictogram.</summary>
    public static MenuIconDrawing Of(MenuIcon icon) => Shared[(int)icon];

    /// <inheritdoc />
    public void Draw(UiPainter painter, Rect rect, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        // The shorter side sets the scale and the centre stays put, so the icon is never
        // stretched. A rect of 100 by 64 gives a half size of 32 and leaves 18 units free at the
        // left and right.
        var g = new Glyph(painter, rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, color);
        // There is no default branch: a value without a case draws nothing and raises no error, so
        // a new enum member needs its own case here.
        switch (Icon)
        {
            case MenuIcon.Play:
                g.Triangle(new(-0.5f, 0.75f), new(-0.5f, -0.75f), new(0.8f, 0f));
                break;
            case MenuIcon.Duel:
                g.Circle(new(-0.42f, 0.35f), 0.28f);
                g.Circle(new(0.42f, 0.35f), 0.28f);
                // Angles from 0 to 180 give the upper half disc, used as shoulders. Their top is
                // at -0.55 + 0.5 = -0.05 and the head ends at 0.35 - 0.28 = 0.07, which leaves a
                // gap of 0.12 as the neck.
                g.Sector(new(-0.42f, -0.55f), 0.5f, 0f, 180f);
                g.Sector(new(0.42f, -0.55f), 0.5f, 0f, 180f);
                break;
            case MenuIcon.Settings:
                // Eight teeth stand 45 degrees apart. They start at 0.45, short of the ring's
                // radius of 0.5, so that tooth and ring overlap without a gap.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    g.Line(d * 0.45f, d * 0.88f, 0.3f);
                }

                g.Ring(Vector2.Zero, 0.5f, 0.24f);
                break;
            case MenuIcon.Bow:
                // The arc's ends must meet the string below: x is -0.5 + 0.95 * cos 62° = -0.05
                // and y is 0.95 * sin 62° = 0.84. Changing the radius, centre or angle means
                // moving the string too.
                g.Arc(new(-0.5f, 0f), 0.95f, -62f, 62f, 0.16f);
                g.Line(new(-0.05f, 0.84f), new(-0.05f, -0.84f), 0.06f);
                g.Line(new(-0.7f, 0f), new(0.8f, 0f), 0.09f);
                g.Triangle(new(0.95f, 0f), new(0.68f, 0.16f), new(0.68f, -0.16f));
                g.Triangle(new(-0.7f, 0f), new(-0.9f, 0.18f), new(-0.6f, 0f));
                g.Triangle(new(-0.7f, 0f), new(-0.9f, -0.18f), new(-0.6f, 0f));
                break;
            case MenuIcon.Outfit:
                g.Rect(new(-0.45f, -0.85f), new(0.45f, 0.62f));
                g.Polygon([new(-0.45f, 0.8f), new(-0.95f, 0.42f), new(-0.68f, 0.02f), new(-0.35f, 0.3f)]);
                g.Polygon([new(0.45f, 0.8f), new(0.35f, 0.3f), new(0.68f, 0.02f), new(0.95f, 0.42f)]);
                g.Polygon([new(-0.45f, 0.8f), new(-0.45f, 0.5f), new(0.45f, 0.5f), new(0.45f, 0.8f)]);
                // The lower half disc cuts the neckline out of the shoulder piece, so it has to
                // come after that polygon.
                g.Sector(new(0f, 0.8f), 0.2f, 180f, 360f, g.Cut);
                break;
            case MenuIcon.Ladder:
                g.Rect(new(-0.8f, -0.5f), new(0.8f, -0.05f));
                // The spikes start at -0.1, inside the band that ends at -0.05, so they grow out
                // of it without a seam. The stripe between the two bands, from -0.6 to -0.5, is
                // simply left unpainted.
                g.Triangle(new(-0.8f, -0.1f), new(-0.85f, 0.45f), new(-0.2f, -0.1f));
                g.Triangle(new(-0.4f, -0.1f), new(0f, 0.7f), new(0.4f, -0.1f));
                g.Triangle(new(0.2f, -0.1f), new(0.85f, 0.45f), new(0.8f, -0.1f));
                g.Rect(new(-0.8f, -0.78f), new(0.8f, -0.6f));
                g.Circle(new(-0.85f, 0.5f), 0.13f);
                g.Circle(new(0f, 0.76f), 0.13f);
                g.Circle(new(0.85f, 0.5f), 0.13f);
                break;
            case MenuIcon.Missions:
                g.RoundRect(new(-0.8f, -0.8f), new(0.8f, 0.6f), 0.15f);
                g.Rect(new(-0.5f, 0.55f), new(-0.3f, 0.9f));
                g.Rect(new(0.3f, 0.55f), new(0.5f, 0.9f));
                // The two strokes of the tick overlap slightly near (-0.1, -0.45) to close the
                // corner, and are cut from the page drawn before them.
                g.Line(new(-0.42f, -0.12f), new(-0.1f, -0.45f), 0.2f, g.Cut);
                g.Line(new(-0.12f, -0.45f), new(0.48f, 0.25f), 0.2f, g.Cut);
                break;
            case MenuIcon.Camera:
                g.RoundRect(new(-0.9f, -0.6f), new(0.9f, 0.45f), 0.18f);
                g.Rect(new(-0.3f, 0.4f), new(0.3f, 0.65f));
                // The cut disc of 0.36 followed by the coloured one of 0.22 leaves a dark ring
                // 0.14 wide around the lens. In the reverse order the lens would vanish.
                g.Circle(Vector2.Zero, 0.36f, g.Cut);
                g.Circle(Vector2.Zero, 0.22f);
                break;
            case MenuIcon.Trophy:
                // The half disc has the same half width, 0.6, as the rect above it, so the sides
                // of the cup run on smoothly. Its lowest point is -0.3, and the stem reaches up to
                // -0.25 to overlap it.
                g.Sector(new(0f, 0.3f), 0.6f, 180f, 360f);
                g.Rect(new(-0.6f, 0.3f), new(0.6f, 0.8f));
                g.Ring(new(-0.62f, 0.45f), 0.22f, 0.1f);
                g.Ring(new(0.62f, 0.45f), 0.22f, 0.1f);
                g.Rect(new(-0.1f, -0.5f), new(0.1f, -0.25f));
                g.Rect(new(-0.45f, -0.8f), new(0.45f, -0.5f));
                break;
            case MenuIcon.Gift:
                g.Rect(new(-0.75f, -0.85f), new(0.75f, 0.15f));
                g.Rect(new(-0.9f, 0.15f), new(0.9f, 0.48f));
                // The ribbon spans box and lid, from -0.85 to 0.48, and so must follow both.
                g.Rect(new(-0.12f, -0.85f), new(0.12f, 0.48f), g.Cut);
                g.Ring(new(-0.28f, 0.66f), 0.2f, 0.1f);
                g.Ring(new(0.28f, 0.66f), 0.2f, 0.1f);
                break;
            case MenuIcon.ArrowLeft:
                g.Triangle(new(-0.85f, 0f), new(-0.05f, 0.75f), new(-0.05f, -0.75f));
                // The shaft runs 0.05 into the head, which hides the joint. ArrowRight is the same
                // figure with x negated.
                g.Rect(new(-0.1f, -0.28f), new(0.8f, 0.28f));
                break;
            case MenuIcon.ArrowRight:
                g.Triangle(new(0.85f, 0f), new(0.05f, 0.75f), new(0.05f, -0.75f));
                g.Rect(new(-0.8f, -0.28f), new(0.1f, 0.28f));
                break;
            case MenuIcon.Music:
                g.Circle(new(-0.4f, -0.55f), 0.3f);
                g.Circle(new(0.5f, -0.4f), 0.3f);
                // Each stem stands 0.27 to the right of its note head's centre, just inside the
                // radius of 0.3, so they touch. The right note sits 0.15 higher, and the beam
                // below climbs by the same 0.15, up to the edge of the unit box.
                g.Line(new(-0.13f, -0.55f), new(-0.13f, 0.75f), 0.14f);
                g.Line(new(0.77f, -0.4f), new(0.77f, 0.9f), 0.14f);
                g.Polygon([new(-0.2f, 0.55f), new(-0.2f, 0.85f), new(0.84f, 1f), new(0.84f, 0.7f)]);
                break;
            case MenuIcon.Speaker:
                g.Rect(new(-0.85f, -0.3f), new(-0.45f, 0.3f));
                g.Polygon([new(-0.5f, 0.3f), new(0.1f, 0.8f), new(0.1f, -0.8f), new(-0.5f, -0.3f)]);
                // Both sound waves share the centre (0.1, 0) on the cone's wide end, which keeps
                // them concentric.
                g.Arc(new(0.1f, 0f), 0.45f, -45f, 45f, 0.12f);
                g.Arc(new(0.1f, 0f), 0.78f, -45f, 45f, 0.12f);
                break;
            case MenuIcon.Hand:
                g.RoundRect(new(-0.55f, -0.85f), new(0.45f, 0.1f), 0.25f);
                // The raised finger starts at -0.1, well inside the palm that ends at 0.1, so its
                // rounded lower end does not show.
                g.RoundRect(new(-0.22f, -0.1f), new(0.08f, 0.9f), 0.15f);
                g.RoundRect(new(0.1f, -0.1f), new(0.4f, 0.4f), 0.15f);
                g.RoundRect(new(-0.85f, -0.5f), new(-0.45f, -0.05f), 0.18f);
                break;
            case MenuIcon.Globe:
                g.Ring(Vector2.Zero, 0.85f, 0.12f);
                g.Line(new(-0.85f, 0f), new(0.85f, 0f), 0.1f);
                g.Line(new(0f, -0.85f), new(0f, 0.85f), 0.1f);
                // The meridians are arcs of large circles centred beyond the opposite side. This
                // one passes x = 0.9 - 1.25 = -0.35 at the equator and ends near (0, ±0.85), where
                // the upright line meets the rim.
                g.Arc(new(0.9f, 0f), 1.25f, 137f, 223f, 0.1f);
                g.Arc(new(-0.9f, 0f), 1.25f, -43f, 43f, 0.1f);
                break;
            case MenuIcon.Close:
                g.Line(new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.26f);
                g.Line(new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.26f);
                break;
            case MenuIcon.Document:
                g.RoundRect(new(-0.65f, -0.9f), new(0.65f, 0.9f), 0.14f);
                for (int i = 0; i < 4; i++)
                {
                    // The text lines fall at 0.5, 0.14, -0.22 and -0.58; the last stops at 0.1
                    // instead of 0.4, like the end of a paragraph.
                    float y = 0.5f - (i * 0.36f);
                    g.Line(new(-0.4f, y), new(i == 3 ? 0.1f : 0.4f, y), 0.12f, g.Cut);
                }

                break;
            case MenuIcon.SocialF:
                g.RoundRect(new(-0.85f, -0.85f), new(0.85f, 0.85f), 0.25f);
                g.Line(new(0.12f, -0.85f), new(0.12f, 0.3f), 0.24f, g.Cut);
                // The hook joins the strokes on either side: at 180 degrees it is at (0.12, 0.3),
                // the top of the stem, and at 90 degrees at (0.47, 0.65), where the short bar
                // carries on.
                g.Arc(new(0.47f, 0.3f), 0.35f, 90f, 180f, 0.24f, g.Cut);
                g.Line(new(0.45f, 0.65f), new(0.62f, 0.65f), 0.24f, g.Cut);
                g.Line(new(-0.2f, 0.05f), new(0.5f, 0.05f), 0.2f, g.Cut);
                break;
            case MenuIcon.SocialCamera:
                g.RoundRect(new(-0.85f, -0.85f), new(0.85f, 0.85f), 0.3f);
                // Colour and cut alternate from the outside in, each shape covering the middle of
                // the one before. The outer frame that remains is 0.85 - 0.62 = 0.23 wide.
                g.RoundRect(new(-0.62f, -0.62f), new(0.62f, 0.62f), 0.2f, g.Cut);
                g.Circle(Vector2.Zero, 0.34f);
                g.Circle(Vector2.Zero, 0.2f, g.Cut);
                g.Circle(new(0.38f, 0.38f), 0.08f);
                break;
            case MenuIcon.Share:
                g.Line(new(-0.5f, 0f), new(0.5f, 0.55f), 0.14f);
                g.Line(new(-0.5f, 0f), new(0.5f, -0.55f), 0.14f);
                g.Circle(new(-0.5f, 0f), 0.3f);
                g.Circle(new(0.5f, 0.55f), 0.3f);
                g.Circle(new(0.5f, -0.55f), 0.3f);
                break;
            case MenuIcon.Video:
                g.RoundRect(new(-0.9f, -0.6f), new(0.9f, 0.6f), 0.16f);
                g.Triangle(new(-0.25f, 0.35f), new(-0.25f, -0.35f), new(0.38f, 0f), g.Cut);
                break;
            case MenuIcon.Star:
                g.Star(Vector2.Zero, 0.95f, 0.42f);
                break;
            case MenuIcon.Pad:
                g.Circle(new(-0.55f, -0.1f), 0.38f);
                g.Circle(new(0.55f, -0.1f), 0.38f);
                g.RoundRect(new(-0.75f, -0.3f), new(0.75f, 0.45f), 0.3f);
                // Both bars of the cross are 0.4 long and centred on (-0.42, 0.05), so move them
                // together.
                g.Line(new(-0.62f, 0.05f), new(-0.22f, 0.05f), 0.12f, g.Cut);
                g.Line(new(-0.42f, -0.15f), new(-0.42f, 0.25f), 0.12f, g.Cut);
                g.Circle(new(0.4f, 0.15f), 0.09f, g.Cut);
                g.Circle(new(0.6f, -0.05f), 0.09f, g.Cut);
                break;
            case MenuIcon.Heart:
                g.Circle(new(-0.4f, 0.32f), 0.44f);
                g.Circle(new(0.4f, 0.32f), 0.44f);
                // The kite fills the space below and between the lobes. Its side corners lie about
                // 0.437 from the lobe centres, almost on their radius of 0.44, so the outline has
                // no visible step.
                g.Polygon([new(-0.82f, 0.2f), new(0f, -0.84f), new(0.82f, 0.2f), new(0f, 0.4f)]);
                break;
            case MenuIcon.Shield:
                // Three nested shields in colour, cut and colour leave a rim 0.16 wide at the
                // sides, then a dark band of 0.12, then the solid core. Only this order shows all
                // three.
                g.Polygon([new(-0.72f, 0.78f), new(0.72f, 0.78f), new(0.72f, 0.1f), new(0f, -0.9f), new(-0.72f, 0.1f)]);
                g.Polygon([new(-0.56f, 0.62f), new(0.56f, 0.62f), new(0.56f, 0.12f), new(0f, -0.68f), new(-0.56f, 0.12f)], g.Cut);
                g.Polygon([new(-0.44f, 0.5f), new(0.44f, 0.5f), new(0.44f, 0.13f), new(0f, -0.5f), new(-0.44f, 0.13f)]);
                break;
            case MenuIcon.Quit:
                g.Rect(new(-0.8f, -0.85f), new(-0.6f, 0.85f));
                g.Rect(new(-0.8f, 0.65f), new(0.2f, 0.85f));
                g.Rect(new(-0.8f, -0.85f), new(0.2f, -0.65f));
                // The arrow's shaft ends at 0.5, past the head's base at 0.45, and passes through
                // the side of the door frame that is left open.
                g.Line(new(-0.25f, 0f), new(0.5f, 0f), 0.2f);
                g.Triangle(new(0.95f, 0f), new(0.45f, 0.4f), new(0.45f, -0.4f));
                break;
        }
    }

    private static MenuIconDrawing[] CreateShared()
    {
        // The table is as long as the number of enum members and is indexed by their values, so
        // the values must run from 0 without gaps or repeats. A gap would push an index past the
        // end, and a repeat would leave an empty slot.
        MenuIcon[] all = Enum.GetValues<MenuIcon>();
        var shared = new MenuIconDrawing[all.Length];
        foreach (MenuIcon icon in all)
        {
            shared[(int)icon] = new MenuIconDrawing(icon);
        }

        return shared;
    }

    // Shapes in a unit box (-1..1, y up) placed on the icon's square; "cut" shapes are drawn in the dark ink
    // that stands for a hole, so an icon reads on any button colour.
    private readonly struct Glyph(UiPainter p, Vector2 centre, float half, Color color)
    {
        /// <summary>
        /// The cut ink takes over the icon colour's opacity, converted from 0..255 to 0..1 (128
        /// becomes about 0.5), so holes fade together with the icon. A hole is painted over, not
        /// transparent.
        /// </summary>
        public Color Cut => MenuStyle.IconCut.WithAlpha(color.A / 255f);

        /// <summary>
        /// Only positions go through here; radii and thicknesses are multiplied by the half size
        /// alone. With centre (100, 100) and half size 32, the point (0.5, -0.5) lands on (116,
        /// 84).
        /// </summary>
        private Vector2 At(Vector2 u) => centre + (u * half);

        public void Circle(Vector2 c, float r) => p.FillCircle(At(c), r * half, color);

        public void Circle(Vector2 c, float r, Color ink) => p.FillCircle(At(c), r * half, ink);

        public void Ring(Vector2 c, float r, float t) => p.Ring(At(c), r * half, t * half, color);

        /// <summary>
        /// The angles are in degrees and are passed on unscaled; 180 to 360 is the lower half.
        /// </summary>
        public void Sector(Vector2 c, float r, float from, float to) => p.FillSector(At(c), r * half, from, to, color);

        public void Sector(Vector2 c, float r, float from, float to, Color ink) => p.FillSector(At(c), r * half, from, to, ink);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c) => p.FillTriangle(At(a), At(b), At(c), color);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color ink) => p.FillTriangle(At(a), At(b), At(c), ink);

        public void Line(Vector2 a, Vector2 b, float t) => p.Line(At(a), At(b), t * half, color);

        public void Line(Vector2 a, Vector2 b, float t, Color ink) => p.Line(At(a), At(b), t * half, ink);

        /// <summary>
        /// The type name is written in full because inside this struct the plain name Rect means
        /// these methods.
        /// </summary>
        public void Rect(Vector2 min, Vector2 max) => p.FillRect(Fletch.Engine.UI.Rect.FromCorners(At(min), At(max)), color);

        public void Rect(Vector2 min, Vector2 max, Color ink) => p.FillRect(Fletch.Engine.UI.Rect.FromCorners(At(min), At(max)), ink);

        public void RoundRect(Vector2 min, Vector2 max, float r) =>
            p.FillRoundedRect(Fletch.Engine.UI.Rect.FromCorners(At(min), At(max)), r * half, color);

        public void RoundRect(Vector2 min, Vector2 max, float r, Color ink) =>
            p.FillRoundedRect(Fletch.Engine.UI.Rect.FromCorners(At(min), At(max)), r * half, ink);

        public void Polygon(ReadOnlySpan<Vector2> points) => Polygon(points, color);

        public void Polygon(ReadOnlySpan<Vector2> points, Color ink)
        {
            // The placed copy lives on the stack, so drawing a polygon makes no heap array; keep
            // the point lists short.
            Span<Vector2> placed = stackalloc Vector2[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                placed[i] = At(points[i]);
            }

            p.FillPolygon(placed, ink);
        }

        public void Arc(Vector2 c, float r, float fromDeg, float toDeg, float t) => Arc(c, r, fromDeg, toDeg, t, color);

        // An arc as a short chain of thick segments; nine are plenty at icon sizes.
        public void Arc(Vector2 c, float r, float fromDeg, float toDeg, float t, Color ink)
        {
            const int Steps = 9;
            Vector2 prev = default;
            for (int i = 0; i <= Steps; i++)
            {
                // The angles are spread evenly, both ends included: -45 to 45 degrees gives ten
                // points 10 degrees apart. The multiplication is done in float, so no fraction is
                // lost.
                float a = (fromDeg + ((toDeg - fromDeg) * i / Steps)) * MathF.PI / 180f;
                Vector2 pt = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                // The first pass only records the starting point, so ten points give nine
                // segments. Points stay in unit coordinates until they are drawn, so the centre
                // and scale are applied once.
                if (i > 0)
                {
                    p.Line(At(prev), At(pt), t * half, ink);
                }

                prev = pt;
            }
        }

        public void Star(Vector2 c, float outer, float inner)
        {
            Span<Vector2> pts = stackalloc Vector2[3];
            for (int i = 0; i < 5; i++)
            {
                // The tips are 72 degrees apart, the first pointing straight up at 90. Here l and
                // r are the angles of the notches 36 degrees to either side of the tip. One tip's
                // r is the next one's l (90 + 36 = 162 - 36 = 126), so the arms close up.
                float a = (90f + (i * 72f)) * MathF.PI / 180f;
                float l = a - (36f * MathF.PI / 180f);
                float r = a + (36f * MathF.PI / 180f);
                // Two triangles from the centre form one arm, so the star's inward corners never
                // have to go through a polygon fill.
                p.FillTriangle(At(c), At(c + (new Vector2(MathF.Cos(l), MathF.Sin(l)) * inner)), At(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer)), color);
                p.FillTriangle(At(c), At(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer)), At(c + (new Vector2(MathF.Cos(r), MathF.Sin(r)) * inner)), color);
            }
        }
    }
}
