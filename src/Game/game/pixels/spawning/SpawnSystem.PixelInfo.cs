using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

public sealed partial class SpawnSystem
{
    /// <summary>Texels with an alpha above this become pixels.</summary>
    public const byte AlphaThreshold = 125;

    static readonly Color32 OpaqueWhite = new(255, 255, 255, 255);

    // The component set of new pixels and one reused box per value, so that a spawn boxes nothing.
    int[] componentIds = Array.Empty<int>();
    object[] componentValues = Array.Empty<object>();

    /// <summary>
    /// The opaque texels of a texture read as a square of its width: x outer and y inner (y upwards from the bottom
    /// row), each texel with an alpha above 125 one pixel info, in that column-by-column order.
    /// </summary>
    public static PixelInfo[] CreatePixelInfo(Texture2D texture, float pixelSize, bool supportTexture)
    {
        int w = texture.Width;
        // A texture shorter than it is wide has no rows above its height; they read as transparent.
        int rows = Math.Min(w, texture.Height);
        ReadOnlySpan<Color32> texels = texture.GetPixelData();
        int count = 0;
        for (int i = 0; i < texels.Length; i++)
        {
            if (texels[i].a > AlphaThreshold && i / w < rows)
                count++;
        }
        var infos = new PixelInfo[count];
        int n = 0;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < rows; y++)
            {
                Color32 texel = texels[y * w + x];
                if (texel.a <= AlphaThreshold)
                    continue;
                infos[n++] = new PixelInfo
                {
                    x = x,
                    y = y,
                    localPos = new Vector2((x + 0.5f) * pixelSize, (y + 0.5f) * pixelSize),
                    uvBottomLeft = supportTexture ? new Vector2((float)x / w, (float)y / w) : Vector2.Zero,
                    color = supportTexture ? OpaqueWhite : texel,
                };
            }
        }
        return infos;
    }

    static int[] ColorPixelComponentIds() =>
    [
        ComponentId<PixelComp>.id, ComponentId<PixelRendererComp>.id, ComponentId<PixelPositionComp>.id,
        ComponentId<PixelRotationComp>.id, ComponentId<TransformComp>.id,
    ];

    static int[] TexturePixelComponentIds() =>
    [
        ComponentId<PixelComp>.id, ComponentId<PixelRendererComp>.id, ComponentId<PixelTextureRendererComp>.id,
        ComponentId<PixelPositionComp>.id, ComponentId<PixelRotationComp>.id, ComponentId<TransformComp>.id,
    ];

    static object[] NewColorValues() =>
        [new PixelComp(), new PixelRendererComp(), new PixelPositionComp(), new PixelRotationComp(), new TransformComp()];

    static object[] NewTextureValues() =>
        [new PixelComp(), new PixelRendererComp(), new PixelTextureRendererComp(), new PixelPositionComp(), new PixelRotationComp(), new TransformComp()];
}
