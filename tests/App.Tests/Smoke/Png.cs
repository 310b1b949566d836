/*
 * Decodes a PNG file into pixels that tests can look up by column and row. Read walks the chunks,
 * takes size and format from IHDR, joins the IDAT data and inflates it, and Unfilter then undoes
 * the row filters. The result is stored as four bytes per pixel whatever the source had, so the
 * indexer needs only one layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace App.Tests.Smoke;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    Png(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    /// <summary>The pixel at column x, row y from the top.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        // Rows are stored top down without padding: in an image 10 wide, pixel (3, 2) starts at
        // byte (2 * 10 + 3) * 4 = 92. Alpha is kept but not returned.
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("Not a PNG.");
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC.
            // Hence data begins at pos + 8 and the next chunk 12 + len further on; the CRC is
            // skipped.
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced images.");
                // Colour type 2 is RGB and 6 is RGBA; palette and greyscale images are refused.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not read.") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // The IDAT chunks form one zlib stream cut into pieces, so they are inflated only after
        // all are joined, and the stream is rewound first.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Png(w, h, Unfilter(raw.ToArray(), w, h, channels));
    }

    /// <summary>
    /// Each source row is one filter byte followed by stride bytes, which is why rows lie stride +
    /// 1 apart. Filters refer to the row above in its decoded form, so rows must be handled from
    /// the top down.
    /// </summary>
    static byte[] Unfilter(byte[] src, int w, int h, int ch)
    {
        int stride = w * ch;
        var cur = new byte[stride];
        // Starts as zeros, which is what the format prescribes as the row above the first one.
        var prev = new byte[stride];
        var outp = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The decoded bytes to the left, above and above left, each one whole pixel away,
                // with 0 beyond the left edge.
                int a = i >= ch ? cur[i - ch] : 0, b = prev[i], c = i >= ch ? prev[i - ch] : 0;
                // The sum wraps at 256, as the format requires: 250 plus a left neighbour of 10
                // gives 4.
                cur[i] = (byte)(cur[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                outp[o] = cur[x * ch]; outp[o + 1] = cur[x * ch + 1]; outp[o + 2] = cur[x * ch + 2];
                outp[o + 3] = ch == 4 ? cur[x * ch + 3] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
