// The glazed cake: the glaze image ("_MainTex": colour, alpha = thickness) over the cake's own texture
// ("_CakeTex"). The glaze is a mirror: a sharp highlight, the sky in it at grazing angles, bulges where it
// is thick and a bright lip along the edge of each run, and it darkens a little where it pools.
// "_Threshold" scales how thin a film still covers the cake fully (the collection shows saved cakes at 10).
// Gathers (one channel of four texels in one read) where the driver has them; without them, filtered reads.
#extension GL_ARB_gpu_shader5 : enable
#include "lighting"
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;
in vec3 fragNormal;
uniform sampler2D _MainTex;
uniform sampler2D _CakeTex;
uniform float _Threshold = 1.0;
out vec4 finalColor;

// the glaze's surface height above the cake, in world units, from its thickness: it rises steeply at the
// edge of a run and levels off where the glaze pools, as a liquid's surface does
vec4 Height(vec4 thickness) { return 0.16 * (1.0 - exp(-clamp(thickness, 0.0, 1.0) * 9.0)); }

float GlazeHeight(vec2 uv) { return Height(vec4(textureLod(_MainTex, uv, 0.0).a)).x; }

// The normal tilted by the glaze's height field, without tangents: the height's slope in the image
// ("slope", per unit of texture coordinates) is carried to the screen through the derivatives of the
// texture coordinates, then onto the surface.
vec3 GlazeNormal(vec2 slope, vec3 n, vec2 uv, vec2 uvx, vec2 uvy, vec3 px, vec3 py)
{
    float dhx = dot(slope, uvx), dhy = dot(slope, uvy);
    vec3 r1 = cross(py, n), r2 = cross(n, px);
    float det = dot(px, r1);
    if (abs(det) < 1e-12) return n;
    vec3 surfaceGradient = sign(det) * (dhx * r1 + dhy * r2);
    return normalize(abs(det) * n - surfaceGradient);
}

// What a mirror glaze reflects: the room's soft light, a broad window above and behind the camera and a
// smaller one to the left; the windows are what make it read as glass-smooth even where it is flat.
vec3 Studio(vec3 r)
{
    float window = smoothstep(0.45, 0.6, r.y) * (1.0 - smoothstep(0.9, 0.98, r.y)) * (1.0 - smoothstep(0.35, 0.6, abs(r.x))) * step(0.0, r.z);
    float side = smoothstep(0.75, 0.9, -r.x) * smoothstep(0.1, 0.3, r.y) * (1.0 - smoothstep(0.55, 0.7, r.y));
    vec3 room = mix(_AmbientGround.rgb, _AmbientSky.rgb, smoothstep(-0.2, 0.6, r.y)) * 0.35;
    return room + vec3(1.0, 0.98, 0.95) * (window * 0.75 + side * 0.45);
}

void main()
{
    vec2 uv = fragTexCoord;
    // screen derivatives are taken here, where every pixel of a block runs the same code
    vec2 uvx = dFdx(uv), uvy = dFdy(uv);
    vec3 px = dFdx(fragPosition), py = dFdy(fragPosition);
    vec4 glaze = textureLod(_MainTex, uv, 0.0);
    vec3 n = normalize(fragNormal);
    float shadow = ShadowFactor(fragPosition, n);
    float thickness = clamp(glaze.a, 0.0, 1.0);
    float cover = smoothstep(0.0, 1.0, clamp(thickness * 20.0 * max(_Threshold, 0.01), 0.0, 1.0));

    // Every texture is read here, outside any branch: the software rasteriser reads a texture within a
    // branch at a much higher cost (about 2 ms of a 50 ms single-threaded camera pass for these), even where
    // the bare sponge's pixels then do not need them.
    vec2 size = vec2(textureSize(_MainTex, 0));
    vec2 texel = 3.0 / size;
#ifdef GL_ARB_gpu_shader5
    // The four thicknesses three texels either side, each filtered from the four texels round it as the sampler
    // would (one gather of their thickness alone is cheaper than a filtered read of all four channels).
    vec2 st = uv * size - 0.5;
    vec2 f = fract(st);
    vec2 middle = (floor(st) + 1.0) / size;
    vec2 across = vec2(3.0, 0.0) / size;
    // a gather's order: (0, 1), (1, 1), (1, 0), (0, 0)
    vec4 w = vec4((1.0 - f.x) * f.y, f.x * f.y, f.x * (1.0 - f.y), (1.0 - f.x) * (1.0 - f.y));
    vec4 around = vec4(dot(textureGather(_MainTex, middle + across, 3), w), dot(textureGather(_MainTex, middle - across, 3), w),
                       dot(textureGather(_MainTex, middle + across.yx, 3), w), dot(textureGather(_MainTex, middle - across.yx, 3), w));
    vec4 heights = Height(around);
    vec2 slope = vec2(heights.x - heights.y, heights.z - heights.w) / (2.0 * texel);
#else
    vec2 slope = vec2(GlazeHeight(uv + vec2(texel.x, 0.0)) - GlazeHeight(uv - vec2(texel.x, 0.0)),
                      GlazeHeight(uv + vec2(0.0, texel.y)) - GlazeHeight(uv - vec2(0.0, texel.y))) / (2.0 * texel);
#endif
    vec3 cake = textureGrad(_CakeTex, uv, uvx, uvy).rgb * fragColor.rgb;
    vec3 gn = GlazeNormal(slope, n, uv, uvx, uvy, px, py);
    vec3 albedo = glaze.rgb * mix(0.82, 0.6, smoothstep(0.12, 0.9, thickness));
    // One shading of the surface as it is here: the bare sponge (matt, a faint sheen), the glaze (its colour, its
    // tilted normal, a sharp highlight) or, along the thin edge of a run, a blend of the two. The software
    // rasteriser runs both sides of a branch for every pixel, so a shading of each, blended, cost the whole cake
    // a second shading; where the cover is whole or none this is the very same shading, and along the edge
    // the difference does not show.
    vec3 surface = normalize(mix(n, gn, cover));
    vec3 lit = ShadeGlossy(mix(cake, albedo, cover), surface, fragPosition, mix(0.2, 0.95, cover), mix(0.08, 1.2, cover), shadow);
    vec3 v = normalize(_WorldSpaceCameraPos - fragPosition);
    // the fifth power by multiplication (pow is a logarithm and an exponential per pixel on a software rasteriser)
    float facing = 1.0 - max(dot(gn, v), 0.0);
    float facing2 = facing * facing;
    float fresnel = 0.06 + 0.94 * facing2 * facing2 * facing;
    // the studio's windows, in the glaze only
    lit += cover * Studio(reflect(-v, gn)) * mix(0.22, 1.0, fresnel);
    finalColor = vec4(lit, 1.0);
}
