#version 330

// Interface text in one pass. The atlas holds each glyph's coverage (alpha) and how near a texel lies to the glyph
// (luminance: 1 on it, falling to 0 at _Spread pixels out, at the atlas's own size). The fill is the vertex colour
// by the coverage; an outline of _OutlineWidth atlas pixels in _OutlineColor lies under it, its edge smoothed over
// one window pixel whatever the text's size.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Tint;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
uniform float _Spread;

out vec4 finalColor;

void main()
{
    vec4 t = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
    float fill = t.a * fragColor.a;
    vec3 rgb = fragColor.rgb;
    float a = fill;
    if (_OutlineWidth > 0.0)
    {
        float d = (1.0 - t.r) * _Spread;
        float edge = max(fwidth(d), 1e-4);
        float o = clamp((_OutlineWidth - d) / edge + 0.5, 0.0, 1.0) * _OutlineColor.a;
        a = fill + o * (1.0 - fill);
        if (a > 0.0) rgb = (fragColor.rgb * fill + _OutlineColor.rgb * o * (1.0 - fill)) / a;
    }
    vec4 c = vec4(rgb, a) * _Tint;
    if (c.a <= 0.002) discard;
    finalColor = c;
}
