// The melted chocolate in the jug and its stream: the chocolate image ("_MainTex"), glossy, and flowing
// along the stream while the jug pours ("_IsHit" 1).
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _MainTex;
uniform float _IsHit;
uniform vec4 _Time;
out vec4 finalColor;

void main()
{
    // the picture slides down the stream while pouring and rests when the jug is upright
    vec2 uv = fragTexCoord + vec2(0.0, -_Time.y * 1.6 * _IsHit);
    vec3 c = texture(_MainTex, fract(uv)).rgb * fragColor.rgb;
    vec3 n = normalize(fragNormal);
    vec3 lit = ShadeGlossy(c, n, fragPosition, 0.9, 1.1 + 0.4 * _IsHit, 1.0);
    finalColor = vec4(lit, 1.0);
}
