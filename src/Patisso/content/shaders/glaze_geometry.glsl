// What the glaze's flow owes to the cake's shape, worked out once for the whole image: for the edge between a
// texel and its neighbour towards +x (x, z) and towards +y (y, w), how fast glaze is carried outwards across it
// (x, y: drifting over the top, running down the sides unevenly so that the curtain breaks into drips) and
// whether the edge is on the cake (z, w: 1, or 0 past its foot, where nothing moves). The spread step reads
// these instead of working them out for every edge of every texel in every step. "_MainTex" is any texture
// of the image's size.
// The image is laid out like the cake seen from above and unrolled: the centre is the middle of the top,
// the top ends at TOP_EDGE and the sides run outwards to SIDE_END, so "outwards" on the sides is downhill.
#pragma blend off

uniform sampler2D _MainTex;

out vec4 finalColor;

const float TOP_EDGE = 0.25;
const float SIDE_END = 0.49;
const float DRIFT = 45.0;         // texels a second outwards over the top, while the glaze is thick
const float RUN = 70.0;           // texels a second down the sides

// How readily glaze runs down the side at this angle: a few waves around the cake.
float streak(vec2 radial)
{
    float w = sin(dot(radial, vec2(7.3, 2.1)) + 1.7) * sin(dot(radial, vec2(-3.4, 8.2)) - 0.6)
            + 0.45 * sin(dot(radial, vec2(17.0, -11.0)) + 0.3);
    return 0.3 + 0.75 * (w + 1.45);
}

// The outward rate across the edge from texel p towards p + stepDir, and 1 when the edge is on the cake.
vec2 edge(ivec2 p, ivec2 stepDir, vec2 size)
{
    vec2 dir = vec2(stepDir);
    vec2 fromCentre = (vec2(p) + 0.5 + 0.5 * dir) / size - vec2(0.5);
    float r = length(fromCentre);
    if (r >= SIDE_END) return vec2(0.0);
    vec2 radial = fromCentre / max(r, 1e-5);
    float side = smoothstep(TOP_EDGE - 0.008, TOP_EDGE + 0.012, r) * (1.0 - smoothstep(SIDE_END - 0.006, SIDE_END, r));
    float top = 1.0 - step(TOP_EDGE, r);
    return vec2(dot(radial, dir) * (DRIFT * top * smoothstep(0.0, 0.03, r) + RUN * side * streak(radial)), 1.0);
}

void main()
{
    vec2 size = vec2(textureSize(_MainTex, 0));
    ivec2 p = ivec2(gl_FragCoord.xy);
    vec2 towardsX = edge(p, ivec2(1, 0), size), towardsY = edge(p, ivec2(0, 1), size);
    finalColor = vec4(towardsX.x, towardsY.x, towardsX.y, towardsY.y);
}
