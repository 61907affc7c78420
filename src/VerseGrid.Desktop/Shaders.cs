namespace VerseGrid.Desktop;

/// <summary>
/// The two fragment shaders everything is drawn with (raylib's default vertex shader feeds
/// them). Both anti-alias from screen-space derivatives, so edges stay smooth at any zoom and
/// in raylib's own screen captures, which never show MSAA.
/// </summary>
static class Shaders
{
    /// <summary>Glyphs from a signed-distance atlas of one channel (red to the shader): 0.5 is the outline.</summary>
    public const string SdfText = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
float cover(vec2 uv, float w) { return smoothstep(-w, w, texture(texture0, uv).r - 0.5); }
void main() {
    float d = texture(texture0, fragTexCoord).r - 0.5;
    float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
    // Four samples on a rotated grid inside the pixel: strokes thinner than a pixel (small
    // text in a small window) still cover it partly instead of dropping out.
    vec2 dx = dFdx(fragTexCoord), dy = dFdy(fragTexCoord);
    float a = 0.25 * (cover(fragTexCoord + dx * 0.125 + dy * 0.375, w) + cover(fragTexCoord - dx * 0.125 - dy * 0.375, w)
                    + cover(fragTexCoord + dx * 0.375 - dy * 0.125, w) + cover(fragTexCoord - dx * 0.375 + dy * 0.125, w));
    finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
}";

    /// <summary>
    /// A rounded box in one quad: vertical gradient, border inside the edge, soft offset shadow.
    /// fragTexCoord spans 0..1 over the quad; size is the quad in local units (y down), box the
    /// box inside it.
    /// </summary>
    public const string RoundedBox = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec2 size;
uniform vec4 box;
uniform float radius;
uniform float border;
uniform vec4 fillTop;
uniform vec4 fillBottom;
uniform vec4 borderColor;
uniform vec4 shadowColor;
uniform vec2 shadowOffset;
uniform float shadowSoft;
out vec4 finalColor;
float sdBox(vec2 p, vec2 b, float r) {
    vec2 q = abs(p) - b + r;
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}
void main() {
    vec2 p = fragTexCoord * size;
    vec2 h = box.zw * 0.5;
    vec2 c = box.xy + h;
    float d = sdBox(p - c, h, radius);
    float aa = max(fwidth(d) * 0.5, 1e-4);
    float soft = max(shadowSoft, aa);
    float sa = shadowColor.a * (1.0 - smoothstep(-soft, soft, sdBox(p - c - shadowOffset, h, radius)));
    vec4 fill = mix(fillTop, fillBottom, clamp((p.y - box.y) / max(box.w, 1e-4), 0.0, 1.0));
    vec4 s = border > 0.0 ? mix(borderColor, fill, 1.0 - smoothstep(-aa, aa, d + border)) : fill;
    float a = s.a * (1.0 - smoothstep(-aa, aa, d));
    float oa = a + sa * (1.0 - a);
    finalColor = vec4(mix(shadowColor.rgb, s.rgb, a / max(oa, 1e-5)), oa) * fragColor;
}";
}
