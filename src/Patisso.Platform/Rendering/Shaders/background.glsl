// A gentle vertical gradient with a soft glow behind the middle of the picture.
in vec2 fragTexCoord;
uniform vec4 _TopColor = vec4(1.0, 0.88, 0.92, 1.0);
uniform vec4 _BottomColor = vec4(0.98, 0.96, 0.88, 1.0);
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float t = smoothstep(0.0, 1.0, uv.y);
    vec3 c = mix(_BottomColor.rgb, _TopColor.rgb, t);
    float glow = 1.0 - smoothstep(0.0, 0.75, length((uv - vec2(0.5, 0.55)) * vec2(1.0, 0.8)));
    c = mix(c, vec3(1.0), glow * 0.22);
    // A touch of noise keeps 8-bit gradients from banding (a hash without a sine: a sine costs a software
    // rasteriser a long polynomial per pixel).
    float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    c += (n - 0.5) / 255.0;
    finalColor = vec4(c, 1.0);
}
