#version 330

// The floor track: its texture scrolls along v by _Speed texture lengths per second of game time.
// The texture should have Repeat set, so the wrap-around samples tile.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Tint;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _Speed;
uniform float _Time;

out vec4 finalColor;

void main()
{
    float v = fract(fragTexCoord.y + _Time * _Speed);
    vec4 c = texture(texture0, vec2(fragTexCoord.x, 1.0 - v)) * fragColor * _Color * _Tint;
    c.a *= _Alpha;
    if (c.a <= 0.002) discard;
    finalColor = c;
}
