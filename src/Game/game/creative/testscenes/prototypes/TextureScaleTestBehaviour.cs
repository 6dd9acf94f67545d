using System.Collections;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Utils;

namespace KorvelGame.TestScenes;

/// <summary>A texture resize check: one frame after the start (and on <see cref="Test"/>) the texture, resized bilinearly to a square, is shown.</summary>
public sealed class TextureScaleTestBehaviour : Behaviour
{
    /// <summary>The texture to resize.</summary>
    public Texture2D? texture;

    /// <summary>The side of the resized texture, in texels.</summary>
    public int dimention = 32;

    /// <summary>The interface image that shows the result.</summary>
    public RawImage? oldImage;

    /// <summary>The resized texture.</summary>
    public Texture2D? oldAlgorithm;

    /// <summary>Resizes one frame after the start.</summary>
    protected override void Start() => StartCoroutine(TestNextFrame());

    IEnumerator TestNextFrame()
    {
        yield return null;
        Test();
    }

    /// <summary>Resizes the texture and shows it.</summary>
    public void Test()
    {
        if (texture == null)
        {
            Log.Error("[TextureScaleTestBehaviour] \"" + SceneObject.Name + "\" has no texture to resize");
            return;
        }
        oldAlgorithm = TextureUtils.Resize(texture, dimention, dimention, FilterMode.Bilinear);
        if (oldImage != null)
            oldImage.texture = oldAlgorithm;
    }
}
