/*
 * Decodes a PNG file into RGBA bytes, top row first, so that tests can look at single pixels. Read
 * walks the chunks, joins the compressed data, inflates it, then undoes the filter of one row
 * after another, with Paeth serving filter type 4. Rows must be decoded from the top, because a
 * row may be stored as differences from the one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fletch.Desktop.Tests;

/// <summary>Just enough of a PNG reader to look at the program's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // In an image 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92. Keep x below
        // Width: a larger one lands in the next row.
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static Png Read(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!f.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= f.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(f, at + 4, 4);
            ReadOnlySpan<byte> data = f.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA) and byte
                // 12 the interlace method.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException("only 8-bit RGB/RGBA, non-interlaced");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // An image may be split over several IDAT chunks that form one zlib stream, so
                // they are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Length, type and checksum take 4 bytes each around the data, hence 12.
            at += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // One filter byte precedes the pixels of a row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left are one whole pixel back, not one byte. Outside the
                // image they count as 0, which is also why prev starts zeroed.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast keeps the low 8 bits, as the format requires: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + add);
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[(x * channels) + 1];
                rgba[o + 2] = cur[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? cur[(x * channels) + 3] : (byte)255;
            }

            (prev, cur) = (cur, prev);
        }

        return new Png(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the tests settles ties: a wins over b, and b over c. With a = 10, b = 20, c
        // = 15, p is 15 and the result is c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
