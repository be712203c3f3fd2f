// Dabs of gold dust painted into the glaze image in one pass: the glaze image ("_MainTex") comes through
// unchanged, and over it "_DabCount" dabs of the picture "_GoldTex", each laid over the ones before it. Dab i is
// centred at "_Dabs"[i].xy, "_Dabs"[i].z across in image units, tinted "_DabColors"[i]; all are turned by
// "_Theta" (0..1 is a full turn). The dust glitters: a few of its flakes are brighter than white, which the
// glazed cake shows as metallic glints. Where the cake was bare, a dab gives the image just enough thickness to
// show, without building a bulge.
#pragma blend off

uniform sampler2D _MainTex;
uniform sampler2D _GoldTex;
uniform vec4 _Dabs[20];
uniform vec4 _DabColors[20];
uniform float _DabCount;
uniform float _Theta;

out vec4 finalColor;

float Hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 result = texelFetch(_MainTex, texel, 0);
    vec2 uv = gl_FragCoord.xy / vec2(textureSize(_MainTex, 0));
    float a = _Theta * 6.2831853;
    mat2 turn = mat2(cos(a), -sin(a), sin(a), cos(a));
    // flakes: a texel in every few catches the light
    float flake = Hash(vec2(texel) + floor(_Theta * 97.0));
    float glint = flake > 0.86 ? 1.7 : mix(0.85, 1.1, flake);
    int count = int(_DabCount + 0.5);
    for (int i = 0; i < 20; i++)
    {
        if (i >= count) break;
        vec2 local = turn * ((uv - _Dabs[i].xy) / max(_Dabs[i].z, 1e-5)) + 0.5;
        if (any(lessThan(local, vec2(0.0))) || any(greaterThan(local, vec2(1.0)))) continue;
        float mark = texture(_GoldTex, local).a * _DabColors[i].a;
        if (mark <= 0.0) continue;
        result = vec4(mix(result.rgb, _DabColors[i].rgb * glint, mark), max(result.a, mark * 0.06));
    }
    finalColor = result;
}
