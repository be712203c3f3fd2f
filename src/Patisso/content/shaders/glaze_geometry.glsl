// What the glaze's flow owes to the cake's shape, worked out once for the whole image: for each of a texel's
// four edges (towards +x, +y, -x, -y in x, y, z, w), how fast glaze is carried outwards across it, from the
// texel towards its neighbour (drifting over the top, running down the sides unevenly so that the curtain
// breaks into drips), or OFF for an edge past the cake's foot, where nothing moves. The spread step reads
// these instead of working them out for every edge of every texel in every step. An edge is worked out once,
// from the texel below or to the left of it; the texel on its other side takes its negative, so both see the
// very same rate and what one gives the other gets. "_MainTex" is any texture of the image's size.
// The image is laid out like the cake seen from above and unrolled: the centre is the middle of the top,
// the top ends at TOP_EDGE and the sides run outwards to SIDE_END, so "outwards" on the sides is downhill.
#pragma blend off

uniform sampler2D _MainTex;

out vec4 finalColor;

const float TOP_EDGE = 0.25;
const float SIDE_END = 0.49;
const float DRIFT = 45.0;         // texels a second outwards over the top, while the glaze is thick
const float RUN = 70.0;           // texels a second down the sides
const float OFF = 60000.0;        // marks an edge past the foot (no rate comes near it; a half float holds it)

// How readily glaze runs down the side at this angle: a few waves around the cake.
float streak(vec2 radial)
{
    float w = sin(dot(radial, vec2(7.3, 2.1)) + 1.7) * sin(dot(radial, vec2(-3.4, 8.2)) - 0.6)
            + 0.45 * sin(dot(radial, vec2(17.0, -11.0)) + 0.3);
    return 0.3 + 0.75 * (w + 1.45);
}

// The outward rate across the edge from texel p towards p + stepDir, or OFF past the foot.
float edge(ivec2 p, ivec2 stepDir, vec2 size)
{
    vec2 dir = vec2(stepDir);
    vec2 fromCentre = (vec2(p) + 0.5 + 0.5 * dir) / size - vec2(0.5);
    float r = length(fromCentre);
    if (r >= SIDE_END) return OFF;
    vec2 radial = fromCentre / max(r, 1e-5);
    float side = smoothstep(TOP_EDGE - 0.008, TOP_EDGE + 0.012, r) * (1.0 - smoothstep(SIDE_END - 0.006, SIDE_END, r));
    float top = 1.0 - step(TOP_EDGE, r);
    return dot(radial, dir) * (DRIFT * top * smoothstep(0.0, 0.03, r) + RUN * side * streak(radial));
}

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    ivec2 p = ivec2(gl_FragCoord.xy);
    float left = edge(p - ivec2(1, 0), ivec2(1, 0), size), down = edge(p - ivec2(0, 1), ivec2(0, 1), size);
    finalColor = vec4(edge(p, ivec2(1, 0), size), edge(p, ivec2(0, 1), size),
                      left == OFF ? OFF : -left, down == OFF ? OFF : -down);
}
