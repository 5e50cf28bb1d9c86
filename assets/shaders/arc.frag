#version 330

// The arc ribbon: v runs 0 to 1 along a segment, and _From hides the part already past the judgement line.
// A selected arc (_Highlight 1) is tinted the editor's selection gold.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Tint;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _From;
uniform int _Highlight;

out vec4 finalColor;

void main()
{
    if (fragTexCoord.y < _From) discard;
    vec4 c = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor * _Color * _Tint;
    if (_Highlight != 0) c.rgb = mix(c.rgb, vec3(1.0, 0.78, 0.25), 0.6);
    c.a *= _Alpha;
    if (c.a <= 0.002) discard;
    finalColor = c;
}
