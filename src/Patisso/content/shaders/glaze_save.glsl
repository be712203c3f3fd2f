// The glaze state becomes the image shown on the cake: the glaze's colour, with an alpha that is its
// thickness up to 1 (a resting film reads about 0.04 × _Threshold, a thick pool 1), 0 where there is none.
// The thickness is softened over the texel's neighbours: the shown surface is smooth even where the flowing
// glaze is uneven from texel to texel.
#pragma blend off

uniform sampler2D _MainTex;
uniform float _Threshold = 1.0;

out vec4 finalColor;

float Thickness(ivec2 p, ivec2 size) { return clamp(texelFetch(_MainTex, clamp(p, ivec2(0), size - 1), 0).a, 0.0, 1.0); }

void main()
{
    ivec2 size = textureSize(_MainTex, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec4 s = texelFetch(_MainTex, p, 0);
    float a = 4.0 * clamp(s.a, 0.0, 1.0)
            + 2.0 * (Thickness(p + ivec2(1, 0), size) + Thickness(p - ivec2(1, 0), size)
                   + Thickness(p + ivec2(0, 1), size) + Thickness(p - ivec2(0, 1), size))
            + Thickness(p + ivec2(1, 1), size) + Thickness(p + ivec2(-1, 1), size)
            + Thickness(p + ivec2(1, -1), size) + Thickness(p - ivec2(1, 1), size);
    finalColor = vec4(s.rgb, a / 16.0);
}
