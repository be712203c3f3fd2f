#version 330
// Shards dropping into the milk push the surface outwards around where they landed, so the colours already
// there ripple away from the new blobs. The drops of one frame act one after the other, oldest first: the colour
// that ends up at a texel is found by stepping back through each drop's push, newest first, and reading the milk
// once there. Far from every drop the milk is left exactly as it was.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
// The landing points (xy) of this frame's drops.
uniform vec4 _ObjectPositions[16];
uniform int _ObjectCount = 0;
out vec4 finalColor;

// Keep REACH equal to MilkChocoTrigger.LandingReach: the pass is confined to that distance from the drops.
const float REACH = 0.11;
const float PUSH = 0.018;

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
    finalColor = texture(_MainTex, q);
}
