// Two steps of the glaze in one draw, each the very step that glaze_spread takes: the first (which pours)
// for this texel and its four neighbours, from the texels up to two away, then the second (which does not)
// for this texel from those. So two steps in one draw leave the same glaze as two draws, with one pass
// fewer for the driver to run and finish.
#define GLAZE_TWO_STEPS
#include "glaze_spread"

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
    float right = At(p + X), up = At(p + Y), left = At(p - X), down = At(p - Y);
    float rightUp = At(p + X + Y), leftUp = At(p - X + Y), rightDown = At(p + X - Y), leftDown = At(p - X - Y);
    float first = Step(p, c.a, right, up, left, down, Poured(p, dt), dt);
    float firstRight = Step(p + X, right, At(p + 2 * X), rightUp, c.a, rightDown, Poured(p + X, dt), dt);
    float firstUp = Step(p + Y, up, rightUp, At(p + 2 * Y), leftUp, c.a, Poured(p + Y, dt), dt);
    float firstLeft = Step(p - X, left, c.a, leftUp, At(p - 2 * X), leftDown, Poured(p - X, dt), dt);
    float firstDown = Step(p - Y, down, rightDown, c.a, leftDown, At(p - 2 * Y), Poured(p - Y, dt), dt);
    finalColor = vec4(c.rgb, Step(p, first, firstRight, firstUp, firstLeft, firstDown, 0.0, dt));
}
