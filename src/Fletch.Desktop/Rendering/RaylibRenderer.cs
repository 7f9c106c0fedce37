using System.Numerics;
using System.Text;
using Fletch.Desktop.Host;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Rendering;
using Raylib_cs;
using EngineColor = Fletch.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Other ways of drawing the same picture, each behind a flag, to weigh against the current path in one bench run
/// (FLETCH_BENCH_AB). Tried and dropped, all read frame by frame against the current path: the cached backdrop as
/// one unblended textured quad instead of the framebuffer copy (1.25x the frame time: sampling a texture at every
/// pixel costs more than the copy), and flat shapes through a colour-only shader, with or without blending off for
/// opaque runs (1.15x and 1.17x: flat shapes and discs alternate, so the runs split into many more draw calls),
/// and colours not interpolated across a shape's triangles (0.99-1.02x: a triangle's setup does not cost in its
/// interpolants).
/// </summary>
[Flags]
internal enum RenderVariant
{
    /// <summary>The current path (against itself, the A/B mode shows its own bias).</summary>
    None = 0,

    /// <summary>Rounded boxes and round-ended lines tessellated into fans, as before they became single quads.</summary>
    OldShapes = 1,
}

/// <summary>
/// Draws the engine's draw lists with the window library. A frame goes into a render texture
/// <see cref="Supersample"/> times the canvas size (render textures get no multisampling, so edges
/// are smoothed by drawing big and filtering down), then into the window, letterboxed; at supersample 1
/// with the window showing the canvas pixel for pixel it goes straight into the window instead.
/// Geometry is written into our own vertex buffers (<see cref="QuadBatch"/>) as indexed triangles:
/// untextured shapes and discs through one small shader that smooths a disc's edge itself, text through
/// the font atlases, so a frame is a handful of draw calls. The opening backdrop run, unchanged frame after
/// frame, is copied from a cached picture (<see cref="BackdropCache"/>), and commands wholly off the canvas
/// are left out (<see cref="DrawCulling"/>). That keeps software rendering fast.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int DiscSize = 512;
    private const float DiscRadius = (DiscSize / 2f) - 2f; // the edge ramp stays inside the texture
    private const float DiscUv = DiscSize / 2f / DiscRadius; // quad half-size per unit of radius
    private const float MiterLimit = 4f;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly FontSet fonts;
    private readonly float ss;
    private readonly Texture2D disc;
    private readonly int targetW;
    private readonly int targetH;
    private readonly uint shapeTexture;
    private readonly QuadBatch batch = new();
    private readonly float flatU;
    private readonly bool smooth; // rounded shapes as single quads through the shape shader
    private readonly float flatV;
    private RenderTexture2D target;
    private RenderTexture2D canvas;
    private RenderTexture2D backdrop;
    private readonly BackdropCache backdropCache = new();
    private int culled;
    private bool canvasStale = true;
    private Vector4 clip;

    // Where this frame draws: the render target, or (direct) the canvas rectangle of the window.
    private bool direct;
    private bool directFresh;
    private bool pathLogged;
    private int originX;
    private int originY;
    private int framebufferHeight;
    private bool bars;
    private int lastFrameCommands;
    private int backdropMargin; // target pixels of backdrop drawn beyond each canvas edge
    private int backdropShiftX;
    private int backdropShiftY;

    /// <summary>The fonts the canvas draws with, for the few words a window draws over it.</summary>
    public FontSet Fonts => fonts;

    public RaylibRenderer(int canvasWidth, int canvasHeight, FontSet fonts, int supersample = 2)
    {
        this.fonts = fonts;
        Supersample = Math.Clamp(supersample, 1, 4);
        ss = Supersample;
        CanvasSize = new Vector2(canvasWidth, canvasHeight);
        targetW = canvasWidth * Supersample;
        targetH = canvasHeight * Supersample;

        // The render target and the canvas-sized copy are made when a frame first needs them: a frame drawn
        // straight into the window needs neither, and each is two full-size buffers (colour and depth).
        // The disc texture only stands in for the shape shader where it would not compile.
        if (!batch.ShapesReady)
        {
            disc = MakeDisc();
        }

        shapeTexture = batch.ShapesReady ? QuadBatch.ShapeTexture : disc.Id;
        // The shape shader's flat coordinate is its centre, (0, 0); the texture's opaque middle is (0.5, 0.5).
        smooth = batch.ShapesReady;
        flatU = smooth ? 0f : 0.5f;
        flatV = flatU;
        Measurer = new RaylibTextMeasurer(fonts, ss);
        fonts.ExpectSupersample(Supersample);

        // 2D only: triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <inheritdoc />
    public Vector2 CanvasSize { get; }

    /// <summary>How many target pixels make one canvas pixel along each axis.</summary>
    public int Supersample { get; }

    /// <summary>Measures text exactly as <see cref="Render"/> lays it out.</summary>
    public RaylibTextMeasurer Measurer { get; }

    /// <summary>Commands drawn in the last frame.</summary>
    public int LastFrameCommands => lastFrameCommands;

    /// <summary>Vertices sent in the last frame.</summary>
    public int LastFrameVertices { get; private set; }

    /// <summary>Draw calls of the last frame (one per run of quads that share a texture and a clip).</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>Leading commands of the last frame copied from the cached backdrop instead of drawn.</summary>
    public int LastFrameCachedCommands { get; private set; }

    /// <summary>Commands of the last frame left out because they lie wholly off the canvas.</summary>
    public int LastFrameCulled { get; private set; }

    /// <summary>The drawing path being weighed against the current one (none in the game).</summary>
    public RenderVariant Variant { get; set; }

    /// <summary>Times the cached backdrop was drawn since start.</summary>
    public int BackdropRedraws => backdropCache.Redraws;

    /// <inheritdoc />
    public void Render(DrawList list, EngineColor clearColor)
    {
        fonts.ReleaseRetired();
        int cached = backdropCache.Use(list, clearColor, out bool redraw, out Vector2 shift);
        if (cached > 0 && redraw)
        {
            DrawBackdrop(list, cached, clearColor);
        }

        backdropShiftX = (int)MathF.Round(shift.X * ss);
        backdropShiftY = (int)MathF.Round(shift.Y * ss);
        BeginTarget(clearColor, cached > 0);
        BeginBlend();
        DrawCommands(list, cached, list.Count);
        SetClip(Vector4.Zero);
        batch.Flush();
        Raylib.EndBlendMode();
        EndTarget();
        lastFrameCommands = list.Count;
        LastFrameVertices = batch.Vertices;
        LastFrameDrawCalls = batch.DrawCalls;
        LastFrameCachedCommands = cached;
        LastFrameCulled = culled;
        canvasStale = true;
    }

    // Straight-alpha blending of colour, but alpha accumulates towards opaque: the canvas stays
    // opaque under translucent shapes, so the window and the screenshot never see through it.
    private static void BeginBlend()
    {
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    // The backdrop run drawn alone into its picture, exactly as the frame would draw it over the clear colour.
    private void DrawBackdrop(DrawList list, int count, EngineColor clearColor)
    {
        if (backdrop.Id == 0)
        {
            backdropMargin = BackdropCache.Margin * Supersample;
            backdrop = MakeTarget(targetW + (2 * backdropMargin), targetH + (2 * backdropMargin));
        }

        Rlgl.DrawRenderBatchActive();
        originX = 0;
        originY = 0;
        bars = false;
        framebufferHeight = backdrop.Texture.Height;
        Raylib.BeginTextureMode(backdrop);
        Raylib.ClearBackground(ToRl(clearColor));
        Rlgl.DrawRenderBatchActive();
        // Drawn with a margin all round, so a shaking camera can be answered by copying from further in.
        batch.BeginFrame(backdrop.Texture.Width, backdrop.Texture.Height, backdropMargin, backdropMargin);
        BeginBlend();
        DrawCommands(list, 0, count, BackdropCache.Margin);
        SetClip(Vector4.Zero);
        batch.Flush();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        backdropCache.Drawn();
    }

    private void DrawCommands(DrawList list, int from, int to, float margin = 0f)
    {
        clip = Vector4.Zero;
        culled = 0;
        ReadOnlySpan<Vector2> points = list.Points;
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        for (int i = from; i < to; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            ReadOnlySpan<Vector2> p = points.Slice(c.PointStart, c.PointCount);
            if (DrawCulling.IsOutside(c, p, CanvasSize, margin))
            {
                culled++;
                continue;
            }

            SetClip(c.Clip);
            switch (c.Kind)
            {
                case DrawKind.Line when p.Length >= 2:
                    Line(p[0], p[1], c.Thickness, c.Color, roundCaps: true);
                    break;
                case DrawKind.Polyline when p.Length >= 2:
                    Polyline(p, c.Thickness, c.Color);
                    break;
                case DrawKind.Circle when p.Length >= 1:
                    Disc(p[0], c.Radius, c.Color);
                    break;
                case DrawKind.Ring when p.Length >= 1:
                    Ring(p[0], c.Radius, c.Thickness, 0, 360, c.Color);
                    break;
                case DrawKind.Quad when p.Length >= 4:
                    Flat(c.Color);
                    QuadPts(p[0], p[1], p[2], p[3]);
                    break;
                case DrawKind.Triangle when p.Length >= 3:
                    Flat(c.Color);
                    Tri(p[0], p[1], p[2]);
                    break;
                case DrawKind.Polygon when p.Length >= 3:
                    Flat(c.Color);
                    FanQuads(p);
                    break;
                case DrawKind.RoundedRect when p.Length >= 2:
                    RoundedRect(p[0], p[1], c.Radius, c.Color);
                    break;
                case DrawKind.Sector when p.Length >= 1:
                    Sector(p[0], c.Radius, c.StartAngle, c.EndAngle, c.Color);
                    break;
                case DrawKind.GradientRect when p.Length >= 2:
                    GradientRect(p[0], p[1], c.Color, c.Color2);
                    break;
                case DrawKind.Text when p.Length >= 1 && c.Text != null:
                    Text(c.Text, p[0], c.Radius, c.Color);
                    break;
            }
        }

    }

    /// <summary>
    /// Puts the last frame in the window (inside BeginDrawing/EndDrawing), bars included. A frame drawn
    /// straight into the window is there already; anything else is copied or scaled from the target.
    /// </summary>
    public void Present(Letterbox box)
    {
        if (direct && directFresh)
        {
            directFresh = false;
            return;
        }

        Raylib.ClearBackground(RlColor.Black);
        if (direct || box.Size.X < 1 || box.Size.Y < 1)
        {
            // A direct frame shows once: the window's back buffer holds nothing after a swap.
            return;
        }

        var dst = new Rectangle(MathF.Round(box.Offset.X), MathF.Round(box.Offset.Y), MathF.Round(box.Size.X), MathF.Round(box.Size.Y));
        if (Supersample == 1 && (int)dst.Width == targetW && (int)dst.Height == targetH)
        {
            RenderTexture2D target = Target();
            // Pixel for pixel: a framebuffer copy, which a software renderer does as a memory copy,
            // where a textured quad pays the filtering and blending of every pixel. Both framebuffers
            // count rows from the bottom, so no flip.
            Rlgl.DrawRenderBatchActive();
            int bottom = Raylib.GetRenderHeight() - (int)dst.Y - (int)dst.Height;
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            GlInfo.BlitFramebuffer(0, 0, target.Texture.Width, target.Texture.Height, (int)dst.X, bottom, (int)dst.X + (int)dst.Width, bottom + (int)dst.Height, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            return;
        }

        // Filtering straight from the big target is sharper when the window shows the canvas at full
        // size or more; a small window reads the canvas-sized copy so it does not alias.
        bool fromTarget = box.Scale >= 0.999f || Supersample == 1;
        Texture2D tex = fromTarget ? Target().Texture : ResolveCanvas();
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Writes the last frame, exactly canvas-sized, as a PNG; false if the file could not be written.</summary>
    public bool SaveCanvasPng(string path)
    {
        Image image;
        if (direct)
        {
            // Still in the back buffer, before the frame is shown.
            image = Raylib.LoadImageFromScreen();
            Raylib.ImageCrop(&image, new Rectangle(originX, originY, CanvasSize.X, CanvasSize.Y));
        }
        else
        {
            image = Raylib.LoadImageFromTexture(ResolveCanvas());
            Raylib.ImageFlipVertical(&image);
        }

        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        if (canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        if (backdrop.Id != 0)
        {
            Raylib.UnloadRenderTexture(backdrop);
        }

        backdrop = default;
        if (disc.Id != 0)
        {
            Raylib.UnloadTexture(disc);
        }

        batch.Dispose();
        target = default;
        canvas = default;
    }

    // At supersample 1 with the window showing the canvas pixel for pixel, the render target would only be
    // cleared, filled and copied out whole again: the frame goes straight into the window instead, which a
    // software renderer pays for with two full-screen passes less. Anything else draws into the target.
    private void BeginTarget(EngineColor clearColor, bool fromBackdrop)
    {
        Rlgl.DrawRenderBatchActive();
        int cw = (int)CanvasSize.X, ch = (int)CanvasSize.Y;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        Letterbox box = CanvasLayout.Fit(CanvasSize, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        bool wasDirect = direct;
        direct = Supersample == 1 && MathF.Abs(box.Scale - 1f) < 1e-4f &&
            rw == Raylib.GetScreenWidth() && rh == Raylib.GetScreenHeight() && rw >= cw && rh >= ch;
        if (direct != wasDirect || !pathLogged)
        {
            // Once, and again whenever a resize changes the path.
            pathLogged = true;
            Log.Info(direct ? "window: frames go straight into the window" : "window: frames go through the render target");
        }
        if (direct)
        {
            originX = Math.Clamp((int)MathF.Round(box.Offset.X), 0, rw - cw);
            originY = Math.Clamp((int)MathF.Round(box.Offset.Y), 0, rh - ch);
            framebufferHeight = rh;
            bars = cw != rw || ch != rh;
            if (bars)
            {
                Raylib.ClearBackground(RlColor.Black);
                ScissorCanvas(0, 0, cw, ch);
            }

            if (fromBackdrop)
            {
                CopyBackdrop(0, originX, rh - originY - ch);
            }
            else
            {
                Raylib.ClearBackground(ToRl(clearColor));
            }

            Rlgl.Viewport(originX, rh - originY - ch, cw, ch);
            batch.BeginFrame(cw, ch);
            directFresh = true;
            return;
        }

        originX = 0;
        originY = 0;
        bars = false;
        RenderTexture2D target = Target();
        framebufferHeight = target.Texture.Height;
        Raylib.BeginTextureMode(target);
        if (fromBackdrop)
        {
            CopyBackdrop(target.Id, 0, 0);
        }
        else
        {
            Raylib.ClearBackground(ToRl(clearColor));
        }

        Rlgl.DrawRenderBatchActive();
        batch.BeginFrame(target.Texture.Width, target.Texture.Height);
    }

    // The cached backdrop into a framebuffer at a corner (GL's, from the bottom): a pixel copy, in place of the clear.
    // Shifted right and down by the backdrop's shift, the copy starts that much further left and up in the picture
    // (GL's rows count from the bottom, so up is a larger row).
    private void CopyBackdrop(uint framebuffer, int x, int bottom)
    {
        int w = targetW, h = targetH;
        int sx = backdropMargin - backdropShiftX, sy = backdropMargin + backdropShiftY;
        Rlgl.BindFramebuffer(ReadFramebuffer, backdrop.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        GlInfo.BlitFramebuffer(sx, sy, sx + w, sy + h, x, bottom, x + w, bottom + h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
    }

    private void EndTarget()
    {
        if (!direct)
        {
            Raylib.EndTextureMode();
            return;
        }

        // Back to the whole window, as the library left it, for the host's own drawing.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // A scissor rectangle in target pixels from the canvas's top-left; GL counts from the framebuffer's bottom.
    private void ScissorCanvas(int x0, int y0, int x1, int y1)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(originX + x0, framebufferHeight - (originY + y1), x1 - x0, y1 - y0);
    }

    private Texture2D ResolveCanvas()
    {
        if (canvasStale)
        {
            // Exactly half size with bilinear filtering averages each 2 x 2 block: a box filter.
            RenderTexture2D target = Target();
            if (canvas.Id == 0)
            {
                canvas = MakeTarget((int)CanvasSize.X, (int)CanvasSize.Y);
            }

            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(RlColor.Black);
            var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, CanvasSize.X, CanvasSize.Y), Vector2.Zero, 0, RlColor.White);
            Raylib.EndTextureMode();
            canvasStale = false;
        }

        return canvas.Texture;
    }

    private RenderTexture2D Target()
    {
        if (target.Id == 0)
        {
            target = MakeTarget(targetW, targetH);
        }

        return target;
    }

    // A framebuffer with a colour texture and no depth buffer: 2D drawing never tests depth, and the library's
    // own render textures carry one as large as the picture (4 bytes a pixel more).
    private static RenderTexture2D MakeTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // Some driver refused it: the library's own kind, depth buffer and all.
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            RenderTexture2D fallback = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(fallback.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(fallback.Texture, TextureWrap.Clamp);
            return fallback;
        }

        var t = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private static Texture2D MakeDisc()
    {
        Image img = Raylib.GenImageColor(DiscSize, DiscSize, new RlColor(255, 255, 255, 0));
        var px = (RlColor*)img.Data;
        float c = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - c;
                float dy = y + 0.5f - c;
                float a = Math.Clamp(DiscRadius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                px[(y * DiscSize) + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255));
            }
        }

        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private void SetClip(Vector4 wanted)
    {
        if (wanted.Z <= 0 || wanted.W <= 0)
        {
            wanted = Vector4.Zero;
        }

        if (wanted == clip)
        {
            return;
        }

        batch.Flush();
        clip = wanted;
        if (wanted == Vector4.Zero)
        {
            if (bars)
            {
                // Shapes reaching past the canvas stay off the bars.
                ScissorCanvas(0, 0, (int)CanvasSize.X, (int)CanvasSize.Y);
            }
            else
            {
                Rlgl.DisableScissorTest();
            }

            return;
        }

        int x0 = (int)MathF.Floor(wanted.X * ss);
        int y0 = (int)MathF.Floor(wanted.Y * ss);
        int x1 = (int)MathF.Ceiling((wanted.X + wanted.Z) * ss);
        int y1 = (int)MathF.Ceiling((wanted.Y + wanted.W) * ss);

        ScissorCanvas(x0, y0, x1, y1);
    }

    private void Bind(uint texture) => batch.Texture(texture);

    private void Flat(EngineColor color)
    {
        Bind(shapeTexture);
        batch.Color(color.R, color.G, color.B, color.A);
        batch.Uv(flatU, flatV);
    }

    private void V(Vector2 p) => batch.Vertex(p.X * ss, p.Y * ss);

    private void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        batch.Begin(3);
        V(a);
        V(b);
        V(c);
        batch.Triangle();
    }

    // Drawn as triangles (a, b, c) and (a, c, d).
    private void QuadPts(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        batch.Begin(4);
        V(a);
        V(b);
        V(c);
        V(d);
        batch.Quad();
    }

    // Segments for a full turn at a radius: about one every 3 target pixels of arc, within limits.
    private int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius * ss / 6f), 12, 160);

    private void Disc(Vector2 centre, float radius, EngineColor color)
    {
        if (radius <= 0)
        {
            return;
        }

        Bind(shapeTexture);
        batch.Color(color.R, color.G, color.B, color.A);
        if (smooth)
        {
            // A target pixel of room outside the edge for its smooth ramp.
            float h = radius + (1f / ss);
            float e = h / radius;
            float sx0 = (centre.X - h) * ss, sy0 = (centre.Y - h) * ss, sx1 = (centre.X + h) * ss, sy1 = (centre.Y + h) * ss;
            batch.Begin(4);
            batch.Shape(-e, -e, 0, 0); batch.Vertex(sx0, sy0);
            batch.Shape(-e, e, 0, 0); batch.Vertex(sx0, sy1);
            batch.Shape(e, e, 0, 0); batch.Vertex(sx1, sy1);
            batch.Shape(e, -e, 0, 0); batch.Vertex(sx1, sy0);
            batch.Quad();
            return;
        }

        float hd = radius * DiscUv;
        float x0 = (centre.X - hd) * ss, y0 = (centre.Y - hd) * ss, x1 = (centre.X + hd) * ss, y1 = (centre.Y + hd) * ss;
        batch.Begin(4);
        batch.Uv(0, 0); batch.Vertex(x0, y0);
        batch.Uv(0, 1); batch.Vertex(x0, y1);
        batch.Uv(1, 1); batch.Vertex(x1, y1);
        batch.Uv(1, 0); batch.Vertex(x1, y0);
        batch.Quad();
    }

    // A rounded box or stadium as one quad: the shape shader rounds it. Centre, unit axes, the half size of the
    // straight middle along each axis and the corner radius, all in canvas pixels.
    private void RoundedQuad(Vector2 centre, Vector2 axisX, Vector2 axisY, float middleX, float middleY, float radius, EngineColor color)
    {
        Bind(shapeTexture);
        batch.Color(color.R, color.G, color.B, color.A);
        float m = 1f / ss;
        float hx = middleX + radius + m, hy = middleY + radius + m;
        float ex = hx / radius, ey = hy / radius, mx = middleX / radius, my = middleY / radius;
        Vector2 ax = axisX * hx, ay = axisY * hy;
        batch.Begin(4);
        batch.Shape(-ex, -ey, mx, my); V(centre - ax - ay);
        batch.Shape(-ex, ey, mx, my); V(centre - ax + ay);
        batch.Shape(ex, ey, mx, my); V(centre + ax + ay);
        batch.Shape(ex, -ey, mx, my); V(centre + ax - ay);
        batch.Quad();
    }

    private void Line(Vector2 a, Vector2 b, float thickness, EngineColor color, bool roundCaps)
    {
        float half = MathF.Max(thickness, 0.5f) * 0.5f;
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
        {
            if (roundCaps)
            {
                Disc(a, half, color);
            }

            return;
        }

        Vector2 dir = d / len;
        if (roundCaps && half * ss >= 1.5f && smooth && (Variant & RenderVariant.OldShapes) == 0)
        {
            // A stadium: one quad, translucent or not, with smooth sides and ends.
            RoundedQuad((a + b) * 0.5f, dir, new Vector2(-dir.Y, dir.X), len * 0.5f, 0f, half, color);
            return;
        }

        Vector2 n = new Vector2(-dir.Y, dir.X) * half;
        Flat(color);
        QuadPts(a + n, b + n, b - n, a - n);
        if (roundCaps && half * ss >= 1.5f && color.A == 255)
        {
            // Round ends: limbs and bow strings look drawn, not cut. Opaque, a whole disc under each
            // end looks the same as a half disc and is one quad instead of a fan.
            Disc(a, half, color);
            Disc(b, half, color);
        }
        else if (roundCaps && half * ss >= 1.5f)
        {
            // Translucent ends would show where a disc overlapped the body: half discs outward.
            float angle = MathF.Atan2(n.Y, n.X) * (180f / MathF.PI);
            Fan(a, half, angle, angle + 180, color);
            Fan(b, half, angle + 180, angle + 360, color);
        }
    }

    private void Polyline(ReadOnlySpan<Vector2> p, float thickness, EngineColor color)
    {
        float half = MathF.Max(thickness, 0.5f) * 0.5f;
        Flat(color);
        batch.Begin(p.Length * 2);
        int last = p.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            // Direction into and out of this point, skipping repeated points.
            Vector2 din = i > 0 ? SafeDir(p[i] - p[i - 1]) : Vector2.Zero;
            Vector2 dout = i < last ? SafeDir(p[i + 1] - p[i]) : Vector2.Zero;
            if (din == Vector2.Zero)
            {
                din = dout;
            }

            if (dout == Vector2.Zero)
            {
                dout = din;
            }

            if (din == Vector2.Zero)
            {
                continue;
            }

            Vector2 nin = new(-din.Y, din.X);
            Vector2 nout = new(-dout.Y, dout.X);
            Vector2 miter = nin + nout;
            float ml = miter.Length();
            Vector2 offset;
            if (ml < 1e-3f)
            {
                offset = nin * half;
            }
            else
            {
                miter /= ml;
                float scale = half / MathF.Max(Vector2.Dot(miter, nin), 1f / MiterLimit);
                offset = miter * scale;
            }

            // Left and right edge points in pairs: one band, each segment sharing its join with the next.
            V(p[i] + offset);
            V(p[i] - offset);
        }

        batch.Strip();
    }

    private static Vector2 SafeDir(Vector2 d)
    {
        float len = d.Length();
        return len < 1e-4f ? Vector2.Zero : d / len;
    }

    // A filled pie slice from a start to an end angle in degrees (0 = +x, growing clockwise on screen).
    private void Fan(Vector2 centre, float radius, float startDeg, float endDeg, EngineColor color)
    {
        float sweep = endDeg - startDeg;
        int n = Math.Max(2, (int)MathF.Ceiling(Segments(radius) * MathF.Abs(sweep) / 360f));
        float step = sweep / n * (MathF.PI / 180f);
        float a = startDeg * (MathF.PI / 180f);
        Flat(color);
        batch.Begin(n + 2);
        V(centre);
        for (int i = 0; i <= n; i++)
        {
            V(centre + (new Vector2(MathF.Cos(a + (step * i)), MathF.Sin(a + (step * i))) * radius));
        }

        batch.Fan();
    }

    // A convex polygon fanned from its first point.
    private void FanQuads(ReadOnlySpan<Vector2> p)
    {
        batch.Begin(p.Length);
        foreach (Vector2 q in p)
        {
            V(q);
        }

        batch.Fan();
    }

    private void Sector(Vector2 centre, float radius, float startDeg, float endDeg, EngineColor color)
    {
        if (radius <= 0 || startDeg == endDeg)
        {
            return;
        }

        if (MathF.Abs(endDeg - startDeg) >= 360f)
        {
            Disc(centre, radius, color);
            return;
        }

        Fan(centre, radius, startDeg, endDeg, color);
    }

    private void Ring(Vector2 centre, float outer, float thickness, float startDeg, float endDeg, EngineColor color)
    {
        float inner = MathF.Max(outer - thickness, 0f);
        if (outer <= 0 || thickness <= 0)
        {
            return;
        }

        int n = Segments(outer);
        float a0 = startDeg * (MathF.PI / 180f);
        float step = (endDeg - startDeg) / n * (MathF.PI / 180f);
        Flat(color);
        batch.Begin((n + 1) * 2);
        for (int i = 0; i <= n; i++)
        {
            float t = a0 + (step * i);
            Vector2 w = new(MathF.Cos(t), MathF.Sin(t));
            V(centre + (w * outer));
            V(centre + (w * inner));
        }

        batch.Strip();
    }

    private void RoundedRect(Vector2 topLeft, Vector2 size, float radius, EngineColor color)
    {
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        float r = Math.Clamp(radius, 0, MathF.Min(size.X, size.Y) * 0.5f);
        Vector2 br = topLeft + size;
        Flat(color);
        if (r * ss < 0.5f)
        {
            QuadPts(topLeft, new Vector2(br.X, topLeft.Y), br, new Vector2(topLeft.X, br.Y));
            return;
        }

        if (smooth && (Variant & RenderVariant.OldShapes) == 0)
        {
            Vector2 half = size * 0.5f;
            RoundedQuad(topLeft + half, Vector2.UnitX, Vector2.UnitY, half.X - r, half.Y - r, r, color);
            return;
        }

        // Convex outline, fanned from its first point: four quarter circles joined by straight edges.
        int per = Math.Max(3, Segments(r) / 4);
        batch.Begin(4 * (per + 1));
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 c = corner switch
            {
                0 => new Vector2(br.X - r, topLeft.Y + r),   // top right: -90..0
                1 => new Vector2(br.X - r, br.Y - r),        // bottom right: 0..90
                2 => new Vector2(topLeft.X + r, br.Y - r),   // bottom left: 90..180
                _ => new Vector2(topLeft.X + r, topLeft.Y + r), // top left: 180..270
            };
            float start = (-90f + (corner * 90f)) * (MathF.PI / 180f);
            for (int i = 0; i <= per; i++)
            {
                float t = start + (MathF.PI * 0.5f * i / per);
                V(c + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * r));
            }
        }

        batch.Fan();
    }

    private void GradientRect(Vector2 topLeft, Vector2 size, EngineColor top, EngineColor bottom)
    {
        Bind(shapeTexture);
        batch.Uv(flatU, flatV);
        Vector2 br = topLeft + size;
        batch.Begin(4);
        batch.Color(top.R, top.G, top.B, top.A);
        V(topLeft);
        batch.Color(bottom.R, bottom.G, bottom.B, bottom.A);
        V(new Vector2(topLeft.X, br.Y));
        V(br);
        batch.Color(top.R, top.G, top.B, top.A);
        V(new Vector2(br.X, topLeft.Y));
        batch.Quad();
    }

    private void Text(string text, Vector2 position, float size, EngineColor color)
    {
        if (size <= 0 || color.A == 0)
        {
            return;
        }

        float px = size * ss;
        FontSet.Atlas atlas = fonts.Pick(px, text);
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        Bind(atlas.Texture.Id);
        batch.Color(color.R, color.G, color.B, color.A);

        // Whole target pixels for the pen start keep strokes from smearing across two rows.
        var quads = new FontSet.GlyphQuads(fonts, atlas, text, px, new Vector2(MathF.Round(position.X * ss), MathF.Round(position.Y * ss)));
        while (quads.MoveNext())
        {
            Rectangle s = quads.Source, d = quads.Target;
            float u0 = s.X / texW, v0 = s.Y / texH;
            float u1 = (s.X + s.Width) / texW, v1 = (s.Y + s.Height) / texH;
            batch.Begin(4);
            batch.Uv(u0, v0); batch.Vertex(d.X, d.Y);
            batch.Uv(u0, v1); batch.Vertex(d.X, d.Y + d.Height);
            batch.Uv(u1, v1); batch.Vertex(d.X + d.Width, d.Y + d.Height);
            batch.Uv(u1, v0); batch.Vertex(d.X + d.Width, d.Y);
            batch.Quad();
        }
    }
}

/// <summary>Measures text with the shipped font's metrics, exactly as <see cref="RaylibRenderer"/> draws it.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontSet fonts;
    private readonly float ss;

    public RaylibTextMeasurer(FontSet fonts, float supersample)
    {
        this.fonts = fonts;
        ss = supersample;
    }

    /// <inheritdoc />
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) =>
        fontSize <= 0 ? Vector2.Zero : fonts.Measure(text, fontSize * ss) / ss;
}
