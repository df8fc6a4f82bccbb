/*
 * Turns a PNG file into a flat RGBA array and answers questions about its pixels. Decode gathers
 * the compressed chunks, inflates them, undoes the filter of each row and widens RGB to RGBA. At,
 * Mean and DistinctColours then read that array, which is not changed after construction.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the game's screenshots are), for pixel checks.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, row by row from the top, without padding.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte checksum,
        // which is skipped unread.
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                // IHDR holds the width at byte 0, the height at 4, the bit depth at 8, the colour
                // type at 9 (2 is RGB, 6 is RGBA) and the interlace method at 12.
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {colorType})");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream, so they are joined before
                // inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            pos += 12 + len;
        }

        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each row is preceded by one filter byte: 800 RGB pixels give a stride of 2400 and 2401
        // raw bytes per row.
        byte[] raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Throws if the stream ends before all rows are filled.
            z.ReadExactly(raw);
        }

        byte[] pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Span<byte> line = pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            // The row above the first counts as all zeros.
            ReadOnlySpan<byte> prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above a. Both a and b must already be decoded, so rows run downwards and bytes
                // left to right.
                int a = i >= bpp ? line[i - bpp] : 0;
                int b = prev[i];
                int c = i >= bpp ? prev[i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps modulo 256, as PNG filtering demands: 200 + 100 gives 44.
                line[i] = (byte)(src[i] + predictor);
            }
        }

        byte[] rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[(p * 4) + 1] = pixels[(p * bpp) + 1];
            rgba[(p * 4) + 2] = pixels[(p * bpp) + 2];
            rgba[(p * 4) + 3] = bpp == 4 ? pixels[(p * bpp) + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>The pixel at (x, y), y from the top.</summary>
    public (byte r, byte g, byte b) At(int x, int y)
    {
        // x and y must lie inside the picture; x equal to width would land on the next row's first
        // pixel.
        int i = ((y * width) + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Mean colour of a rectangle (top-left origin), each channel 0..255.</summary>
    public (double r, double g, double b) Mean(int x, int y, int w, int h)
    {
        // The rectangle must lie inside the picture and not be empty. Channels cannot be negative,
        // so a mean of exactly 0 proves that every pixel in it is 0.
        double r = 0, g = 0, b = 0;
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w; xx++)
            {
                (byte pr, byte pg, byte pb) = At(xx, yy);
                r += pr;
                g += pg;
                b += pb;
            }
        }

        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Number of distinct colours (coarsely quantised) in the picture.</summary>
    public int DistinctColours()
    {
        var seen = new System.Collections.Generic.HashSet<int>();
        for (int p = 0; p < width * height; p++)
        {
            // Keeps the top 5 bits of each channel, packed into 15 bits, so values 0 to 7 count as
            // the same shade. Alpha is ignored.
            seen.Add(((_rgba[p * 4] >> 3) << 10) | ((_rgba[(p * 4) + 1] >> 3) << 5) | (_rgba[(p * 4) + 2] >> 3));
        }

        return seen.Count;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b = 50,
    /// c = 60 the estimate is 90, the distances are 10, 40 and 30, and a is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
