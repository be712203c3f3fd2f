// The scene's lights (set from RenderSettings on every draw) and the shading of glossy, pastel surfaces.
// A vertex stage that lights its corners defines LIGHTING_IN_VERTEX_STAGE first: it gets the shading without the
// shadow lookups, which belong to the fragment stage. The renderer compiles every shader with shadows a second time
// with KEY_LIGHT_UNSHADOWED defined, for the draws no shadow can reach: the key light is then never shadowed, and
// there are no taps (the software rasteriser would pay for them at every pixel, reached or not).
uniform vec3 _WorldSpaceCameraPos;
uniform vec3 _KeyLightDir;
uniform vec4 _KeyLightColor;
uniform vec3 _FillLightDir;
uniform vec4 _FillLightColor;
uniform vec4 _RimColor;
uniform float _RimPower = 3.0;
uniform vec4 _AmbientSky;
uniform vec4 _AmbientGround;
#if !defined(LIGHTING_IN_VERTEX_STAGE) && defined(KEY_LIGHT_UNSHADOWED)
// Where no shadow reaches, the key light shines in full: the picture the taps give there, each finding nothing.
float KeyShadow(float facingKey)
{
    return 1.0;
}

float ShadowFactor(vec3 worldPos, vec3 normal)
{
    return 1.0;
}
#elif !defined(LIGHTING_IN_VERTEX_STAGE)
uniform sampler2DShadow _ShadowMap;
uniform mat4 _ShadowMatrix;
// x strength (0 = no shadow), y blur radius in shadow-map coordinates, z a factor on it, w depth bias
uniform vec4 _ShadowParams;

// A disc of taps: three on an inner ring and three on the rim between them, so that the shadow of something smaller
// than the disc (a shard) still falls on the inner ones and shows as a soft spot, not a ring.
const vec2 shadowTaps[6] = vec2[](
    vec2(0.441, 0.089), vec2(-0.298, 0.337), vec2(-0.143, -0.427),
    vec2(0.293, 0.872), vec2(-0.902, -0.183), vec2(0.609, -0.689));

in vec3 fragShadowCoord;

// 1 in full light, 1 - strength in full shadow, soft in between, from how squarely the surface faces the key light
// (the cosine of its angle to it). The place in the map comes from the vertex stage (worked out per vertex: the
// light's projection is linear).
float KeyShadow(float facingKey)
{
    vec3 p = fragShadowCoord;
    // Faces turned from the key light get none of it, and nothing outside the map's box is shadowed: no taps.
    bool none = _ShadowParams.x <= 0.0 || facingKey < -0.35
        || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0;
    float radius = _ShadowParams.y * _ShadowParams.z;
    float ref = p.z - _ShadowParams.w;
    // The taps turn from pixel to pixel, so the edge's few steps become a fine grain instead of bands; the turn is a
    // direction from a hash (a normalize, where a sine and a cosine cost far more on a software rasteriser).
    float h = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    vec2 cs = normalize(vec2(h - 0.5, fract(h * 13.71) - 0.5) + 1e-4);
    mat2 spin = mat2(cs.x, cs.y, -cs.y, cs.x);
    // Each tap is one compare of one texel, done in the sampler. The software rasteriser pays for every tap at every
    // pixel whatever the loop's bounds say (it neither skips the loop where no pixel of a group needs it nor
    // branches round code): the taps cost the lit shaders about a third of their time, each about 3%. Six keep the
    // look of the eight there were (four spread on one ring leave a small shadow hollow; stopping after four that
    // agree loses the shadows of small things such as shards).
    float sum = 0.0;
    for (int i = none ? 6 : 0; i < 6; i++)
        sum += texture(_ShadowMap, vec3(p.xy + spin * shadowTaps[i] * radius, ref));
    float lit = none ? 1.0 : sum / 6.0;
    return mix(1.0 - _ShadowParams.x, 1.0, lit);
}

// The key light's shadow on a surface of this normal.
float ShadowFactor(vec3 worldPos, vec3 normal)
{
    return KeyShadow(dot(normal, _KeyLightDir));
}
#endif

// Wrapped diffuse from the key and the fill, hemisphere ambient, a glossy highlight with a soft reflection of the
// sky, and a rim on the edges facing away from the viewer.
vec3 ShadeGlossy(vec3 albedo, vec3 n, vec3 worldPos, float gloss, float specular, float shadow)
{
    vec3 v = normalize(_WorldSpaceCameraPos - worldPos);
    // The light directions arrive normalized.
    vec3 key = _KeyLightDir;
    vec3 fill = _FillLightDir;
    float nk = dot(n, key);
    float wrapKey = max((nk + 0.35) / 1.35, 0.0);
    float wrapFill = max((dot(n, fill) + 0.5) / 1.5, 0.0);
    vec3 ambient = mix(_AmbientGround.rgb, _AmbientSky.rgb, n.y * 0.5 + 0.5);

    vec3 diffuse = albedo * (ambient + _KeyLightColor.rgb * wrapKey * shadow + _FillLightColor.rgb * wrapFill);

    float shininess = exp2(gloss * 9.0 + 2.0);
    float norm = (shininess + 8.0) / 25.0;
    vec3 hk = normalize(key + v);
    vec3 hf = normalize(fill + v);
    float specKey = pow(max(dot(n, hk), 0.0), shininess) * norm * step(0.0, nk);
    float specFill = pow(max(dot(n, hf), 0.0), shininess * 0.5) * norm * 0.25;
    // The fifth power by multiplication: pow is a log and an exp per pixel on a software rasteriser.
    float facing = 1.0 - max(dot(n, v), 0.0);
    float facing2 = facing * facing;
    float fresnel = 0.04 + 0.96 * facing2 * facing2 * facing;
    vec3 r = reflect(-v, n);
    vec3 sky = mix(_AmbientGround.rgb, vec3(1.0), smoothstep(-0.3, 0.8, r.y));
    vec3 highlight = specular * (_KeyLightColor.rgb * specKey * shadow + _FillLightColor.rgb * specFill * 2.0)
                   + sky * fresnel * specular * gloss * 0.6;

    float rim = pow(facing, _RimPower) * _RimColor.a * (0.4 + 0.6 * max(n.y + 0.3, 0.0));
    return diffuse + highlight + _RimColor.rgb * rim * mix(vec3(1.0), albedo + 0.5, 0.5);
}

// Keeps tones below 0.8 as they are and rolls brighter ones off smoothly towards 1, so highlights do not clip.
vec3 SoftShoulder(vec3 c)
{
    vec3 over = max(c - 0.8, 0.0);
    return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
}
