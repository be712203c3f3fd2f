#version 330
// An empty deposit: the chocolate's colour with no chocolate laid down yet (alpha is the amount).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
out vec4 finalColor;

void main()
{
    finalColor = vec4(texture(_MainTex, fragTexCoord).rgb, 0.0);
}
