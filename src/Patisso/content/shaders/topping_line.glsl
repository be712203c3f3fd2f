// Round stamps of a painted line, laid in one pass: the glaze image ("_MainTex") comes through unchanged, and
// "_StampCount" round dots of colour "_GoldColor" with a soft rim, "_Scale" in radius (image units), are laid at
// "_Stamps"[i].xy, each over the ones before it. Stamps close together make a continuous stroke. Light lines
// glitter a little, like a metallic pen.
#pragma blend off

uniform sampler2D _MainTex;
uniform vec4 _GoldColor = vec4(1.0, 1.0, 1.0, 1.0);
uniform vec4 _Stamps[32];
uniform float _StampCount;
uniform float _Scale = 0.004;

out vec4 finalColor;

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 src = texelFetch(_MainTex, texel, 0);
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 uv = gl_FragCoord.xy / size;
    float r = max(_Scale, 0.5 / size.x);
    float rim = 1.0 / size.x;
    // one colour laid again and again: what shows of the glaze under it is what every stamp left of it
    float through = 1.0, most = 0.0;
    int count = int(_StampCount + 0.5);
    for (int i = 0; i < 32; i++)
    {
        if (i >= count) break;
        float mark = (1.0 - smoothstep(r - rim, r + rim, length(uv - _Stamps[i].xy))) * _GoldColor.a;
        through *= 1.0 - mark;
        most = max(most, mark);
    }
    if (most <= 0.0)
    {
        finalColor = src;
        return;
    }
    float bright = max(max(_GoldColor.r, _GoldColor.g), _GoldColor.b);
    float sparkle = fract(sin(dot(vec2(texel), vec2(12.9898, 78.233))) * 43758.5453);
    vec3 ink = _GoldColor.rgb * (bright > 0.5 && sparkle > 0.9 ? 1.5 : 1.0);
    finalColor = vec4(mix(src.rgb, ink, 1.0 - through), max(src.a, most * 0.06));
}
