/*
 * Draws with Graphics.Blit and its neighbours on GL and judges them by the pixels that come back,
 * along with shader compilation and the count of live GPU objects. Each test hands its whole body
 * to Gl from the base class and builds its textures, shaders and materials inside that call. Solid
 * makes sources of one colour, ReadBack brings a render target back as a texture that GetPixel can
 * read, and AssertNear compares channel by channel. RenderTexture.active, Graphics.device and the
 * counters in GraphicsStats are shared static state, so the tests measure counters as differences,
 * and ReadBack puts the active target back.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection run one after another. That matters here because they share the
/// static device, the active render target and the running counters.
/// </summary>
[Collection("GL")]
public class BlitTests : GlTest
{
    /// <summary>
    /// _Which picks the uniform that becomes the output, so one source serves every kind of
    /// property. _C carries an initial value in the shader itself, which the case that leaves the
    /// colour unset depends on. The integer is divided by 8, so 3 comes out as 0.375, a value a
    /// float holds exactly.
    /// </summary>
    private const string PropertyShader = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform sampler2D _Other;
        uniform float _F;
        uniform int _I;
        uniform vec4 _V;
        uniform vec3 _V3;
        uniform vec4 _C = vec4(0.5, 0.5, 0.5, 1.0);
        uniform int _Which;
        out vec4 finalColor;
        void main()
        {
            if (_Which == 0) finalColor = vec4(_F, 0.0, 0.0, 1.0);
            else if (_Which == 1) finalColor = vec4(float(_I) / 8.0, 0.0, 0.0, 1.0);
            else if (_Which == 2) finalColor = _V;
            else if (_Which == 3) finalColor = _C;
            else if (_Which == 4) finalColor = texture(_Other, vec2(0.5));
            else if (_Which == 5) finalColor = vec4(_V3, 1.0);
            else finalColor = texture(_MainTex, fragTexCoord);
        }
        """;

    /// <summary>
    /// Each name must match a case label in the test's switch, since a name without one would set
    /// no property at all. Values such as 2.5 and -0.5 lie outside 0 to 1 on purpose and can only
    /// be compared because the target stores floats.
    /// </summary>
    public static TheoryData<string, Color> Properties => new()
    {
        { "float", new Color(2.5f, 0f, 0f, 1f) },
        { "int", new Color(3f / 8f, 0f, 0f, 1f) },
        { "int set as float", new Color(5f / 8f, 0f, 0f, 1f) },
        { "vector", new Color(0.125f, 1.5f, -0.5f, 0.75f) },
        { "colour", new Color(0.2f, 0.4f, 0.6f, 0.8f) },
        { "colour left at the shader default", new Color(0.5f, 0.5f, 0.5f, 1f) },
        { "texture", new Color(0.25f, 0.5f, 1f, 1f) },
        { "vector into a vec3", new Color(0.3f, 0.6f, 0.9f, 1f) },
    };

    [SkippableTheory]
    [MemberData(nameof(Properties))]
    public void Each_kind_of_named_property_reaches_its_uniform(string kind, Color expected)
    {
        Gl(() =>
        {
            // A new material for each case starts with no properties set, so only what the chosen
            // case sets can reach the shader.
            var material = new Material(Shader.FromSource("properties", PropertyShader));
            switch (kind)
            {
                case "float": material.SetInt("_Which", 0); material.SetFloat("_F", 2.5f); break;
                case "int": material.SetInt("_Which", 1); material.SetInt("_I", 3); break;
                // Both uniforms are ints in the shader but are set as floats. _Which has to arrive
                // as 1 to choose the _I branch at all, and _I as 5, which gives 5 / 8 = 0.625.
                case "int set as float": material.SetFloat("_Which", 1f); material.SetFloat("_I", 5f); break;
                case "vector": material.SetInt("_Which", 2); material.SetVector("_V", new Vector4(0.125f, 1.5f, -0.5f, 0.75f)); break;
                case "colour": material.SetInt("_Which", 3); material.SetColor("_C", new Color(0.2f, 0.4f, 0.6f, 0.8f)); break;
                // _C is left alone, so the grey written in the shader source has to come through
                // rather than zero.
                case "colour left at the shader default": material.SetInt("_Which", 3); break;
                case "texture": material.SetInt("_Which", 4); material.SetTexture("_Other", Solid(new Color(0.25f, 0.5f, 1f, 1f))); break;
                // The vec3 has no room for the fourth component. The 7 must be dropped, and the
                // alpha of 1 is written by the shader.
                case "vector into a vec3": material.SetInt("_Which", 5); material.SetVector("_V3", new Vector4(0.3f, 0.6f, 0.9f, 7f)); break;
            }
            var target = new RenderTexture(4, 4, 0, RenderTextureFormat.ARGBFloat);
            // The black source is only there because a blit needs one: for _Which from 0 to 5 the
            // shader never samples _MainTex.
            Graphics.Blit(Solid(Color.black), target, material);
            AssertNear(expected, ReadBack(target).GetPixel(2, 1), 1e-4f);
        });
    }

    [SkippableFact]
    public void The_call_before_the_next_drawing_runs_once_before_that_drawing()
    {
        Gl(() =>
        {
            // The hook is a member of the GL device class, hence the cast.
            var device = (GlGraphicsDevice)Graphics.device;
            var src = new RenderTexture(4, 4, 0);
            var dst = new RenderTexture(4, 4, 0);
            // The clear comes before the hook is set, so it cannot use up the single call.
            Graphics.Clear(src, false, true, Color.red);
            // A count of blits is never negative, so -1 left here would show that the hook did not
            // run.
            long blitsWhenCalled = -1;
            int calls = 0;
            // The hook notes the blit total at the moment it runs, which tells whether it came
            // before or after the blit was counted.
            device.beforeDrawing = () => { calls++; blitsWhenCalled = GraphicsStats.totalBlits; };
            long before = GraphicsStats.totalBlits;
            Graphics.Blit(src, dst);
            // The second blit is there to show that the hook is not called again.
            Graphics.Blit(src, dst);
            Assert.Equal(1, calls);
            // An unchanged total means that the hook ran before the first blit was counted.
            Assert.Equal(before, blitsWhenCalled);
            // The device clears the hook itself once it has called it, so a caller who wants
            // another call must set it again.
            Assert.Null(device.beforeDrawing);
            Assert.Equal(Color.red, ReadBack(dst).GetPixel(1, 1));
            src.Release();
            dst.Release();
        });
    }

    [SkippableFact]
    public void A_property_set_on_one_material_does_not_leak_into_another_of_the_same_shader()
    {
        Gl(() =>
        {
            var shader = Shader.FromSource("properties", PropertyShader);
            // Both materials use the same Shader object. A GL program keeps its uniform values
            // from one draw to the next, so a material that leaves _C unset could inherit the
            // value the other one set.
            var first = new Material(shader);
            first.SetInt("_Which", 3);
            first.SetColor("_C", Color.red);
            var second = new Material(shader);
            second.SetInt("_Which", 3);
            var a = new RenderTexture(2, 2, 0);
            var b = new RenderTexture(2, 2, 0);
            // The red blit has to come first: the second material could only show a leaked red
            // after it.
            Graphics.Blit(Texture2D.blackTexture, a, first);
            Graphics.Blit(Texture2D.blackTexture, b, second);
            AssertNear(Color.red, ReadBack(a).GetPixel(0, 0), 0.01f);
            // The tolerance allows for 8-bit storage, where 0.5 becomes 128 / 255, about 0.502.
            AssertNear(new Color(0.5f, 0.5f, 0.5f, 1f), ReadBack(b).GetPixel(0, 0), 0.01f);
        });
    }

    [SkippableFact]
    public void Blit_binds_the_source_as_main_texture_covers_the_whole_target_and_does_not_blend()
    {
        Gl(() =>
        {
            // The gain applies to red, green and blue only, so the source's alpha reaches the
            // output unchanged.
            const string scaleShader = """
                in vec2 fragTexCoord;
                uniform sampler2D _MainTex;
                uniform float _Gain;
                out vec4 finalColor;
                void main() { finalColor = texture(_MainTex, fragTexCoord) * vec4(vec3(_Gain), 1.0); }
                """;
            var material = new Material(Shader.FromSource("gain", scaleShader));
            material.SetFloat("_Gain", 0.5f);
            material.mainTexture = Solid(Color.red); // the blit's source wins over the material's own main texture
            // The odd, unequal sides differ from the 2 × 2 source, so a blit sized by its source
            // would leave some of the 35 pixels blue.
            var target = new RenderTexture(7, 5, 0);
            Graphics.Clear(target, false, true, Color.blue);
            // Half of (1, 0.6, 0.2) is (0.5, 0.3, 0.1), with alpha 0.25. Blended over the blue,
            // the blue channel would be 0.1 × 0.25 + 0.75 = 0.775 instead of 0.1.
            Graphics.Blit(Solid(new Color(1f, 0.6f, 0.2f, 0.25f)), target, material);

            var pixels = ReadBack(target).GetPixels();
            Assert.Equal(35, pixels.Length);
            // A quarter alpha over blue would mix if blending were on; the target holds the shader's output itself.
            Assert.All(pixels, p => AssertNear(new Color(0.5f, 0.3f, 0.1f, 0.25f), p, 0.01f));
        });
    }

    [SkippableFact]
    public void Half_float_ping_pong_keeps_values_above_one_and_small_fractions()
    {
        Gl(() =>
        {
            Assert.True(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf));
            const string step = """
                in vec2 fragTexCoord;
                uniform sampler2D _MainTex;
                uniform float _Gain;
                out vec4 finalColor;
                void main() { finalColor = texture(_MainTex, fragTexCoord) * _Gain; }
                """;
            var material = new Material(Shader.FromSource("step", step));
            var start = new Texture2D(8, 8, TextureFormat.RGBAFloat, false);
            // 1.25 and 3.5 would be cut to 1 in a target limited to the range 0 to 1, and 0.0012
            // is less than one 8-bit step (about 0.0039). Half floats near 0.0012 lie about
            // 0.000001 apart, well within the four decimals checked below.
            var values = new Color(1.25f, 0.0012f, 3.5f, 0.5f);
            start.SetPixels(Enumerable.Repeat(values, 64).ToArray());
            start.Apply();

            var a = new RenderTexture(8, 8, 0, RenderTextureFormat.ARGBHalf);
            var b = new RenderTexture(8, 8, 0, RenderTextureFormat.ARGBHalf);
            // Had another format been chosen in place of the requested one, the rest of the test
            // would say nothing about half floats.
            Assert.Equal(RenderTextureFormat.ARGBHalf, a.actualFormat);
            Graphics.Blit(start, a);
            // Each round doubles into b and halves back into a. Both steps are exact in binary
            // floating point, so after ten blits a should still hold the starting values, while
            // any clamping would stay visible.
            for (int i = 0; i < 5; i++)
            {
                // One material serves both directions, so each blit has to take the gain that is
                // set when it is called, not a later one.
                material.SetFloat("_Gain", 2f);
                Graphics.Blit(a, b, material);
                material.SetFloat("_Gain", 0.5f);
                Graphics.Blit(b, a, material);
            }

            var back = new Texture2D(8, 8, TextureFormat.RGBAFloat, false);
            RenderTexture.active = a;
            // The read goes into a float texture, so the values above one survive this last step
            // too.
            back.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
            var p = back.GetPixel(3, 4);
            Assert.Equal(1.25f, p.r, 3);
            Assert.Equal(0.0012f, p.g, 4);
            Assert.Equal(3.5f, p.b, 3);
            Assert.Equal(0.5f, p.a, 3);
        });
    }

    [SkippableFact]
    public void Orientation_survives_a_blit_and_a_read_back()
    {
        Gl(() =>
        {
            // Bottom-left red, bottom-right green, top-left blue, top-right white.
            var source = new Texture2D(2, 2, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
            source.SetPixel(0, 0, Color.red);
            source.SetPixel(1, 0, Color.green);
            source.SetPixel(0, 1, Color.blue);
            source.SetPixel(1, 1, Color.white);
            source.Apply();
            // Each source texel covers a 2 × 2 block of the target, and point filtering keeps
            // neighbouring colours out of the corner pixels checked below.
            var target = new RenderTexture(4, 4, 0);
            Graphics.Blit(source, target);
            var back = ReadBack(target);
            AssertNear(Color.red, back.GetPixel(0, 0), 0.01f);
            AssertNear(Color.green, back.GetPixel(3, 0), 0.01f);
            AssertNear(Color.blue, back.GetPixel(0, 3), 0.01f);
            AssertNear(Color.white, back.GetPixel(3, 3), 0.01f);

            // A shader that draws its texture coordinates: (0, 0) is the bottom-left pixel of the target.
            var uvShader = Shader.FromSource("uv", "in vec2 fragTexCoord; out vec4 finalColor; void main() { finalColor = vec4(fragTexCoord, 0.0, 1.0); }");
            // Pixel centres lie at (i + 0.5) / 10, so the first reads 0.05 and the last 0.95. An
            // 8-bit target could not meet the tolerance of 0.0001, hence the float format.
            var uvTarget = new RenderTexture(10, 10, 0, RenderTextureFormat.ARGBFloat);
            Graphics.Blit(source, uvTarget, new Material(uvShader));
            var uv = ReadBack(uvTarget);
            AssertNear(new Color(0.05f, 0.05f, 0f, 1f), uv.GetPixel(0, 0), 1e-4f);
            AssertNear(new Color(0.95f, 0.05f, 0f, 1f), uv.GetPixel(9, 0), 1e-4f);
            AssertNear(new Color(0.05f, 0.95f, 0f, 1f), uv.GetPixel(0, 9), 1e-4f);
        });
    }

    [SkippableFact]
    public void Texture_coordinate_scale_and_offset_sample_the_central_half()
    {
        Gl(() =>
        {
            // A gradient whose red is u and green is v at every texel centre, so a filtered sample reads its own coordinates.
            const int n = 100;
            var source = new Texture2D(n, n, TextureFormat.RGBAFloat, false);
            // Pixels are laid out row by row from the bottom, at index y * n + x.
            var px = new Color[n * n];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                    px[y * n + x] = new Color((x + 0.5f) / n, (y + 0.5f) / n, 0f, 1f);
            source.SetPixels(px);
            source.Apply();

            var target = new RenderTexture(5, 5, 0, RenderTextureFormat.ARGBFloat);
            // The coordinates become uv * 0.5 + 0.25, which maps 0 to 1 onto 0.25 to 0.75.
            Graphics.Blit(source, target, new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.25f));
            var back = ReadBack(target);
            // The five pixel centres are 0.1, 0.3, 0.5, 0.7 and 0.9. Halved and moved by 0.25 they
            // become these values: 0.1 gives 0.05 + 0.25 = 0.3. All stay well inside the source,
            // so edge handling plays no part.
            float[] expected = { 0.3f, 0.4f, 0.5f, 0.6f, 0.7f };
            for (int j = 0; j < 5; j++)
                for (int i = 0; i < 5; i++)
                {
                    var c = back.GetPixel(i, j);
                    // Red depends on the column alone and green on the row alone, so swapped axes
                    // would show.
                    Assert.Equal(expected[i], c.r, 3);
                    Assert.Equal(expected[j], c.g, 3);
                }
        });
    }

    [SkippableFact]
    public void A_blit_from_a_texture_into_itself_reads_the_old_contents()
    {
        Gl(() =>
        {
            var gain = new Material(Shader.FromSource("double", """
                in vec2 fragTexCoord; uniform sampler2D _MainTex; out vec4 finalColor;
                void main() { finalColor = texture(_MainTex, fragTexCoord) * 2.0; }
                """));
            var rt = new RenderTexture(4, 4, 0, RenderTextureFormat.ARGBHalf);
            Graphics.Blit(Solid(new Color(0.25f, 0.5f, 1f, 0.5f)), rt);
            // GL does not define the result of sampling a texture while drawing into it, so the
            // old contents have to be kept apart for the draw. Doubled once, (0.25, 0.5, 1, 0.5)
            // becomes (0.5, 1, 2, 1); the 2 needs the half-float format.
            Graphics.Blit(rt, rt, gain);
            AssertNear(new Color(0.5f, 1f, 2f, 1f), ReadBack(rt).GetPixel(1, 1), 1e-3f);
        });
    }

    [SkippableFact]
    public void ReadPixels_copies_a_sub_rectangle_to_an_offset_and_leaves_out_what_lies_outside()
    {
        Gl(() =>
        {
            var source = new Texture2D(8, 8, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
            // Every pixel stores its own position in red and green, so a value read later tells
            // which source pixel it came from.
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) source.SetPixel(x, y, new Color(x / 8f, y / 8f, 0f, 1f));
            source.Apply();
            var rt = new RenderTexture(8, 8, 0);
            Graphics.Blit(source, rt);

            var dest = new Texture2D(4, 4, TextureFormat.RGBA32, false);
            // The active target is static, so the earlier one is kept and put back after the read.
            var before = RenderTexture.active;
            RenderTexture.active = rt;
            // Source columns 5 to 8 and rows 6 to 9 are asked for, but only columns 5 to 7 and
            // rows 6 to 7 exist. They land at columns 1 to 3 and rows 0 to 1, so source (7, 7)
            // arrives at (3, 1).
            dest.ReadPixels(new Rect(5, 6, 4, 4), 1, 0); // runs off the source's right and top, and off the destination's right
            RenderTexture.active = before;

            AssertNear(new Color(5 / 8f, 6 / 8f, 0f, 1f), dest.GetPixel(1, 0), 0.01f);
            AssertNear(new Color(7 / 8f, 7 / 8f, 0f, 1f), dest.GetPixel(3, 1), 0.01f);
            // This pixel lies left of the offset, and (1, 2) would need source row 8. Both must
            // keep the clear colour of the new texture.
            AssertNear(Color.clear, dest.GetPixel(0, 0), 0.01f);
            AssertNear(Color.clear, dest.GetPixel(1, 2), 0.01f);
        });
    }

    [SkippableFact]
    public void CopyTexture_copies_render_textures_and_fills_readable_textures()
    {
        Gl(() =>
        {
            var a = new RenderTexture(3, 3, 0);
            Graphics.Blit(Solid(Color.green), a);
            var b = new RenderTexture(3, 3, 0);
            Graphics.CopyTexture(a, b);
            var readable = new Texture2D(3, 3, TextureFormat.RGBA32, false);
            // The copy must also fill the pixels that GetPixel reads, since no ReadPixels follows.
            Graphics.CopyTexture(b, readable);
            AssertNear(Color.green, readable.GetPixel(2, 2), 0.01f);
            // The widths differ, 3 against 4, and the copy must refuse with an exception instead
            // of copying the part that fits.
            Assert.Throws<ArgumentException>(() => Graphics.CopyTexture(a, new RenderTexture(4, 3, 0)));
        });
    }

    [SkippableFact]
    public void Every_embedded_shader_compiles()
    {
        Gl(() =>
        {
            var names = Shader.embeddedNames.Where(n => n is not ("vertex" or "lighting")).ToList();
            // Without this, an empty list of names would let the test pass with nothing compiled.
            Assert.Contains("standard", names);
            // The failing names are gathered first, so a failure lists all of them and not just
            // the first.
            var broken = names.Where(n => !Shader.Find(n)!.Compile()).ToList();
            Assert.Empty(broken);
        });
    }

    [SkippableFact]
    public void A_shader_that_does_not_compile_is_reported_and_its_blits_leave_the_target_alone()
    {
        Gl(() =>
        {
            var errors = new List<string>();
            Debug.onLog += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
            var bad = Shader.FromSource("broken", "out vec4 finalColor; void main() { finalColor = undefinedThing; }");
            // A failed compilation is reported through the return value and the log; it does not
            // throw.
            Assert.False(bad.Compile());
            var rt = new RenderTexture(2, 2, 0);
            Graphics.Clear(rt, false, true, Color.blue);
            // The white source makes a fallback copy visible: the target must stay blue, not turn
            // white.
            Graphics.Blit(Texture2D.whiteTexture, rt, new Material(bad));
            AssertNear(Color.blue, ReadBack(rt).GetPixel(0, 0), 0.01f);
            // Compile and the blit both meet the broken shader, yet exactly one error may name it.
            Assert.Single(errors, e => e.Contains("broken"));
        });
    }

    [SkippableFact]
    public void Gpu_objects_are_freed_on_dispose_on_release_all_and_when_dropped()
    {
        Gl(() =>
        {
            // Objects dropped by earlier tests are finalised and freed first. Otherwise they could
            // be freed midway and upset the counts taken against the baseline.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Graphics.CollectUnused();
            int baseline = Graphics.liveGpuObjects;
            var rt = new RenderTexture(16, 16, 16);
            rt.Create();
            var tex = Solid(Color.white);
            // The render texture counts as one object even with its depth buffer, and the applied
            // source texture is the other.
            Assert.Equal(baseline + 2, Graphics.liveGpuObjects);
            rt.Release();
            Assert.Equal(baseline + 1, Graphics.liveGpuObjects);
            Assert.False(rt.IsCreated());

            // The texture is made in a method of its own, so no local variable here keeps it
            // reachable when the collector runs.
            MakeAndDrop();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The finaliser has run by now, and this call then frees the one dropped texture and
            // returns how many it freed.
            Assert.Equal(1, Graphics.CollectUnused());
            Assert.Equal(baseline + 1, Graphics.liveGpuObjects);
            // Without this the collector could take tex after its last use above, and the count
            // would no longer be baseline + 1.
            GC.KeepAlive(tex);

            static void MakeAndDrop() => new RenderTexture(8, 8, 0).Create();
        });
    }

    /// <summary>
    /// With four equal texels, sampling gives the same colour at any coordinate under either
    /// filter. The float format keeps values such as 0.6 from being rounded to 8 bits before the
    /// shader sees them.
    /// </summary>
    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBAFloat, false);
        t.SetPixels(Enumerable.Repeat(c, 4).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// The format follows the one the target really has: half and float targets are read into
    /// floats so values outside 0 to 1 survive, all others into 8 bits. The previous active target
    /// is restored, so a test can call this between its draws.
    /// </summary>
    internal static Texture2D ReadBack(RenderTexture rt)
    {
        var floats = rt.actualFormat is RenderTextureFormat.ARGBHalf or RenderTextureFormat.ARGBFloat;
        var t = new Texture2D(rt.width, rt.height, floats ? TextureFormat.RGBAFloat : TextureFormat.RGBA32, false);
        var before = RenderTexture.active;
        RenderTexture.active = rt;
        t.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = before;
        return t;
    }

    /// <summary>
    /// A difference equal to the tolerance still passes. A NaN channel fails, because comparing it
    /// is never true.
    /// </summary>
    internal static void AssertNear(Color expected, Color actual, float tolerance)
    {
        bool near = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance;
        Assert.True(near, $"expected {expected}, got {actual}");
    }
}
