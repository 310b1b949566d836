using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>GPU copies of the UI's pixel textures, uploaded again when a texture's version changes.</summary>
internal sealed class UiTextures
{
    readonly Dictionary<PixelTexture, (Texture2D Gpu, int Version, bool Mips)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary><paramref name="mipmaps"/> for static masks drawn at many sizes (shapes and icons).</summary>
    public unsafe Texture2D Get(PixelTexture tex, bool mipmaps)
    {
        if (uploaded.TryGetValue(tex, out var entry) && entry.Version == tex.Version) return entry.Gpu;
        var bytes = ToBytes(tex);
        Texture2D gpu;
        if (entry.Gpu.Id != 0)
        {
            gpu = entry.Gpu;
            fixed (byte* p = bytes) RL.UpdateTexture(gpu, p);
            if (entry.Mips) RL.GenTextureMipmaps(ref gpu);
        }
        else
        {
            var image = RL.GenImageColor(tex.Width, tex.Height, new Raylib_cs.Color(0, 0, 0, 0));
            fixed (byte* p = bytes) Buffer.MemoryCopy(p, image.Data, bytes.Length, bytes.Length);
            // The mipmap chain made on the CPU and uploaded with the image: the GL driver's own costs far more
            // under software GL, most of all on first use.
            if (mipmaps) RL.ImageMipmaps(&image);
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
    }

    static byte[] ToBytes(PixelTexture tex)
    {
        var px = tex.Pixels;
        var bytes = new byte[px.Length * 4];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = UiRenderer.ToByte(px[i].R);
            bytes[i * 4 + 1] = UiRenderer.ToByte(px[i].G);
            bytes[i * 4 + 2] = UiRenderer.ToByte(px[i].B);
            bytes[i * 4 + 3] = UiRenderer.ToByte(px[i].A);
        }
        return bytes;
    }
}
