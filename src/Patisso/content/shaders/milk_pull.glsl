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
// Per tile of the image (_TileSize texels square, TILES to a row, bottom row first): the strokes that can
// change one of its texels, as bits (strokes 0-23 in x, 24-47 in y, 48-63 in z), and how many they are (w).
// Every other stroke would leave the tile's texels exactly as they are.
uniform vec4 _TileStrokes[256];
uniform float _TileSize = 64.0;
uniform float _Range = 1.0;
out vec4 finalColor;

// Keep REACH equal to MilkPullController.Reach: the pass is confined to that distance from the paths.
const float REACH = 0.06;
// Over its life a stroke carries the milk under it about 1.5 times its own length. Keep equal to StrokeTiles.Strength.
const float STRENGTH = 3.0;
// Keep TILES equal to StrokeTiles.TilesAcross.
const int TILES = 16;

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 texel = floor(fragTexCoord * size);
    // Start from the texel's centre, so that a texel no stroke reaches keeps its value exactly.
    vec2 q = (texel + 0.5) / size;
    ivec2 tile = min(ivec2(texel / _TileSize), ivec2(TILES - 1));
    vec4 mine = _TileStrokes[tile.y * TILES + tile.x];
    float power = _Range * STRENGTH;
    // The tile's strokes, newest first: the highest bit left in a word is found from the exponent of the word
    // as a float (exact: a word holds at most 24 bits). One loop counted by the tile's strokes costs a software
    // rasteriser much less than a loop over the words with one over each word's bits inside it.
    int n = int(mine.w);
    uint word = uint(mine.z);
    int base = 48;
    for (int i = 0; i < n; i++)
    {
        // The next word down once this one is used up.
        if (word == 0u) { word = base == 48 ? uint(mine.y) : uint(mine.x); base -= 24; }
        if (word == 0u) { word = uint(mine.x); base = 0; }
        int bit = int(floatBitsToUint(float(word)) >> 23u) - 127;
        word ^= 1u << uint(bit);
        int k = base + bit;
        vec4 s = _StrokeSegments[k];
        vec4 h = _StrokeShapes[k];
        vec2 fromMiddle = q - (s.xy + 0.5 * s.zw);
        if (dot(fromMiddle, fromMiddle) >= h.w) continue;
        float t = clamp(dot(q - s.xy, h.xy), 0.0, 1.0);
        float dist = length(q - (s.xy + s.zw * t));
        float w = 1.0 - smoothstep(REACH * 0.2, REACH, dist);
        q -= s.zw * (h.z * power * w);
    }
    finalColor = texture(_MainTex, q);
}
