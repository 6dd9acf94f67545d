using Korvel.Platform;

namespace KorvelGame;

/// <summary>Shader property ids, looked up by name once per run.</summary>
public static class ShaderConstants
{
    /// <summary>"_ClipY": the height above which the clip shader hides the mesh.</summary>
    public static readonly int ClipY_Float = Shader.PropertyToID("_ClipY");

    /// <summary>"_TopColor".</summary>
    public static readonly int TopColorId = Shader.PropertyToID("_TopColor");

    /// <summary>"_SkyBoxBottomColor".</summary>
    public static readonly int SkyBoxBottomColorId = Shader.PropertyToID("_SkyBoxBottomColor");

    /// <summary>"_FogStartDistance".</summary>
    public static readonly int FogStartDistanceId = Shader.PropertyToID("_FogStartDistance");

    /// <summary>"_FogEndDistance".</summary>
    public static readonly int FogEndDistanceId = Shader.PropertyToID("_FogEndDistance");

    /// <summary>"_ShadowStrength".</summary>
    public static readonly int ShadowStrengthId = Shader.PropertyToID("_ShadowStrength");

    /// <summary>"_QueueOffset".</summary>
    public static readonly int QueueOffsetId = Shader.PropertyToID("_QueueOffset");

    /// <summary>"_QueueControl".</summary>
    public static readonly int QueueControlId = Shader.PropertyToID("_QueueControl");

    /// <summary>"_Metallic".</summary>
    public static readonly int MetallicId = Shader.PropertyToID("_Metallic");

    /// <summary>"_Smoothness".</summary>
    public static readonly int SmoothnessId = Shader.PropertyToID("_Smoothness");

    /// <summary>"_BottomColor".</summary>
    public static readonly int BottomColorId = Shader.PropertyToID("_BottomColor");

    /// <summary>"_Rotation".</summary>
    public static readonly int RotationId = Shader.PropertyToID("_Rotation");

    /// <summary>"_Color".</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>"_MainTexture".</summary>
    public static readonly int MainTextureId = Shader.PropertyToID("_MainTexture");

    /// <summary>"_UV_Offset".</summary>
    public static readonly int UVOffsetId = Shader.PropertyToID("_UV_Offset");

    /// <summary>"_UV_Tiling".</summary>
    public static readonly int UVTilingId = Shader.PropertyToID("_UV_Tiling");

    /// <summary>"_Metalic", as one older shader spells it.</summary>
    public static readonly int MetalicId = Shader.PropertyToID("_Metalic");

    /// <summary>"_Color1_ReplacesWhite".</summary>
    public static readonly int Color1ReplacesWhiteId = Shader.PropertyToID("_Color1_ReplacesWhite");

    /// <summary>"_Color2_ReplacesBlack".</summary>
    public static readonly int Color2ReplacesBlackId = Shader.PropertyToID("_Color2_ReplacesBlack");

    /// <summary>"_MainTex".</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>"_EmissionAmount".</summary>
    public static readonly int EmissionAmountId = Shader.PropertyToID("_EmissionAmount");

    /// <summary>"_Color_1".</summary>
    public static readonly int Color_1Id = Shader.PropertyToID("_Color_1");

    /// <summary>"_Color_2".</summary>
    public static readonly int Color_2Id = Shader.PropertyToID("_Color_2");

    /// <summary>"_Color_3".</summary>
    public static readonly int Color_3Id = Shader.PropertyToID("_Color_3");

    /// <summary>"_Color2".</summary>
    public static readonly int Color2Id = Shader.PropertyToID("_Color2");

    /// <summary>"_Speed".</summary>
    public static readonly int SpeedId = Shader.PropertyToID("_Speed");

    /// <summary>"_SawAmount".</summary>
    public static readonly int SawAmountId = Shader.PropertyToID("_SawAmount");

    /// <summary>"_Texture2D".</summary>
    public static readonly int Texture2DId = Shader.PropertyToID("_Texture2D");

    /// <summary>"_Brightness".</summary>
    public static readonly int BrightnessId = Shader.PropertyToID("_Brightness");

    /// <summary>"_BrightnessFocus".</summary>
    public static readonly int BrightnessFocusId = Shader.PropertyToID("_BrightnessFocus");

    /// <summary>"_ShineOpacity".</summary>
    public static readonly int ShineOpacityId = Shader.PropertyToID("_ShineOpacity");

    /// <summary>"_Texture".</summary>
    public static readonly int TextureId = Shader.PropertyToID("_Texture");

    /// <summary>"_Shine".</summary>
    public static readonly int ShineId = Shader.PropertyToID("_Shine");

    /// <summary>"_Amount".</summary>
    public static readonly int AmountId = Shader.PropertyToID("_Amount");

    /// <summary>"_Strength".</summary>
    public static readonly int StrengthId = Shader.PropertyToID("_Strength");

    /// <summary>"_Alpha".</summary>
    public static readonly int AlphaId = Shader.PropertyToID("_Alpha");

    /// <summary>"_Float".</summary>
    public static readonly int FloatId = Shader.PropertyToID("_Float");
}
