// The lit shader blended by alpha (syrups, glass, soft decorations), drawn after the opaque meshes.
#pragma blend alpha
#pragma zwrite off
#pragma queue transparent
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
uniform float _Glossiness = 0.7;
uniform float _Specular = 0.6;
out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    vec3 n = normalize(fragNormal);
    float shadow = ShadowFactor(fragPosition, n);
    finalColor = vec4(SoftShoulder(ShadeGlossy(base.rgb, n, fragPosition, _Glossiness, _Specular, shadow)), base.a);
}
