#version 330
// The pot image: the milk (_CakeTex) with the deposit (_MainTex, amount in alpha) of the chocolate (_ChocoTex)
// merged in. With nothing deposited the milk comes through unchanged.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _CakeTex;
uniform sampler2D _ChocoTex;
out vec4 finalColor;

void main()
{
    vec4 milk = texture(_CakeTex, fragTexCoord);
    float amount = clamp(texture(_MainTex, fragTexCoord).a, 0.0, 1.0);
    vec3 choco = texture(_ChocoTex, fragTexCoord).rgb;
    // The rim of a blob is chocolate thinned by milk; its heart is the chocolate itself.
    vec3 col = mix(milk.rgb, choco, amount);
    finalColor = vec4(col, 1.0);
}
