// Two steps of the glaze in one draw, each the very step that glaze_spread takes: the first (which pours)
// for this texel and its four neighbours, from the texels up to two away, then the second (which does not)
// for this texel from those. So two steps in one draw leave the same glaze as two draws, with one pass
// fewer for the driver to run and finish.
// The first step's flow across each edge between this texel and a neighbour is worked out once and used by
// both sides: the neighbour's own step would work out the very same amount, moving the other way (see
// flow), and every thickness and flow is on the grid, so the sums come out the same in any order.
#define GLAZE_TWO_STEPS
// gathers (one channel of four texels in one read) where the driver has them
#extension GL_ARB_gpu_shader5 : enable
#include "glaze_spread"

// Texel q's thickness after the first step from its own (c), the sum of the flows out across its four edges
// and its neighbours' thicknesses (which say whether any flow can start there): Step's early ends, the same.
float Settle(ivec2 q, float c, float right, float up, float left, float down, float given, float pour)
{
    if (!Moves(q) || (max(max(c, right), max(max(left, up), down)) <= film && pour < QUANTUM)) return c;
    float h = c - given;
    h += min(onGrid(pour), MAX_THICK - h);
    return max(h, 0.0);
}

void main()
{
    size = textureSize(_MainTex, 0);
    ivec2 p = ivec2(gl_FragCoord.xy);
    film = FILM * max(_Threshold, 0.0);
    float dt = clamp(_TimeD, 0.0, 0.05);
    // the colour stays the marbled chocolate of this spot: the glaze carries the pot's marbling onto the cake
    vec4 c = texelFetch(_MainTex, p, 0);
    if (!Moves(p)) { finalColor = c; return; }

    const ivec2 X = ivec2(1, 0), Y = ivec2(0, 1);
#ifdef GL_ARB_gpu_shader5
    // eleven of the thirteen texels up to two away from four gathers of 2 x 2 blocks: below-left and above-right
    // of this texel, and the two beside those, right of the first and left of the second (a gather's order:
    // (0, 1), (1, 1), (1, 0), (0, 0) of its block)
    vec2 texel = 1.0 / vec2(size);
    vec4 below = textureGather(_MainTex, (vec2(p) + 0.25) * texel, 3);
    vec4 above = textureGather(_MainTex, (vec2(p) + 1.25) * texel, 3);
    vec4 belowRight = textureGather(_MainTex, (vec2(p) + vec2(1.75, 0.25)) * texel, 3);
    vec4 aboveLeft = textureGather(_MainTex, (vec2(p) + vec2(-1.25, 1.25)) * texel, 3);
    float right = above.z, up = above.x, left = below.x, down = below.z;
    float rightUp = above.y, leftUp = aboveLeft.y, rightDown = belowRight.w, leftDown = below.w;
    float right2 = belowRight.y, left2 = aboveLeft.w;
#else
    float right = At(p + X), up = At(p + Y), left = At(p - X), down = At(p - Y);
    float rightUp = At(p + X + Y), leftUp = At(p - X + Y), rightDown = At(p + X - Y), leftDown = At(p - X - Y);
    float right2 = At(p + 2 * X), left2 = At(p - 2 * X);
#endif
    float up2 = At(p + 2 * Y), down2 = At(p - 2 * Y);
    float pour = Poured(p, dt), pourRight = Poured(p + X, dt), pourUp = Poured(p + Y, dt);
    float pourLeft = Poured(p - X, dt), pourDown = Poured(p - Y, dt);
    // dry or a resting film all round, and nothing poured: neither step moves anything here
    float wettest = max(max(max(c.a, right), max(up, left)), max(max(down, rightUp), max(leftUp, rightDown)));
    wettest = max(max(wettest, leftDown), max(max(right2, up2), max(left2, down2)));
    if (wettest <= film && max(max(pour, pourRight), max(max(pourUp, pourLeft), pourDown)) < QUANTUM)
    {
        finalColor = c;
        return;
    }

    // the first step: the four edges round this texel once, then each neighbour's other three
    vec4 g = texelFetch(_Geometry, p, 0);
    float toRight = flow(g.x, c.a, right, dt), toUp = flow(g.y, c.a, up, dt);
    float toLeft = flow(g.z, c.a, left, dt), toDown = flow(g.w, c.a, down, dt);
    float first = Settle(p, c.a, right, up, left, down, toRight + toUp + toLeft + toDown, pour);
    vec4 gr = texelFetch(_Geometry, p + X, 0);
    float firstRight = Settle(p + X, right, right2, rightUp, c.a, rightDown,
        flow(gr.x, right, right2, dt) + flow(gr.y, right, rightUp, dt) - toRight + flow(gr.w, right, rightDown, dt), pourRight);
    vec4 gu = texelFetch(_Geometry, p + Y, 0);
    float firstUp = Settle(p + Y, up, rightUp, up2, leftUp, c.a,
        flow(gu.x, up, rightUp, dt) + flow(gu.y, up, up2, dt) + flow(gu.z, up, leftUp, dt) - toUp, pourUp);
    vec4 gl = texelFetch(_Geometry, p - X, 0);
    float firstLeft = Settle(p - X, left, c.a, leftUp, left2, leftDown,
        -toLeft + flow(gl.y, left, leftUp, dt) + flow(gl.z, left, left2, dt) + flow(gl.w, left, leftDown, dt), pourLeft);
    vec4 gd = texelFetch(_Geometry, p - Y, 0);
    float firstDown = Settle(p - Y, down, rightDown, c.a, leftDown, down2,
        flow(gd.x, down, rightDown, dt) - toDown + flow(gd.z, down, leftDown, dt) + flow(gd.w, down, down2, dt), pourDown);
    finalColor = vec4(c.rgb, Step(p, first, firstRight, firstUp, firstLeft, firstDown, 0.0, dt));
}
