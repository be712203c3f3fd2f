// One step of the glaze on the cake (glaze_spread2 takes two in one draw with the same code). A state texel holds the colour of the marbled chocolate for that spot
// (rgb, from the pot) and the thickness of the glaze there (a); the glaze shows the pot's marbling where it
// lies, and its flow is in the thickness: where it heaps, thins, runs and drips.
// The image is laid out like the cake seen from above and unrolled: the centre is the middle of the top and
// the sides run outwards to SIDE_END, so "outwards" on the sides is downhill. What the flow owes to that
// shape, edge by edge, waits in "_Geometry" (worked out once by the glaze geometry pass).
// Glaze moves only between neighbouring texels, through their shared edge, and each edge's flow is worked
// out the same way from both sides: what one texel gives its neighbour gets, so the glaze is only moved,
// never made or lost, and it thins as it spreads until it rests as a film.
#pragma blend off
// gathers (one channel of four texels in one read) where the driver has them
#extension GL_ARB_gpu_shader5 : enable

uniform sampler2D _MainTex;
uniform sampler2D _Geometry;
uniform vec4 _ObjectPosition;
uniform float _IsHit;
uniform float _TimeD;
uniform float _Thick = 3.0;
uniform float _Threshold = 1.0;

out vec4 finalColor;

const float SIDE_END = 0.49;
const float POUR_RADIUS = 0.028;  // of the stream where it lands, in image widths
const float POUR_RATE = 1.6;      // thickness a second under the middle of the stream, per unit of _Thick
const float SPREAD = 60.0;        // texels a second per unit of thickness between neighbours
const float MAX_LEVEL = 0.1;      // most of a texel's moving glaze that levelling takes across one edge in one step
const float MAX_RUN = 0.3;        // the same for running; it leaves through at most two edges
const float FILM = 0.04;          // glaze this thin (times _Threshold) clings and stops
const float OFF = 50000.0;        // outward rates beyond this mark edges past the foot

// Thicknesses are kept on a grid of QUANTUM below MAX_THICK: numbers a half float holds exactly. Every
// edge's flow is cut to the grid the same way from both sides, so rounding loses nothing either.
const float QUANTUM = 1.0 / 1024.0;
const float MAX_THICK = 2.0;

ivec2 size;
float film;

float onGrid(float v) { return trunc(v / QUANTUM) * QUANTUM; }

float mobile(float h) { return max(h - film, 0.0); }

// Thickness moved across one edge from a texel (state a) to its neighbour (state b) in one step; negative
// when it moves from the neighbour to the texel. "outwards" is the edge's outward rate from a towards b (its
// negative seen from b), beyond OFF for an edge past the foot. Glaze levels out from thick to thin, drifts
// outwards over the top while it is thick, runs down the sides, and rests at the foot of the cake.
// Levelling leaves through up to four edges and running through up to two, so with their limits no texel
// ever gives more than it has.
float flow(float outwards, float a, float b, float dt)
{
    if (abs(outwards) > OFF) return 0.0;

    // levelling: from the thicker texel to the thinner, at most an eighth of the difference across one edge,
    // so that no texel overshoots its neighbours and no checkerboard can grow
    float diff = a - b;
    // how freely it moves is the mean of both sides' (a choice by the sign alone would flicker), and it
    // never takes more than the giving side has
    float mDonor = diff > 0.0 ? mobile(a) : mobile(b);
    float mLevel = 0.5 * (mobile(a) + mobile(b));
    float level = sign(diff) * min(min(abs(diff) * SPREAD * dt * mLevel / (mLevel + 0.08), 0.125 * abs(diff)), MAX_LEVEL * mDonor);

    // running: outwards over the top while thick, down the sides
    float mRun = outwards > 0.0 ? mobile(a) : mobile(b);
    float ease = mRun / (mRun + 0.08);
    // a thin film creeps ever slower and sets
    float run = clamp(outwards * dt * ease * ease, -MAX_RUN, MAX_RUN) * mRun;

    float f = level + run;
    // no texel fills beyond MAX_THICK: each edge may bring at most a quarter of the room left
    f = f > 0.0 ? min(f, 0.25 * (MAX_THICK - b)) : max(f, -0.25 * (MAX_THICK - a));
    return onGrid(f);
}

// Past the cake's foot nothing moves: every texel inside has its neighbours, and theirs, in the image.
bool Moves(ivec2 q) { return length((vec2(q) + 0.5) / vec2(size) - vec2(0.5)) <= SIDE_END + 2.0 / float(size.x); }

// The thickness the stream from the jug brings texel q in one step (only a frame's first step pours).
float Poured(ivec2 q, float dt)
{
    if (_IsHit <= 0.5) return 0.0;
    vec2 d = ((vec2(q) + 0.5) / vec2(size) - _ObjectPosition.xy) / POUR_RADIUS;
    return _Thick * POUR_RATE * dt * exp(-dot(d, d));
}

// Texel q's thickness after one step, from its own (c) and its neighbours' towards +x, +y, -x and -y.
float Step(ivec2 q, float c, float right, float up, float left, float down, float pour, float dt)
{
    // nothing moves past the foot, nor where this texel and its neighbours are dry or a resting film (no flow
    // can start from any of them) and nothing is poured
    if (!Moves(q) || (max(max(c, right), max(max(left, up), down)) <= film && pour < QUANTUM)) return c;
    // the outward rates of the texel's four edges
    vec4 g = texelFetch(_Geometry, q, 0);
    float h = c - flow(g.x, c, right, dt) - flow(g.y, c, up, dt) - flow(g.z, c, left, dt) - flow(g.w, c, down, dt);
    // the stream from the jug
    h += min(onGrid(pour), MAX_THICK - h);
    return max(h, 0.0);
}

float At(ivec2 q) { return texelFetch(_MainTex, q, 0).a; }

#ifndef GLAZE_TWO_STEPS
void main()
{
    size = textureSize(_MainTex, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    film = FILM * max(_Threshold, 0.0);
    float dt = clamp(_TimeD, 0.0, 0.05);
    // the colour stays the marbled chocolate of this spot: the glaze carries the pot's marbling onto the cake
    vec4 c = texelFetch(_MainTex, p, 0);
    if (!Moves(p)) { finalColor = c; return; }
#ifdef GL_ARB_gpu_shader5
    // the four neighbours' thicknesses from two gathers of the 2 x 2 blocks below-left and above-right of this
    // texel (a gather's order: (0, 1), (1, 1), (1, 0), (0, 0) of its block)
    vec2 texel = 1.0 / vec2(size);
    vec4 below = textureGather(_MainTex, (vec2(p) + 0.25) * texel, 3);
    vec4 above = textureGather(_MainTex, (vec2(p) + 1.25) * texel, 3);
    finalColor = vec4(c.rgb, Step(p, c.a, above.z, above.x, below.x, below.z, Poured(p, dt), dt));
#else
    const ivec2 X = ivec2(1, 0), Y = ivec2(0, 1);
    finalColor = vec4(c.rgb, Step(p, c.a, At(p + X), At(p + Y), At(p - X), At(p - Y), Poured(p, dt), dt));
#endif
}
#endif
