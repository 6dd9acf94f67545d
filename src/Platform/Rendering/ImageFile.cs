using System;
using System.IO;
using Raylib_cs;

namespace Korvel.Platform;

/// <summary>Decodes image files into RGBA pixels on the CPU; needs no window, so it works headless too.</summary>
internal static class ImageFile
{
    /// <summary>The pixels of a PNG, row by row from the top; throws <see cref="IOException"/> when unreadable.</summary>
    public static unsafe Color32[] Read(string path, out int width, out int height)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("No image file at " + path, path);
        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new IOException("Could not decode image " + path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            var pixels = new Color32[width * height];
            var source = new ReadOnlySpan<Color32>(image.Data, pixels.Length);
            source.CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
