using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The frame's triangles, written straight into memory the GL reads and drawn with the library's default
/// shader, a few draw calls per frame. The library's own immediate mode costs a native call per vertex
/// (about a tenth of a microsecond each, most of a busy frame's CPU time); here a vertex is a few stores.
/// Geometry is indexed, so a fan or a quad shares its corners: a software renderer shades every vertex it
/// is sent and sets up every triangle, degenerate ones included. Immediate in style: the texture, colour and
/// texture coordinate set last go with every vertex; after a shape's vertices, <see cref="Quad"/>,
/// <see cref="Triangle"/> or <see cref="Fan"/> says how they join.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Most vertices one upload holds: 16-bit indices.</summary>
    public const int MaxVertices = 65536;

    private const int MaxIndices = MaxVertices * 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly float* positions;
    private readonly float* texcoords;
    private readonly uint* colors;
    private readonly ushort* indices;
    private readonly uint vao;
    private readonly uint positionVbo;
    private readonly uint texcoordVbo;
    private readonly uint colorVbo;
    private readonly uint indexVbo;
    private readonly int mvpLoc;
    private readonly int diffuseLoc;
    private readonly int samplerLoc;
    private readonly uint shader;
    private readonly Shader shapes;
    private readonly int shapesMvpLoc;

    // Runs of quads that share a texture, from the last draw on.
    private readonly uint[] runTexture = new uint[256];
    private readonly int[] runStart = new int[256];
    private int runs;

    private int count;      // vertices written this upload
    private int drawnUpTo;  // vertices already drawn
    private int indexCount; // indices written this upload
    private int drawnIndices;
    private int shapeStart; // first vertex of the shape being written
    private uint texture;
    private uint color = 0xFFFFFFFF;
    private float u;
    private float v;
    private float boxX;
    private float boxY;
    private Matrix4x4 mvp = Matrix4x4.Identity;
    private bool disposed;

    public QuadBatch()
    {
        positions = (float*)NativeMemory.Alloc((nuint)(MaxVertices * 2 * sizeof(float)));
        texcoords = (float*)NativeMemory.Alloc((nuint)(MaxVertices * 4 * sizeof(float)));
        colors = (uint*)NativeMemory.Alloc((nuint)(MaxVertices * sizeof(uint)));
        indices = (ushort*)NativeMemory.Alloc((nuint)(MaxIndices * sizeof(ushort)));

        shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        diffuseLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        samplerLoc = locs[(int)ShaderLocationIndex.MapAlbedo];

        shapes = Raylib.LoadShaderFromMemory(ShapeVertexShader, ShapeFragmentShader);
        ShapesReady = shapes.Id != 0 && shapes.Id != shader;
        shapesMvpLoc = ShapesReady ? shapes.Locs[(int)ShaderLocationIndex.MatrixMvp] : -1;

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionVbo = Rlgl.LoadVertexBuffer(positions, MaxVertices * 2 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false);
        // Four per vertex: a glyph's texture coordinate, or a shape's position and box for the shape shader
        // (the library's shader reads the first two).
        texcoordVbo = Rlgl.LoadVertexBuffer(texcoords, MaxVertices * 4 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 4, GlFloat, false);
        colorVbo = Rlgl.LoadVertexBuffer(colors, MaxVertices * sizeof(uint), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true);
        indexVbo = Rlgl.LoadVertexBufferElement(indices, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The texture name that stands for untextured shapes, drawn by a shader that works out a rounded shape's
    /// smoothed edge from its shape coordinate (<see cref="Shape"/>): a disc, a stadium or a rounded box is one
    /// quad, and a flat shape keeps the coordinate (0, 0, 0, 0). No texture is sampled, which a software
    /// renderer pays dearly for at every pixel, and every triangle less saves it a setup.
    /// </summary>
    public const uint ShapeTexture = 0;

    /// <summary>A disc quad's half size in radii, so the smoothed edge stays inside the quad.</summary>
    public const float ShapeDiscUv = 256f / 254f;

    /// <summary>False when the shape shader did not build (then callers draw shapes with a texture).</summary>
    public bool ShapesReady { get; }

    /// <summary>Vertices written since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame drawn into a framebuffer of a size in pixels (y down, origin top-left).</summary>
    public void BeginFrame(int width, int height) => BeginFrame(width, height, 0f, 0f);

    /// <summary>As <see cref="BeginFrame(int, int)"/>, with every vertex moved by (<paramref name="dx"/>, <paramref name="dy"/>) pixels.</summary>
    public void BeginFrame(int width, int height, float dx, float dy)
    {
        mvp = Raymath.MatrixMultiply(Raymath.MatrixTranslate(dx, dy, 0), Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Restart();
        runs = 0;
        texture = 0;
        Vertices = 0;
        DrawCalls = 0;
    }

    /// <summary>The texture for the vertices that follow.</summary>
    public void Texture(uint id)
    {
        if (id == texture && runs > 0)
        {
            return;
        }

        texture = id;
        if (runs > 0 && runStart[runs - 1] == indexCount)
        {
            // Nothing drawn with the previous texture since it was set: reuse its run.
            runTexture[runs - 1] = id;
            return;
        }

        if (runs == runTexture.Length)
        {
            Flush();
        }

        runTexture[runs] = id;
        runStart[runs] = indexCount;
        runs++;
    }

    /// <summary>Makes room for a shape of up to <paramref name="vertices"/> vertices; call before writing them.</summary>
    public void Begin(int vertices)
    {
        if (count + vertices > MaxVertices || indexCount + (vertices * 3) > MaxIndices)
        {
            // Full: draw what is there and start again at the front, keeping the texture.
            Flush();
            Restart();
            runs = 0;
            Texture(texture);
        }

        shapeStart = count;
    }

    /// <summary>The last four vertices as the triangles (0, 1, 2) and (0, 2, 3).</summary>
    public void Quad()
    {
        int b = count - 4;
        ushort* ix = indices + indexCount;
        ix[0] = (ushort)b;
        ix[1] = (ushort)(b + 1);
        ix[2] = (ushort)(b + 2);
        ix[3] = (ushort)b;
        ix[4] = (ushort)(b + 2);
        ix[5] = (ushort)(b + 3);
        indexCount += 6;
    }

    /// <summary>The last three vertices as one triangle.</summary>
    public void Triangle()
    {
        int b = count - 3;
        ushort* ix = indices + indexCount;
        ix[0] = (ushort)b;
        ix[1] = (ushort)(b + 1);
        ix[2] = (ushort)(b + 2);
        indexCount += 3;
    }

    /// <summary>Every vertex since <see cref="Begin"/> as a fan from the first one (a convex outline, in order).</summary>
    public void Fan()
    {
        int b = shapeStart;
        for (int i = b + 1; i + 1 < count; i++)
        {
            ushort* ix = indices + indexCount;
            ix[0] = (ushort)b;
            ix[1] = (ushort)i;
            ix[2] = (ushort)(i + 1);
            indexCount += 3;
        }
    }

    /// <summary>The colour for the vertices that follow.</summary>
    public void Color(byte r, byte g, byte b, byte a) => color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>The texture coordinate for the vertices that follow.</summary>
    public void Uv(float s, float t)
    {
        u = s;
        v = t;
        boxX = 0;
        boxY = 0;
    }

    /// <summary>
    /// The shape coordinate for the vertices that follow: (x, y) from the shape's centre in units of its corner
    /// radius, and the half size of its straight middle in the same units, so the shader rounds a box, a stadium
    /// or (with a zero middle) a disc, with a smooth edge at distance 1.
    /// </summary>
    public void Shape(float x, float y, float middleX, float middleY)
    {
        u = x;
        v = y;
        boxX = middleX;
        boxY = middleY;
    }

    /// <summary>
    /// Every vertex since <see cref="Begin"/> as a band of pairs (a0, b0, a1, b1, ...): each step is the quad
    /// (a_k, a_k+1, b_k+1, b_k), so neighbouring steps share their edge.
    /// </summary>
    public void Strip()
    {
        for (int k = shapeStart; k + 3 < count; k += 2)
        {
            ushort* ix = indices + indexCount;
            ix[0] = (ushort)k;
            ix[1] = (ushort)(k + 2);
            ix[2] = (ushort)(k + 3);
            ix[3] = (ushort)k;
            ix[4] = (ushort)(k + 3);
            ix[5] = (ushort)(k + 1);
            indexCount += 6;
        }
    }

    /// <summary>Adds one vertex of the current shape.</summary>
    public void Vertex(float x, float y)
    {
        int i = count * 2;
        positions[i] = x;
        positions[i + 1] = y;
        float* t = texcoords + (count * 4);
        t[0] = u;
        t[1] = v;
        t[2] = boxX;
        t[3] = boxY;
        colors[count] = color;
        count++;
        Vertices++;
    }

    /// <summary>Draws everything written since the last flush (before a GL state change, and at the end of a frame).</summary>
    public void Flush()
    {
        int n = count - drawnUpTo;
        int ni = indexCount - drawnIndices;
        if (ni < 3 || runs == 0)
        {
            KeepLastRun();
            return;
        }

        // Only the new vertices go up: earlier draws this frame may still read the rest.
        Rlgl.UpdateVertexBuffer(positionVbo, positions + (drawnUpTo * 2), n * 2 * sizeof(float), drawnUpTo * 2 * sizeof(float));
        Rlgl.UpdateVertexBuffer(texcoordVbo, texcoords + (drawnUpTo * 4), n * 4 * sizeof(float), drawnUpTo * 4 * sizeof(float));
        Rlgl.UpdateVertexBuffer(colorVbo, colors + drawnUpTo, n * sizeof(uint), drawnUpTo * sizeof(uint));
        Rlgl.UpdateVertexBufferElements(indexVbo, indices + drawnIndices, ni * sizeof(ushort), drawnIndices * sizeof(ushort));

        Rlgl.EnableVertexArray(vao);
        uint program = 0;
        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < runs; r++)
        {
            int start = Math.Max(runStart[r], drawnIndices);
            int end = r + 1 < runs ? runStart[r + 1] : indexCount;
            if (end - start < 3)
            {
                continue;
            }

            uint wanted = runTexture[r] == ShapeTexture && ShapesReady ? shapes.Id : shader;
            if (wanted != program)
            {
                program = wanted;
                UseProgram(program);
            }

            Rlgl.EnableTexture(runTexture[r]);
            Rlgl.DrawVertexArrayElements(start, end - start, null);
            DrawCalls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        drawnUpTo = count;
        drawnIndices = indexCount;
        KeepLastRun();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ShapesReady)
        {
            Raylib.UnloadShader(shapes);
        }

        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positionVbo);
        Rlgl.UnloadVertexBuffer(texcoordVbo);
        Rlgl.UnloadVertexBuffer(colorVbo);
        Rlgl.UnloadVertexBuffer(indexVbo);
        NativeMemory.Free(positions);
        NativeMemory.Free(texcoords);
        NativeMemory.Free(colors);
        NativeMemory.Free(indices);
    }

    private void UseProgram(uint program)
    {
        Rlgl.EnableShader(program);
        if (program != shader)
        {
            Rlgl.SetUniformMatrix(shapesMvpLoc, mvp);
            return;
        }

        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(diffuseLoc, &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(samplerLoc, &sampler, (int)ShaderUniformDataType.Int, 1);
    }

    private const string ShapeVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Distance from the straight middle in radii; the edge fades over one pixel, half inside and half out.
    private const string ShapeFragmentShader = """
        #version 330
        in vec4 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(max(abs(fragTexCoord.xy) - fragTexCoord.zw, 0.0));
            float a = clamp((1.0 - d) / max(fwidth(d), 1e-6) + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private static void Attribute(uint location, int size, int type, bool normalised)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }

    // After a draw only the current texture's run stays open, starting where the next vertex goes.
    private void KeepLastRun()
    {
        if (runs == 0)
        {
            return;
        }

        runTexture[0] = texture;
        runStart[0] = indexCount;
        runs = 1;
    }

    private void Restart()
    {
        count = 0;
        drawnUpTo = 0;
        indexCount = 0;
        drawnIndices = 0;
        shapeStart = 0;
    }
}
