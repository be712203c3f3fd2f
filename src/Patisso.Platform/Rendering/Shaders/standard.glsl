// The lit shader of the game's content: texture times vertex colour times "_Color", key, fill and rim light,
// a glossy highlight ("_Glossiness" 0 … 1, "_Specular" its strength), soft key-light shadows, "_EmissionColor".
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
uniform float _Glossiness = 0.6;
uniform float _Specular = 0.5;
uniform vec4 _EmissionColor = vec4(0.0, 0.0, 0.0, 0.0);
out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    vec3 n = normalize(fragNormal);
    float shadow = ShadowFactor(fragPosition, n);
    vec3 c = ShadeGlossy(base.rgb, n, fragPosition, _Glossiness, _Specular, shadow) + _EmissionColor.rgb;
    finalColor = vec4(SoftShoulder(c), base.a);
}
