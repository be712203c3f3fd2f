#version 330
// Shards melting in: each lays a soft, slightly lobed round blob of chocolate into the deposit where it landed
// (_ObjectPositions, this frame's drops). _Thick makes a blob's heart solid; its rim stays soft so it blends
// into the milk like melting chocolate.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _ObjectPositions[16];
uniform int _ObjectCount = 0;
uniform float _Thick = 4.0;
uniform float _IsHit = 0.0;
out vec4 finalColor;

const float RADIUS = 0.062;

float Blob(vec2 at)
{
    vec2 d = fragTexCoord - at;
    float r = length(d);
    // Lobes that differ from drop to drop, so blobs are not perfect circles.
    float seed = dot(at, vec2(91.7, 37.3));
    float a = atan(d.y, d.x);
    float lobes = 1.0 + 0.09 * sin(2.0 * a + seed) + 0.05 * sin(3.0 * a - 1.7 * seed);
    float q = r / (RADIUS * lobes);
    // A solid heart, then a soft rim where the chocolate thins into the milk.
    return smoothstep(0.0, 1.0, clamp((1.0 - q) * _Thick * 0.7, 0.0, 1.0));
}

void main()
{
    vec4 state = texture(_MainTex, fragTexCoord);
    float blob = 0.0;
    for (int i = 0; i < _ObjectCount; i++)
    {
        vec2 at = _ObjectPositions[i].xy;
        // Past the widest lobe a drop lays nothing.
        if (distance(fragTexCoord, at) >= RADIUS * 1.15) continue;
        blob = max(blob, Blob(at));
    }
    blob *= step(0.5, _IsHit);
    finalColor = vec4(state.rgb, max(state.a, blob));
}
