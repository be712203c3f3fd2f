// The finished glaze image on a flat plane: its colours where there is glaze, clear elsewhere.
#pragma blend alpha
#pragma zwrite off
#pragma queue transparent
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _Threshold = 1.0;
out vec4 finalColor;

void main()
{
    vec4 g = texture(_MainTex, fragTexCoord);
    finalColor = vec4(g.rgb, clamp(g.a * 20.0 * max(_Threshold, 0.01), 0.0, 1.0));
}
