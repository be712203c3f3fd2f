// The chocolate image becomes the starting state of the glaze: its colours wait under every texel, no glaze yet.
#pragma blend off

uniform sampler2D _MainTex;

out vec4 finalColor;

void main()
{
    vec3 c = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).rgb;
    finalColor = vec4(floor(clamp(c, 0.0, 1.0) * 2048.0 + 0.5) / 2048.0, 0.0);
}
