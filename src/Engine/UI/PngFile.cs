/*
 * Turns PNG bytes into a texture of float colours and back again. Load adds the file path to
 * errors from Decode, which first walks the chunks to gather header, palette, transparency and
 * compressed data, then inflates the data and rebuilds it row by row through Unfilter and PixelAt.
 * Row order matters there, since a row may be stored as differences from the one above. Encode
 * goes the other way and has WriteChunk frame each block with its length and checksum. Unusable
 * input is reported as InvalidDataException, which PictureRegistry also documents for its callers.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads and writes PNG pictures as <see cref="PixelTexture"/>s: 8- and 16-bit grey, grey with alpha, RGB, RGBA and
/// palette images (with their transparency), not interlaced. Enough for UI art saved by any paint program.
/// </summary>
public static class PngFile
{
    /// <summary>The largest width or height read.</summary>
    public const int MaxSide = 4096;

    static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Read failures and decoding failures both leave here as InvalidDataException with the path in
    /// the message and the cause kept inside, so callers need one catch. Other exceptions from the
    /// file call, such as one for a malformed path, pass through unchanged.
    /// </summary>
    public static PixelTexture Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Picture file '{path}' cannot be read ({e.Message}).", e);
        }
        try { return Decode(bytes); }
        catch (InvalidDataException e) { throw new InvalidDataException($"Picture file '{path}' is not a usable PNG: {e.Message}", e); }
    }

    /// <exception cref="InvalidDataException">Not a PNG, a damaged one, or a kind this reader does not take.</exception>
    public static PixelTexture Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("the PNG signature is missing");
        // The kind stays -1 until a header chunk is read, which is how the check after the loop
        // notices that none came.
        int width = 0, height = 0, depth = 0, kind = -1;
        byte[]? palette = null, paletteAlpha = null;
        ushort[]? transparentKey = null;
        using var compressed = new MemoryStream();
        int at = 8;
        while (true)
        {
            // Eight bytes, the length and the type, must be present before either is read.
            if (at + 8 > png.Length) throw new InvalidDataException("the file ends before its last chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and checksum, four each. The
            // sum is done in long because a length near the int maximum would otherwise wrap to a
            // negative number and pass the test.
            if (length < 0 || at + 12 + (long)length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var data = png.Slice(at + 8, length);
            // Moving on before the type is examined lets chunk types not handled below be skipped
            // without a branch of their own.
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("the header chunk is too short");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                kind = data[9];
                if (data[12] != 0) throw new InvalidDataException("interlaced images are not supported; save it without interlacing");
                if (width <= 0 || height <= 0) throw new InvalidDataException($"a size of {width}x{height} is not a picture");
                // Kept in full-precision colours, so a UI picture stays within a sensible size.
                if (width > MaxSide || height > MaxSide) throw new InvalidDataException($"{width}x{height} is larger than {MaxSide} pixels on a side");
                // Only palette images may pack several pixels in a byte; the sample reader in
                // PixelAt handles just 8 and 16 bits for the other kinds, so widening this list
                // means extending it too.
                bool ok = kind switch { 0 => depth is 8 or 16, 2 or 4 or 6 => depth is 8 or 16, 3 => depth is 1 or 2 or 4 or 8, _ => false };
                if (!ok) throw new InvalidDataException($"colour type {kind} with {depth}-bit samples is not supported");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The meaning depends on the kind, so the header must have been read by now: one
                // alpha byte per palette entry, or a single grey or RGB value that counts as fully
                // transparent.
                if (kind == 3) paletteAlpha = data.ToArray();
                else if (kind is 0 or 2)
                {
                    transparentKey = new ushort[data.Length / 2];
                    // Key values are 16 bits wide even for 8-bit images, and stay unscaled because
                    // PixelAt compares them with raw samples.
                    for (int i = 0; i < transparentKey.Length; i++) transparentKey[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(i * 2)..]);
                }
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (kind < 0) throw new InvalidDataException("the header chunk is missing");
        if (kind == 3 && palette == null) throw new InvalidDataException("a palette image has no palette");

        int channels = kind switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // The distance in bytes to the matching byte of the pixel on the left, which the filters
        // need. It is 8 for 16-bit RGBA, and 1 when pixels are smaller than a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // The extra byte in each row holds its filter number.
        var raw = new byte[(long)(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try { z.ReadExactly(raw); }
            catch (EndOfStreamException) { throw new InvalidDataException("the image data is shorter than its size says"); }
        }

        var tex = new PixelTexture(width, height);
        // The row above the first counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var line = new byte[stride];
        var pixels = new Color[width];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[(long)y * (stride + 1)];
            Array.Copy(raw, (long)y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            for (int x = 0; x < width; x++) pixels[x] = PixelAt(line, x, kind, depth, palette, paletteAlpha, transparentKey);
            tex.SetRow(y, pixels);
            (prev, line) = (line, prev);
        }
        return tex;
    }

    /// <summary>
    /// Restores a row in place. Going left to right matters, as line[i - bpp] must already be
    /// restored, and prev must be the restored row above. Byte sums wrap modulo 256, as the format
    /// intends.
    /// </summary>
    static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; break;
            case 2: for (int i = 0; i < line.Length; i++) line[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks the neighbour closest to a + b - c, with ties going to left, then
                    // above. For a = 10, b = 20, c = 12 the estimate is 18, the differences are 8,
                    // 2 and 6, and b is added.
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    static Color PixelAt(byte[] line, int x, int kind, int depth, byte[]? palette, byte[]? paletteAlpha, ushort[]? key)
    {
        if (kind == 3)
        {
            // The leftmost pixel sits in the highest bits. At depth 2, x = 5 reads byte 1 with
            // shift 8 - 2 * 2 = 4.
            int per = 8 / depth, shift = 8 - depth * (x % per + 1);
            int index = depth == 8 ? line[x] : (line[x / per] >> shift) & ((1 << depth) - 1);
            if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {index} is past the palette");
            // The alpha list may be shorter than the palette; entries beyond its end are opaque.
            float a = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] / 255f : 1f;
            return new Color(palette[index * 3] / 255f, palette[index * 3 + 1] / 255f, palette[index * 3 + 2] / 255f, a);
        }
        int channels = kind switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        Span<ushort> s = stackalloc ushort[4];
        for (int c = 0; c < channels; c++)
            s[c] = depth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(line.AsSpan((x * channels + c) * 2)) : line[x * channels + c];
        float max = depth == 16 ? 65535f : 255f;
        return kind switch
        {
            0 => new Color(s[0] / max, s[0] / max, s[0] / max, key is { Length: >= 1 } && key[0] == s[0] ? 0f : 1f),
            4 => new Color(s[0] / max, s[0] / max, s[0] / max, s[1] / max),
            2 => new Color(s[0] / max, s[1] / max, s[2] / max,
                key is { Length: >= 3 } && key[0] == s[0] && key[1] == s[1] && key[2] == s[2] ? 0f : 1f),
            _ => new Color(s[0] / max, s[1] / max, s[2] / max, s[3] / max),
        };
    }

    /// <summary>Writes an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(PixelTexture tex)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, tex.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], tex.Height);
        header[8] = 8; header[9] = 6; header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);

        using var data = new MemoryStream();
        // Disposing the compressor writes its last bytes, so the data is taken only after this
        // block, and leaveOpen keeps the memory stream usable until then.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[tex.Width * 4 + 1];
            var px = tex.Pixels;
            for (int y = 0; y < tex.Height; y++)
            {
                row[0] = 0;
                for (int x = 0; x < tex.Width; x++)
                {
                    var c = px[y * tex.Width + x];
                    row[1 + x * 4] = ToByte(c.R); row[2 + x * 4] = ToByte(c.G); row[3 + x * 4] = ToByte(c.B); row[4 + x * 4] = ToByte(c.A);
                }
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, data.ToArray());
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static void Save(PixelTexture tex, string path) => File.WriteAllBytes(path, Encode(tex));

    /// <summary>
    /// Colours outside 0..1 are clamped: 1.2 becomes 306, then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        s.Write(type);
        s.Write(data);
        // The checksum runs on from type to data and leaves out the length.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }

    /// <summary>
    /// Entry n is the result of eight single-bit steps on n, so Crc can take a whole byte per
    /// lookup.
    /// </summary>
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
