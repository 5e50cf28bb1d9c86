#version 330

// Hit effects: the colour is added to what is below (the blend does that); alpha scales how much.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Tint;
uniform vec4 _Color;
uniform float _Alpha;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor * _Color * _Tint;
    c.a *= _Alpha;
    if (c.a <= 0.002) discard;
    finalColor = c;
}
