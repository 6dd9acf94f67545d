using System;
using System.IO;

namespace Korvel.Platform;

/// <summary>
/// A 2D texture whose pixels can be read and written on the CPU at any time. Writes show on screen after
/// <see cref="Apply"/>. PNG files under assets load as textures by name.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>A texture of the size, every texel transparent black.</summary>
    public Texture2D(int width, int height) : base(width, height)
    {
    }

    /// <summary>Reads a PNG file; throws <see cref="IOException"/> when it cannot be read.</summary>
    public static Texture2D FromFile(string path)
    {
        Color32[] topDown = ImageFile.Read(path, out int width, out int height);
        var texture = new Texture2D(width, height) { Name = Path.GetFileNameWithoutExtension(path) };
        // Files store the top row first; the engine keeps the bottom row first.
        for (int y = 0; y < height; y++)
            Array.Copy(topDown, (height - 1 - y) * width, texture.pixels, y * width, width);
        return texture;
    }

    /// <summary>The texels themselves, bottom row first: exact and free to read; write, then call <see cref="Apply"/>.</summary>
    public Span<Color32> GetPixelData() => pixels;

    /// <summary>A copy of every texel, bottom row first (index y × width + x).</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Replaces every texel from an array of width × height entries, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException("Expected " + pixels.Length + " texels, got " + colors.Length, nameof(colors));
        colors.CopyTo(pixels);
    }

    /// <summary>The texel at a column and row (row 0 at the bottom); outside the texture the wrap mode decides.</summary>
    public Color GetPixel(int x, int y) => pixels[TextureSampler.Wrap(y, Height, WrapMode) * Width + TextureSampler.Wrap(x, Width, WrapMode)];

    /// <summary>Sets one texel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            pixels[y * Width + x] = color;
    }

    /// <summary>The filtered colour at texture coordinates (0, 0 the lower-left corner), as drawing samples it.</summary>
    public Color GetPixelBilinear(float u, float v) => TextureSampler.Sample(this, u, v, FilterMode.Bilinear);

    /// <summary>The colour at texture coordinates sampled with this texture's own filter mode, as a blit scales it.</summary>
    public Color Sample(float u, float v) => TextureSampler.Sample(this, u, v, FilterMode);

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(pixels, color);

    /// <summary>Marks the CPU texels as changed, so the window uploads them before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Copies a rectangle of the active render texture into this texture with its lower-left corner at
    /// (destX, destY). Parts outside either texture are skipped. Call <see cref="Apply"/> to upload.
    /// </summary>
    public void ReadPixels(RectInt source, int destX, int destY)
    {
        RenderTexture? from = RenderTexture.Active;
        if (from == null)
        {
            Log.Error("ReadPixels on " + Name + " needs an active render texture");
            return;
        }
        for (int row = 0; row < source.height; row++)
        {
            int sy = source.y + row, dy = destY + row;
            if ((uint)sy >= (uint)from.Height || (uint)dy >= (uint)Height)
                continue;
            for (int col = 0; col < source.width; col++)
            {
                int sx = source.x + col, dx = destX + col;
                if ((uint)sx < (uint)from.Width && (uint)dx < (uint)Width)
                    pixels[dy * Width + dx] = from.pixels[sy * from.Width + sx];
            }
        }
    }

    /// <summary>Changes the size; the texels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), width + " x " + height, "A texture needs a positive size");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Version++;
    }
}
