// The lit shader of "standard" with its light worked out at the corners, for wide flat surfaces drawn on a fine
// grid (a table top): the light changes slowly across them, so key, fill, rim, highlight and the sky's sheen are
// interpolated between the corners, and only the soft shadow is looked up at each pixel. One colour: vertex colour
// times "_Color", no texture; "_Glossiness", "_Specular" and "_EmissionColor" as in "standard".
#shader vertex
#define LIGHTING_IN_VERTEX_STAGE
#include "lighting"
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 _ShadowMatrix;
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
uniform float _Glossiness = 0.6;
uniform float _Specular = 0.5;
uniform vec4 _EmissionColor = vec4(0.0, 0.0, 0.0, 0.0);

// The shading is linear in the key light's shadow factor: the colour without the key light, and what the key
// light adds where nothing shadows it.
out vec3 fragShaded;
out vec3 fragKeyAdds;
out float fragAlpha;
out float fragFacingKey;
#ifndef KEY_LIGHT_UNSHADOWED
out vec3 fragShadowCoord;
#endif

void main()
{
    vec3 position = (matModel * vec4(vertexPosition, 1.0)).xyz;
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec4 base = vertexColor * _Color;
    vec3 unlit = ShadeGlossy(base.rgb, n, position, _Glossiness, _Specular, 0.0) + _EmissionColor.rgb;
    vec3 lit = ShadeGlossy(base.rgb, n, position, _Glossiness, _Specular, 1.0) + _EmissionColor.rgb;
    fragShaded = unlit;
    fragKeyAdds = lit - unlit;
    fragAlpha = base.a;
    fragFacingKey = dot(n, _KeyLightDir);
#ifndef KEY_LIGHT_UNSHADOWED
    // As the standard vertex stage: pushed a little along the normal, so that lit faces do not shadow themselves.
    vec4 sc = _ShadowMatrix * vec4(position + n * 0.03, 1.0);
    fragShadowCoord = sc.xyz / sc.w * 0.5 + 0.5;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#shader fragment
#include "lighting"
in vec3 fragShaded;
in vec3 fragKeyAdds;
in float fragAlpha;
in float fragFacingKey;
out vec4 finalColor;

void main()
{
    float shadow = KeyShadow(fragFacingKey);
    finalColor = vec4(SoftShoulder(fragShaded + fragKeyAdds * shadow), fragAlpha);
}
