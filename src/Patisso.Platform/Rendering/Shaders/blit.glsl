// The plain copy: the source's filtered colour, alpha and values above 1 included.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, fragTexCoord);
}
