/*
 * Keeps a texture's GL copy in step with its CPU texels. Callers use the id that Sync returns;
 * Sync recreates the GL texture when the size changes, overwrites its texels when only the version
 * changes, and sends filter and wrap settings only when they differ from the last ones sent.
 */
using System;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>A texture's GPU copy, uploaded from its CPU texels after each change.</summary>
internal sealed unsafe class GlTexture : IDisposable
{
    const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    const int Nearest = 0x2600, Linear = 0x2601;
    const int Repeat = 0x2901, ClampToEdge = 0x812F, MirroredRepeat = 0x8370;

    readonly int generation = GlContext.Generation;
    uint id;
    int width, height;
    int version = -1;
    /// <summary>
    /// An impossible value, so the first comparison in Sync always sets the sampling.
    /// </summary>
    FilterMode filter = (FilterMode)(-1);
    TextureWrapMode wrap = (TextureWrapMode)(-1);

    public bool IsStale => !GlContext.IsCurrent(generation);

    /// <summary>The GL texture with the texture's current texels and sampling.</summary>
    public uint Sync(Texture texture)
    {
        // An update can only overwrite texels in storage of the same size, so a new size needs a
        // new GL texture.
        if (id == 0 || width != texture.Width || height != texture.Height)
        {
            Unload();
            width = texture.Width;
            height = texture.Height;
            fixed (Color32* p = texture.pixels)
                id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            version = texture.Version;
            // A new GL texture has none of the settings sent to the old one, so both are marked
            // unsent.
            filter = (FilterMode)(-1);
            wrap = (TextureWrapMode)(-1);
        }
        else if (version != texture.Version)
        {
            fixed (Color32* p = texture.pixels)
                Rlgl.UpdateTexture(id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, p);
            version = texture.Version;
        }
        if (filter != texture.FilterMode)
        {
            filter = texture.FilterMode;
            // Only one mip level is uploaded, so the minifying filter must be one that uses no
            // mipmaps.
            int mode = filter == FilterMode.Point ? Nearest : Linear;
            Rlgl.TextureParameters(id, MagFilter, mode);
            Rlgl.TextureParameters(id, MinFilter, mode);
        }
        if (wrap != texture.WrapMode)
        {
            wrap = texture.WrapMode;
            int mode = wrap switch
            {
                TextureWrapMode.Clamp => ClampToEdge,
                TextureWrapMode.Mirror => MirroredRepeat,
                _ => Repeat,
            };
            Rlgl.TextureParameters(id, WrapS, mode);
            Rlgl.TextureParameters(id, WrapT, mode);
        }
        return id;
    }

    public void Dispose()
    {
        // An id from a lost context may name another texture in the new one, so it is only
        // forgotten.
        if (!IsStale)
            Unload();
        id = 0;
    }

    void Unload()
    {
        if (id != 0)
            Rlgl.UnloadTexture(id);
        id = 0;
    }
}
