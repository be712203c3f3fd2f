// The glaze state becomes the image shown on the cake: the glaze's colour, with an alpha that is its
// thickness up to 1 (a resting film reads about 0.05 × _Threshold, a thick pool 1). Where there is no glaze
// the alpha is 0.
#pragma blend off

uniform sampler2D _MainTex;
uniform float _Threshold = 1.0;

out vec4 finalColor;

void main()
{
    vec4 s = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0);
    finalColor = vec4(s.rgb, clamp(s.a, 0.0, 1.0));
}
