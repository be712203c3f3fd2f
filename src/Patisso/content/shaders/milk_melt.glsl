#version 330
// Shards melting into the milk: all the landings of a frame (_ObjectPositions) in one pass. Each landing pushes
// the colours already there outwards around where it landed, so that they ripple away from the new blob, and
// lays a soft, slightly lobed round blob of the chocolate (_ChocoTex) there. The pushes act one after the
// other, oldest first: the colour that ends up at a texel is found by stepping back through each push, newest
// first, and reading the milk (_MainTex) once there; the blobs then melt in over it. The milk comes out opaque.
// Far from every landing it is left exactly as it was.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _ChocoTex;
uniform vec4 _ObjectPositions[16];
uniform int _ObjectCount = 0;
// Makes a blob's heart solid; its rim stays soft so it blends into the milk like melting chocolate.
uniform float _Thick = 4.0;
out vec4 finalColor;

// Keep REACH equal to MilkChocoTrigger.LandingReach: the pass is confined to that distance from the landings.
const float REACH = 0.11;
const float PUSH = 0.018;
const float RADIUS = 0.062;

float Blob(vec2 at)
{
    vec2 d = fragTexCoord - at;
    float r = length(d);
    // Lobes that differ from landing to landing, so blobs are not perfect circles.
    float seed = dot(at, vec2(91.7, 37.3));
    float a = atan(d.y, d.x);
    float lobes = 1.0 + 0.09 * sin(2.0 * a + seed) + 0.05 * sin(3.0 * a - 1.7 * seed);
    float q = r / (RADIUS * lobes);
    // A solid heart, then a soft rim where the chocolate thins into the milk.
    return smoothstep(0.0, 1.0, clamp((1.0 - q) * _Thick * 0.7, 0.0, 1.0));
}

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 q = (floor(fragTexCoord * size) + 0.5) / size;
    for (int i = _ObjectCount - 1; i >= 0; i--)
    {
        vec2 d = q - _ObjectPositions[i].xy;
        float r = length(d);
        if (r >= REACH) continue;
        float w = 1.0 - smoothstep(0.0, REACH, r);
        vec2 dir = r > 1e-5 ? d / r : vec2(0.0);
        q -= dir * PUSH * w * w * (r / REACH) * 4.0;
    }
    vec3 milk = texture(_MainTex, q).rgb;

    float blob = 0.0;
    for (int i = 0; i < _ObjectCount; i++)
    {
        vec2 at = _ObjectPositions[i].xy;
        // Past the widest lobe a landing lays nothing.
        if (distance(fragTexCoord, at) >= RADIUS * 1.15) continue;
        blob = max(blob, Blob(at));
    }
    float amount = clamp(blob, 0.0, 1.0);
    vec3 choco = texture(_ChocoTex, fragTexCoord).rgb;
    // The rim of a blob is chocolate thinned by milk; its heart is the chocolate itself.
    finalColor = vec4(mix(milk, choco, amount), 1.0);
}
