#version 330

// Texture × vertex colour × _Color × the renderer tint, faded by _Alpha. Texture coordinates have v = 0 at the
// bottom of the picture, while images are uploaded top row first, hence the flip when sampling.
// _From and _To cut away the parts below and above those v values (a hold shrinking as it is played).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Tint;
uniform vec4 _Color;
uniform float _Alpha;
uniform float _From;
uniform float _To;
uniform int _Highlight;

out vec4 finalColor;

void main()
{
    if (fragTexCoord.y < _From || fragTexCoord.y > _To) discard;
    vec4 c = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor * _Color * _Tint;
    // Selected in the editor: a warm gold that stands out on the light floor and the blue notes alike.
    if (_Highlight != 0) c.rgb = mix(c.rgb, vec3(1.0, 0.78, 0.25), 0.6);
    c.a *= _Alpha;
    if (c.a <= 0.002) discard;
    finalColor = c;
}
