// The glaze state becomes the image shown on the cake: the glaze's colour, with an alpha that is its
// thickness up to 1 (a resting film reads about 0.04 × _Threshold, a thick pool 1), 0 where there is none.
// The thickness is softened over the texel's neighbours: the shown surface is smooth even where the flowing
// glaze is uneven from texel to texel. Past the cake's foot there is never glaze (the spread step leaves
// everything beyond SIDE_END as it began), so there the image is the chocolate's colour with no thickness.
#pragma blend off
// gathers (one channel of four texels in one read) where the driver has them
#extension GL_ARB_gpu_shader5 : enable

uniform sampler2D _MainTex;
uniform float _Threshold = 1.0;

out vec4 finalColor;

const float SIDE_END = 0.49;

float Thickness(ivec2 p, ivec2 size) { return clamp(texelFetch(_MainTex, clamp(p, ivec2(0), size - 1), 0).a, 0.0, 1.0); }

void main()
{
    ivec2 size = textureSize(_MainTex, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 s = texelFetch(_MainTex, p, 0);
    // the spread step changes nothing beyond SIDE_END + 2 texels: two texels further out, the whole
    // neighbourhood is bare
    if (length((vec2(p) + 0.5) / vec2(size) - vec2(0.5)) > SIDE_END + 4.0 / float(size.x))
    {
        finalColor = vec4(s.rgb, 0.0);
        return;
    }
#ifdef GL_ARB_gpu_shader5
    // two gathers bring the thickness of seven of the nine texels: the 2 x 2 blocks below-left and above-right
    // of this texel (a gather's order: (0, 1), (1, 1), (1, 0), (0, 0) of its block)
    vec2 texel = 1.0 / vec2(size);
    vec4 below = clamp(textureGather(_MainTex, (vec2(p) + 0.25) * texel, 3), 0.0, 1.0);
    vec4 above = clamp(textureGather(_MainTex, (vec2(p) + 1.25) * texel, 3), 0.0, 1.0);
    float a = 4.0 * clamp(s.a, 0.0, 1.0)
            + 2.0 * (above.z + below.x
                   + above.x + below.z)
            + above.y + Thickness(p + ivec2(-1, 1), size)
            + Thickness(p + ivec2(1, -1), size) + below.w;
#else
    float a = 4.0 * clamp(s.a, 0.0, 1.0)
            + 2.0 * (Thickness(p + ivec2(1, 0), size) + Thickness(p - ivec2(1, 0), size)
                   + Thickness(p + ivec2(0, 1), size) + Thickness(p - ivec2(0, 1), size))
            + Thickness(p + ivec2(1, 1), size) + Thickness(p + ivec2(-1, 1), size)
            + Thickness(p + ivec2(1, -1), size) + Thickness(p - ivec2(1, 1), size);
#endif
    finalColor = vec4(s.rgb, a / 16.0);
}
