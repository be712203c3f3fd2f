#version 330
// A shard dropping into the milk pushes the surface outwards around _ObjectPosition, so the colours already
// there ripple away from the new blob. Far from the drop the milk is left exactly as it was.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _ObjectPosition = vec4(0.5, 0.5, 0.0, 0.0);
out vec4 finalColor;

const float REACH = 0.11;
const float PUSH = 0.018;

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 uv = (floor(fragTexCoord * size) + 0.5) / size;
    vec2 d = uv - _ObjectPosition.xy;
    float r = length(d);
    float w = 1.0 - smoothstep(0.0, REACH, r);
    vec2 dir = r > 1e-5 ? d / r : vec2(0.0);
    finalColor = texture(_MainTex, uv - dir * PUSH * w * w * (r / REACH) * 4.0);
}
