/*
 * Holds the GLSL that GlProgram compiles: one vertex stage shared by the programs, and fragment
 * stages made by putting Header before a main function. The vertex outputs must match Header's
 * inputs by name and type, and the uniform names must match the strings GlProgram looks up.
 */
namespace Korvel.Platform;

/// <summary>GLSL 3.30 text of the built-in programs; attribute locations match <see cref="Vertex"/>.</summary>
internal static class GlShaderSource
{
    /// <summary>
    /// fragLocal passes on the position before the model matrix, which ClipY needs.
    /// </summary>
    public const string Vertex = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;
out vec2 fragUv;
out vec4 fragColor;
out vec3 fragNormal;
out vec3 fragLocal;
void main()
{
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    fragNormal = mat3(matModel) * vertexNormal;
    fragLocal = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    /// <summary>
    /// The light direction points away from the light, hence the minus sign. A normal facing the
    /// light gives d = 1; one turned away gives 0 and leaves only ambient.
    /// </summary>
    const string Header = @"#version 330
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragLocal;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff;
uniform vec3 _LightDir;
uniform vec4 _LightColor;
uniform vec4 _Ambient;
out vec4 finalColor;
vec3 lit(vec3 albedo)
{
    vec3 n = normalize(fragNormal);
    float d = max(dot(n, -_LightDir), 0.0);
    return albedo * (_Ambient.rgb + _LightColor.rgb * d);
}
";

    public const string Unlit = Header + @"
void main()
{
    vec4 c = texture(_MainTex, fragUv) * _Color * fragColor;
    if (c.a < _Cutoff) discard;
    finalColor = c;
}
";

    public const string Lit = Header + @"
void main()
{
    vec4 c = texture(_MainTex, fragUv) * _Color * fragColor;
    if (c.a < _Cutoff) discard;
    finalColor = vec4(lit(c.rgb), c.a);
}
";

    /// <summary>
    /// The height is compared in model space, so the cut moves and turns with the object.
    /// </summary>
    public const string ClipY = Header + @"
uniform float _ClipY;
void main()
{
    if (fragLocal.y < _ClipY) discard;
    vec4 c = texture(_MainTex, fragUv) * _Color * fragColor;
    if (c.a < _Cutoff) discard;
    finalColor = vec4(lit(c.rgb), c.a);
}
";

    /// <summary>
    /// Blends three colours along v: 0.25 is halfway from _Color_1 to _Color_2, 0.5 is exactly
    /// _Color_2, and 0.75 is halfway on to _Color_3.
    /// </summary>
    public const string Gradient = Header + @"
uniform vec4 _Color_1;
uniform vec4 _Color_2;
uniform vec4 _Color_3;
void main()
{
    float t = clamp(fragUv.y, 0.0, 1.0);
    vec4 g = t < 0.5 ? mix(_Color_1, _Color_2, t * 2.0) : mix(_Color_2, _Color_3, (t - 0.5) * 2.0);
    vec4 c = texture(_MainTex, fragUv) * _Color * fragColor * g;
    if (c.a < _Cutoff) discard;
    finalColor = c;
}
";
}
