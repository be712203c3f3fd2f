// One dab of gold dust painted into the glaze image: the glaze image ("_MainTex") comes through unchanged,
// and over it the dab picture "_GoldTex", turned by "_Theta" (0..1 is a full turn), "_Scale" across in image
// units and centred at "_ObjectPosition".xy, tinted "_GoldColor". The dust glitters: a few of its flakes are
// brighter than white, which the glazed cake shows as metallic glints. Where the cake was bare, the dab
// gives the image just enough thickness to show, without building a bulge.
#pragma blend off

uniform sampler2D _MainTex;
uniform sampler2D _GoldTex;
uniform vec4 _GoldColor = vec4(1.0, 1.0, 0.6, 1.0);
uniform vec4 _ObjectPosition;
uniform float _Scale = 0.03;
uniform float _Theta;

out vec4 finalColor;

float Hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 src = texelFetch(_MainTex, texel, 0);
    vec2 uv = gl_FragCoord.xy / vec2(textureSize(_MainTex, 0));
    float a = _Theta * 6.2831853;
    vec2 d = (uv - _ObjectPosition.xy) / max(_Scale, 1e-5);
    vec2 local = vec2(cos(a) * d.x + sin(a) * d.y, -sin(a) * d.x + cos(a) * d.y) + 0.5;
    float mark = 0.0;
    if (all(greaterThanEqual(local, vec2(0.0))) && all(lessThanEqual(local, vec2(1.0))))
        mark = texture(_GoldTex, local).a * _GoldColor.a;
    if (mark <= 0.0)
    {
        finalColor = src;
        return;
    }
    // flakes: a texel in every few catches the light
    float flake = Hash(vec2(texel) + floor(_Theta * 97.0));
    float glint = flake > 0.86 ? 1.7 : mix(0.85, 1.1, flake);
    vec3 dust = _GoldColor.rgb * glint;
    finalColor = vec4(mix(src.rgb, dust, mark), max(src.a, mark * 0.06));
}
