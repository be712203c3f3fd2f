// The milk in the pot as the player sees it: the marbled milk (_CakeTex) with the deposit (_MainTex) of the
// chocolate (_ChocoTex), lit as a glossy liquid.
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _MainTex;
uniform sampler2D _CakeTex;
uniform sampler2D _ChocoTex;
uniform float _Glossiness = 0.85;
uniform float _Specular = 0.7;
out vec4 finalColor;

void main()
{
    vec3 milk = texture(_CakeTex, fragTexCoord).rgb;
    float amount = clamp(texture(_MainTex, fragTexCoord).a, 0.0, 1.0);
    vec3 col = mix(milk, texture(_ChocoTex, fragTexCoord).rgb, amount);
    vec3 n = normalize(fragNormal);
    float shadow = ShadowFactor(fragPosition, n);
    finalColor = vec4(ShadeGlossy(col, n, fragPosition, _Glossiness, _Specular, shadow), 1.0);
}
