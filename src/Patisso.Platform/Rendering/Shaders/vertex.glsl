// The standard vertex stage: world position and normal for lighting, texture coordinates through "_MainTex_ST", and
// the point's place in the key light's shadow map (the light's projection is orthographic: it interpolates exactly).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
#ifndef KEY_LIGHT_UNSHADOWED
uniform mat4 _ShadowMatrix;
#endif

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragPosition;
out vec3 fragNormal;
#ifndef KEY_LIGHT_UNSHADOWED
out vec3 fragShadowCoord;
#endif

void main()
{
    fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = mat3(matNormal) * vertexNormal;
#ifndef KEY_LIGHT_UNSHADOWED
    // Pushed a little along the normal, so that lit faces do not shadow themselves.
    vec3 n = fragNormal * inversesqrt(max(dot(fragNormal, fragNormal), 1e-12));
    vec4 sc = _ShadowMatrix * vec4(fragPosition + n * 0.03, 1.0);
    fragShadowCoord = sc.xyz / sc.w * 0.5 + 0.5;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
