/*
 * Turns texture coordinates into a colour on the CPU. Sample scales u and v to texel units and
 * passes each index through Wrap, which brings it inside the texture, then returns one texel or
 * blends four.
 */
using System;

namespace Korvel.Platform;

/// <summary>Samples textures on the CPU the way the graphics processor does: texel centres at half steps.</summary>
internal static class TextureSampler
{
    public static int Wrap(int i, int size, TextureWrapMode mode)
    {
        switch (mode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(i, 0, size - 1);
            case TextureWrapMode.Mirror:
                {
                    // Two tiles make one period: with size 4 it is 8, so 4 gives 3, while -1
                    // becomes 7 and gives 0.
                    int period = size * 2;
                    int m = ((i % period) + period) % period;
                    return m < size ? m : period - 1 - m;
                }
            default:
                return ((i % size) + size) % size;
        }
    }

    public static Color Sample(Texture texture, float u, float v, FilterMode filter)
    {
        int w = texture.Width, h = texture.Height;
        Color32[] p = texture.pixels;
        TextureWrapMode wrap = texture.WrapMode;
        if (filter == FilterMode.Point)
        {
            int px = Wrap((int)MathF.Floor(u * w), w, wrap);
            int py = Wrap((int)MathF.Floor(v * h), h, wrap);
            return p[py * w + px];
        }
        // Texel i has its centre at i + 0.5, hence the half step: with w = 4, u = 0.5 gives 1.5,
        // an equal blend of texels 1 and 2.
        float sx = u * w - 0.5f, sy = v * h - 0.5f;
        int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
        float fx = sx - x0, fy = sy - y0;
        int xa = Wrap(x0, w, wrap), xb = Wrap(x0 + 1, w, wrap);
        int ya = Wrap(y0, h, wrap), yb = Wrap(y0 + 1, h, wrap);
        Color c00 = p[ya * w + xa], c10 = p[ya * w + xb], c01 = p[yb * w + xa], c11 = p[yb * w + xb];
        Color bottom = Color.LerpUnclamped(c00, c10, fx);
        Color top = Color.LerpUnclamped(c01, c11, fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }
}
