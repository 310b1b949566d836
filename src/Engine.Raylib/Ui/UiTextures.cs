using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using Color = Engine.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>GPU copies of the UI's pixel textures, uploaded again when a texture's version changes. The images to
/// upload (bytes and mipmap chain) can be made ahead on any thread with <see cref="Prepare"/>, so that the first
/// frame showing a picture only hands its image to the GL.</summary>
internal sealed class UiTextures
{
    readonly Dictionary<PixelTexture, (Texture2D Gpu, int Version, bool Mips)> uploaded = new(ReferenceEqualityComparer.Instance);
    // Made ahead by any thread, taken (or let go, when the texture changed since) by the GL thread.
    static readonly ConcurrentDictionary<PixelTexture, (int Version, Image Image)> prepared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes the image a mipmapped texture uploads from, off the GL thread; a texture prepared already
    /// is left alone. The next <see cref="Get"/> of it with mipmaps uses it if the texture has not changed since.</summary>
    public static void Prepare(PixelTexture tex)
    {
        if (prepared.ContainsKey(tex)) return;
        int version = tex.Version;
        var image = ToImage(tex, mipmaps: true);
        if (!prepared.TryAdd(tex, (version, image))) RL.UnloadImage(image);
    }

    /// <summary>The image made ahead for a texture and waiting for its upload, if any: its size, mipmap levels and
    /// first pixel's bytes (for tests).</summary>
    internal static unsafe (int Width, int Height, int Mipmaps, PixelFormat Format, byte[] First)? Prepared(PixelTexture tex)
    {
        if (!prepared.TryGetValue(tex, out var ready)) return null;
        var i = ready.Image;
        return (i.Width, i.Height, i.Mipmaps, i.Format, new ReadOnlySpan<byte>(i.Data, 4).ToArray());
    }

    /// <summary><paramref name="mipmaps"/> for static masks drawn at many sizes (shapes and icons).</summary>
    public unsafe Texture2D Get(PixelTexture tex, bool mipmaps)
    {
        if (uploaded.TryGetValue(tex, out var entry) && entry.Version == tex.Version) return entry.Gpu;
        Texture2D gpu;
        if (entry.Gpu.Id != 0)
        {
            gpu = entry.Gpu;
            var bytes = ToBytes(tex);
            fixed (byte* p = bytes) RL.UpdateTexture(gpu, p);
            if (entry.Mips) RL.GenTextureMipmaps(ref gpu);
        }
        else
        {
            // An image made ahead serves only while the texture is as it was then.
            if (prepared.TryRemove(tex, out var ready) && (ready.Version != tex.Version || !mipmaps))
            {
                RL.UnloadImage(ready.Image);
                ready = default;
            }
            var image = ready.Image.Data != null ? ready.Image : ToImage(tex, mipmaps);
            gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(gpu, !tex.Smooth ? TextureFilter.Point : mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        uploaded[tex] = (gpu, tex.Version, mipmaps || entry.Mips);
        return gpu;
    }

    /// <summary>Frees textures no longer used by anything drawn (raw images of destroyed objects).</summary>
    public void Prune(HashSet<PixelTexture> inUse)
    {
        // Collected first, into a list kept between calls: a prune allocates nothing.
        unused.Clear();
        foreach (var (tex, entry) in uploaded)
            if (!entry.Mips && !inUse.Contains(tex)) unused.Add(tex);
        foreach (var tex in unused)
        {
            RL.UnloadTexture(uploaded[tex].Gpu);
            uploaded.Remove(tex);
        }
        unused.Clear();
    }

    readonly List<PixelTexture> unused = new();

    public void Clear()
    {
        foreach (var (_, entry) in uploaded) RL.UnloadTexture(entry.Gpu);
        uploaded.Clear();
        foreach (var tex in prepared.Keys)
            if (prepared.TryRemove(tex, out var ready)) RL.UnloadImage(ready.Image);
    }

    // The texture's pixels as a raylib image, with the mipmap chain made on the CPU when asked: the GL driver's own
    // costs far more under software GL, most of all on first use.
    static unsafe Image ToImage(PixelTexture tex, bool mipmaps)
    {
        var image = RL.GenImageColor(tex.Width, tex.Height, new Raylib_cs.Color(0, 0, 0, 0));
        ToBytes(tex.Pixels, new Span<byte>(image.Data, tex.Width * tex.Height * 4));
        if (mipmaps) RL.ImageMipmaps(&image);
        return image;
    }

    static byte[] ToBytes(PixelTexture tex)
    {
        var bytes = new byte[tex.Pixels.Length * 4];
        ToBytes(tex.Pixels, bytes);
        return bytes;
    }

    /// <summary>RGBA bytes of colours, each channel as <see cref="UiRenderer.ToByte"/> makes it (rounded half to even,
    /// clamped), four pixels at a time.</summary>
    internal static void ToBytes(ReadOnlySpan<Color> px, Span<byte> bytes)
    {
        var channels = MemoryMarshal.Cast<Color, float>(px);
        var scale = Vector128.Create(255f);
        var low = Vector128<int>.Zero;
        var high = Vector128.Create(255);
        int i = 0;
        for (; i + 4 <= px.Length; i += 4)
        {
            var r0 = Channels(channels, i * 4, scale, low, high);
            var r1 = Channels(channels, i * 4 + 4, scale, low, high);
            var r2 = Channels(channels, i * 4 + 8, scale, low, high);
            var r3 = Channels(channels, i * 4 + 12, scale, low, high);
            var packed = Vector128.Narrow(Vector128.Narrow(r0, r1), Vector128.Narrow(r2, r3));
            packed.AsByte().CopyTo(bytes.Slice(i * 4, 16));
        }
        for (; i < px.Length; i++)
        {
            bytes[i * 4] = UiRenderer.ToByte(px[i].R);
            bytes[i * 4 + 1] = UiRenderer.ToByte(px[i].G);
            bytes[i * 4 + 2] = UiRenderer.ToByte(px[i].B);
            bytes[i * 4 + 3] = UiRenderer.ToByte(px[i].A);
        }
    }

    // The same steps as the one-channel form: scale, round half to even, convert (NaN to 0, saturating), clamp.
    static Vector128<int> Channels(ReadOnlySpan<float> channels, int at, Vector128<float> scale, Vector128<int> low, Vector128<int> high) =>
        Vector128.Clamp(Vector128.ConvertToInt32(Vector128.Round(Vector128.Create(channels.Slice(at, 4)) * scale)), low, high);
}
