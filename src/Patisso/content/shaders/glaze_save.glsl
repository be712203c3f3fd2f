// The glaze state becomes the image shown on the cake: the glaze's colour, with an alpha that is its
// thickness up to 1 (a resting film reads about 0.04 × _Threshold, a thick pool 1), 0 where there is none.
// The thickness is softened over the texel's neighbours: the shown surface is smooth even where the flowing
// glaze is uneven from texel to texel. Past the cake's foot there is never glaze (the spread step leaves
// everything beyond SIDE_END as it began), so there the image is the chocolate's colour with no thickness.
#pragma blend off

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
    float a = 4.0 * clamp(s.a, 0.0, 1.0)
            + 2.0 * (Thickness(p + ivec2(1, 0), size) + Thickness(p - ivec2(1, 0), size)
                   + Thickness(p + ivec2(0, 1), size) + Thickness(p - ivec2(0, 1), size))
            + Thickness(p + ivec2(1, 1), size) + Thickness(p + ivec2(-1, 1), size)
            + Thickness(p + ivec2(1, -1), size) + Thickness(p - ivec2(1, 1), size);
    finalColor = vec4(s.rgb, a / 16.0);
}
