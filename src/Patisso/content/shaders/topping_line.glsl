// One round stamp of a painted line: the glaze image ("_MainTex") comes through unchanged, and a round dot
// of colour "_GoldColor" with a soft rim, "_Scale" in radius (image units), is laid at "_ObjectPosition".xy.
// Stamps close together make a continuous stroke. Light lines glitter a little, like a metallic pen.
#pragma blend off

uniform sampler2D _MainTex;
uniform vec4 _GoldColor = vec4(1.0, 1.0, 1.0, 1.0);
uniform vec4 _ObjectPosition;
uniform float _Scale = 0.004;

out vec4 finalColor;

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 src = texelFetch(_MainTex, texel, 0);
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 uv = gl_FragCoord.xy / size;
    float r = max(_Scale, 0.5 / size.x);
    float dist = length(uv - _ObjectPosition.xy);
    float rim = 1.0 / size.x;
    float mark = (1.0 - smoothstep(r - rim, r + rim, dist)) * _GoldColor.a;
    if (mark <= 0.0)
    {
        finalColor = src;
        return;
    }
    float bright = max(max(_GoldColor.r, _GoldColor.g), _GoldColor.b);
    float sparkle = fract(sin(dot(vec2(texel), vec2(12.9898, 78.233))) * 43758.5453);
    vec3 ink = _GoldColor.rgb * (bright > 0.5 && sparkle > 0.9 ? 1.5 : 1.0);
    finalColor = vec4(mix(src.rgb, ink, mark), max(src.a, mark * 0.06));
}
