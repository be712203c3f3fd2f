#version 330
// One spoon stroke: drags the milk's colours from _ObjectPosition2 towards _ObjectPosition, strongest on the
// stroke's path and fading to nothing at REACH from it. _timeD falls to 0 over the stroke's life and _Range is
// the frame's length (x 100), so the drag per second does not depend on the frame rate.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _ObjectPosition = vec4(0.5, 0.5, 0.0, 0.0);
uniform vec4 _ObjectPosition2 = vec4(0.5, 0.5, 0.0, 0.0);
uniform float _timeD = 0.0;
uniform float _Range = 1.0;
out vec4 finalColor;

// Keep REACH equal to MilkPullController.Reach: stroke passes are confined to that distance from the path.
const float REACH = 0.06;
// Over its life a stroke carries the milk under it about 1.5 times its own length.
const float STRENGTH = 3.0;

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    // Sample at texel centres, so that a texel the stroke does not reach keeps its value exactly.
    vec2 uv = (floor(fragTexCoord * size) + 0.5) / size;
    vec2 a = _ObjectPosition2.xy;
    vec2 seg = _ObjectPosition.xy - a;
    float len2 = dot(seg, seg);
    float t = len2 > 0.0 ? clamp(dot(uv - a, seg) / len2, 0.0, 1.0) : 0.0;
    float dist = length(uv - (a + seg * t));
    float w = 1.0 - smoothstep(REACH * 0.2, REACH, dist);
    vec2 disp = seg * (_timeD * _Range * STRENGTH) * w;
    finalColor = texture(_MainTex, uv - disp);
}
