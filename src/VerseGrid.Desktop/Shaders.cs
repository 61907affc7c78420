namespace VerseGrid.Desktop;

/// <summary>
/// The shaders everything is drawn with: text, and rounded boxes (batched, with a vertex
/// shader of their own, or one at a time). All anti-alias from screen-space derivatives, so
/// edges stay smooth at any zoom and in raylib's own screen captures, which never show MSAA.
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

    // A rounded box in one quad: vertical gradient, border inside the edge, soft offset shadow.
    // p is the fragment in the quad's own units (y down), box the box inside the quad. Shared by
    // the batched shader and the one-box-at-a-time one, so both draw the same pixels.
    const string BoxColour = @"
float sdBox(vec2 p, vec2 b, float r) {
    vec2 q = abs(p) - b + r;
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}
vec4 boxColour(vec2 p, vec4 box, float radius, float border, vec4 fillTop, vec4 fillBottom, vec4 borderColor,
               vec4 shadowColor, vec2 shadowOffset, float shadowSoft) {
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
    return vec4(mix(shadowColor.rgb, s.rgb, a / max(oa, 1e-5)), oa);
}
";

    /// <summary>
    /// One box per draw, its parameters as uniforms (raylib's default vertex shader feeds it):
    /// fragTexCoord spans 0..1 over the quad; size is the quad in local units (y down). Used
    /// where the driver cannot take the batched boxes.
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
" + BoxColour + @"
void main() {
    finalColor = boxColour(fragTexCoord * size, box, radius, border, fillTop, fillBottom, borderColor, shadowColor, shadowOffset, shadowSoft)
               * fragColor;
}";

    /// <summary>
    /// The batched boxes' vertex shader: every vertex carries its box's parameters (see
    /// <see cref="BoxBatch"/>), passed on unchanged (flat) to <see cref="BatchedBox"/>.
    /// </summary>
    public const string BatchedBoxVertex = @"#version 330
layout(location = 0) in vec4 posUv;
layout(location = 1) in vec4 sizeSoftRadius;
layout(location = 2) in vec4 boxIn;
layout(location = 3) in vec4 shadowBorderAlpha;
layout(location = 4) in vec4 fillTopIn;
layout(location = 5) in vec4 fillBottomIn;
layout(location = 6) in vec4 borderColorIn;
layout(location = 7) in vec4 shadowColorIn;
uniform mat4 mvp;
out vec2 uv;
flat out vec4 sizeSoftRadiusF;
flat out vec4 box;
flat out vec4 shadowBorderAlphaF;
flat out vec4 fillTop;
flat out vec4 fillBottom;
flat out vec4 borderColor;
flat out vec4 shadowColor;
void main() {
    uv = posUv.zw;
    sizeSoftRadiusF = sizeSoftRadius;
    box = boxIn;
    shadowBorderAlphaF = shadowBorderAlpha;
    fillTop = fillTopIn;
    fillBottom = fillBottomIn;
    borderColor = borderColorIn;
    shadowColor = shadowColorIn;
    gl_Position = mvp * vec4(posUv.xy, 0.0, 1.0);
}";

    /// <summary>The batched boxes' fragment shader: <see cref="RoundedBox"/> with its parameters from the vertices.</summary>
    public const string BatchedBox = @"#version 330
in vec2 uv;
flat in vec4 sizeSoftRadiusF;
flat in vec4 box;
flat in vec4 shadowBorderAlphaF;
flat in vec4 fillTop;
flat in vec4 fillBottom;
flat in vec4 borderColor;
flat in vec4 shadowColor;
out vec4 finalColor;
" + BoxColour + @"
void main() {
    finalColor = boxColour(uv * sizeSoftRadiusF.xy, box, sizeSoftRadiusF.w, shadowBorderAlphaF.z, fillTop, fillBottom, borderColor,
                           shadowColor, shadowBorderAlphaF.xy, sizeSoftRadiusF.z) * vec4(1.0, 1.0, 1.0, shadowBorderAlphaF.w);
}";
}
