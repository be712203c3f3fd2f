// The milk in the pot as the player sees it: the marbled milk (_CakeTex), lit as a glossy liquid. Every landed
// shard is already melted into the milk by the time the pot is drawn (the deposit is emptied in the same
// step), so the deposit and the chocolate's picture add nothing here and are not read.
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _CakeTex;
uniform float _Glossiness = 0.85;
uniform float _Specular = 0.7;
out vec4 finalColor;

void main()
{
    vec3 col = texture(_CakeTex, fragTexCoord).rgb;
    vec3 n = normalize(fragNormal);
    float shadow = ShadowFactor(fragPosition, n);
    finalColor = vec4(ShadeGlossy(col, n, fragPosition, _Glossiness, _Specular, shadow), 1.0);
}
