using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The frame's quads, written straight into memory the GL reads and drawn with the library's default
/// shader, a few draw calls per frame. The library's own immediate mode costs a native call per vertex
/// (about a tenth of a microsecond each, most of a busy frame's CPU time); here a vertex is three stores.
/// Like the library's batch it is immediate in style: the texture, colour and texture coordinate set last
/// go with every vertex, and every four vertices make a quad drawn as the triangles (0, 1, 2) and (0, 2, 3).
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Most quads one upload holds: 16-bit indices reach 65536 vertices.</summary>
    public const int Capacity = 16384;

    private const int MaxVertices = Capacity * 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly float* positions;
    private readonly float* texcoords;
    private readonly uint* colors;
    private readonly uint vao;
    private readonly uint positionVbo;
    private readonly uint texcoordVbo;
    private readonly uint colorVbo;
    private readonly uint indexVbo;
    private readonly int mvpLoc;
    private readonly int diffuseLoc;
    private readonly int samplerLoc;
    private readonly uint shader;

    // Runs of quads that share a texture, from the last draw on.
    private readonly uint[] runTexture = new uint[256];
    private readonly int[] runStart = new int[256];
    private int runs;

    private int count;     // vertices written this upload
    private int drawnUpTo; // vertices already drawn
    private uint texture;
    private uint color = 0xFFFFFFFF;
    private float u;
    private float v;
    private Matrix4x4 mvp = Matrix4x4.Identity;
    private bool disposed;

    public QuadBatch()
    {
        positions = (float*)NativeMemory.Alloc((nuint)(MaxVertices * 2 * sizeof(float)));
        texcoords = (float*)NativeMemory.Alloc((nuint)(MaxVertices * 2 * sizeof(float)));
        colors = (uint*)NativeMemory.Alloc((nuint)(MaxVertices * sizeof(uint)));
        var indices = (ushort*)NativeMemory.Alloc((nuint)(Capacity * 6 * sizeof(ushort)));
        for (int q = 0; q < Capacity; q++)
        {
            int i = q * 6, b = q * 4;
            indices[i] = (ushort)b;
            indices[i + 1] = (ushort)(b + 1);
            indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b;
            indices[i + 4] = (ushort)(b + 2);
            indices[i + 5] = (ushort)(b + 3);
        }

        shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        diffuseLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        samplerLoc = locs[(int)ShaderLocationIndex.MapAlbedo];

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionVbo = Rlgl.LoadVertexBuffer(positions, MaxVertices * 2 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false);
        texcoordVbo = Rlgl.LoadVertexBuffer(texcoords, MaxVertices * 2 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false);
        colorVbo = Rlgl.LoadVertexBuffer(colors, MaxVertices * sizeof(uint), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true);
        indexVbo = Rlgl.LoadVertexBufferElement(indices, Capacity * 6 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        NativeMemory.Free(indices);
    }

    /// <summary>Vertices written since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame drawn into a framebuffer of a size in pixels (y down, origin top-left).</summary>
    public void BeginFrame(int width, int height)
    {
        mvp = Raymath.MatrixOrtho(0, width, height, 0, 0, 1);
        count = 0;
        drawnUpTo = 0;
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
        if (runs > 0 && runStart[runs - 1] == count)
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
        runStart[runs] = count;
        runs++;
    }

    /// <summary>The colour for the vertices that follow.</summary>
    public void Color(byte r, byte g, byte b, byte a) => color = r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>The texture coordinate for the vertices that follow.</summary>
    public void Uv(float s, float t)
    {
        u = s;
        v = t;
    }

    /// <summary>Adds one vertex; every fourth closes a quad.</summary>
    public void Vertex(float x, float y)
    {
        if (count == MaxVertices && (count & 3) == 0)
        {
            // Full: draw what is there and start again at the front, keeping the texture.
            Flush();
            count = 0;
            drawnUpTo = 0;
            runs = 0;
            Texture(texture);
        }

        int i = count * 2;
        positions[i] = x;
        positions[i + 1] = y;
        texcoords[i] = u;
        texcoords[i + 1] = v;
        colors[count] = color;
        count++;
        Vertices++;
    }

    /// <summary>Draws everything written since the last flush (before a GL state change, and at the end of a frame).</summary>
    public void Flush()
    {
        int n = count - drawnUpTo;
        if (n < 4 || runs == 0)
        {
            KeepLastRun();
            return;
        }

        // Only the new vertices go up: earlier draws this frame may still read the rest.
        Rlgl.UpdateVertexBuffer(positionVbo, positions + (drawnUpTo * 2), n * 2 * sizeof(float), drawnUpTo * 2 * sizeof(float));
        Rlgl.UpdateVertexBuffer(texcoordVbo, texcoords + (drawnUpTo * 2), n * 2 * sizeof(float), drawnUpTo * 2 * sizeof(float));
        Rlgl.UpdateVertexBuffer(colorVbo, colors + drawnUpTo, n * sizeof(uint), drawnUpTo * sizeof(uint));

        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(diffuseLoc, &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(samplerLoc, &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        for (int r = 0; r < runs; r++)
        {
            int start = Math.Max(runStart[r], drawnUpTo);
            int end = r + 1 < runs ? runStart[r + 1] : count;
            int quads = (end - start) / 4;
            if (quads <= 0)
            {
                continue;
            }

            Rlgl.EnableTexture(runTexture[r]);
            Rlgl.DrawVertexArrayElements(start / 4 * 6, quads * 6, null);
            DrawCalls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        drawnUpTo = count;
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
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positionVbo);
        Rlgl.UnloadVertexBuffer(texcoordVbo);
        Rlgl.UnloadVertexBuffer(colorVbo);
        Rlgl.UnloadVertexBuffer(indexVbo);
        NativeMemory.Free(positions);
        NativeMemory.Free(texcoords);
        NativeMemory.Free(colors);
    }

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
        runStart[0] = count;
        runs = 1;
    }
}
