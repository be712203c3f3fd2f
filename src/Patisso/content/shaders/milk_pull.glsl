#version 330
// The spoon's live strokes, all in one pass. Each stroke drags the milk's colours from its start towards its
// end, strongest on its path and fading to nothing at REACH from it; its _timeD falls to 0 over its life and
// _Range is the frame's length (x 100), so the drag per second does not depend on the frame rate.
// The strokes act one after the other, oldest first: the colour that ends up at a texel is the one found by
// stepping back through each stroke's drag, newest first, and reading the milk once where that leads.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
// Per stroke: start (xy) and the path from start to end (zw).
uniform vec4 _StrokeSegments[64];
// Per stroke: path / its squared length (xy), _timeD (z), the squared radius of the circle round the
// middle of the path outside which the stroke changes nothing (w).
uniform vec4 _StrokeShapes[64];
// Per run of eight strokes in a row: the box (lower corner xy, upper corner zw) holding all their circles, so
// that a texel far from a run skips it at once.
uniform vec4 _StrokeGroups[8];
uniform int _StrokeCount = 0;
uniform float _Range = 1.0;
out vec4 finalColor;

// Keep REACH equal to MilkPullController.Reach: the pass is confined to that distance from the paths.
const float REACH = 0.06;
// Over its life a stroke carries the milk under it about 1.5 times its own length.
const float STRENGTH = 3.0;
// Keep GROUP equal to MilkPullController.StrokesPerGroup.
const int GROUP = 8;

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    // Start from the texel's centre, so that a texel no stroke reaches keeps its value exactly.
    vec2 q = (floor(fragTexCoord * size) + 0.5) / size;
    float power = _Range * STRENGTH;
    for (int g = (_StrokeCount - 1) / GROUP; g >= 0; g--)
    {
        vec4 box = _StrokeGroups[g];
        if (q.x < box.x || q.y < box.y || q.x > box.z || q.y > box.w) continue;
        for (int k = min(g * GROUP + GROUP, _StrokeCount) - 1; k >= g * GROUP; k--)
        {
            vec4 s = _StrokeSegments[k];
            vec4 h = _StrokeShapes[k];
            vec2 fromMiddle = q - (s.xy + 0.5 * s.zw);
            if (dot(fromMiddle, fromMiddle) >= h.w) continue;
            float t = clamp(dot(q - s.xy, h.xy), 0.0, 1.0);
            float dist = length(q - (s.xy + s.zw * t));
            float w = 1.0 - smoothstep(REACH * 0.2, REACH, dist);
            q -= s.zw * (h.z * power * w);
        }
    }
    finalColor = texture(_MainTex, q);
}
