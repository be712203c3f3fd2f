/*
 * Checks that ShaderWarmUp.CompileAll builds the embedded shaders without logging an error and
 * does not disturb later drawing. A scene is rendered and read back before the warm-up and again
 * after it, and the two pictures are compared; a plain texture copy is tried as well.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

[Collection("GL")]
public class ShaderWarmUpTests : GlTest
{
    [SkippableFact]
    public void Warming_up_compiles_every_embedded_shader_without_errors_and_leaves_drawing_as_it_was()
    {
        Gl(() =>
        {
            var target = new RenderTexture(64, 64, 24);
            var cam = new GameObject("camera").AddComponent<Camera>();
            cam.targetTexture = target;
            cam.transform.position = new Vector3(0f, 3f, -5f);
            cam.transform.LookAt(Vector3.zero);
            var box = new GameObject("box");
            box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one, 0.1f);
            box.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("standard")!) { color = new Color(0.9f, 0.4f, 0.5f) };
            var picture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
            picture.SetPixels(Enumerable.Repeat(Color.green, 16).ToArray());
            picture.Apply();
            var copy = new RenderTexture(4, 4, 0);

            // The picture to compare with has to be taken before CompileAll runs.
            cam.Render();
            var before = BlitTests.ReadBack(target);

            int errors = 0;
            void Count(LogLevel level, string _) { if (level == LogLevel.Error) errors++; }
            // The log event is static, so the handler is removed even if compiling throws;
            // otherwise it would go on counting for other tests.
            Debug.onLog += Count;
            try { ShaderWarmUp.CompileAll(); }
            finally { Debug.onLog -= Count; }

            Assert.Equal(0, errors);
            // The two names left out are not expected to have a program of their own. For the
            // rest, a missing program fails the pattern just as an id of 0 does.
            foreach (var name in Shader.embeddedNames.Where(n => n is not ("lighting" or "vertex")))
                Assert.True(Shader.Find(name)!.gpu is GlProgram { id: > 0 }, $"{name} was not compiled");

            // What draws afterwards draws as before: the same camera picture, and a copy still copies.
            cam.Render();
            var after = BlitTests.ReadBack(target);
            // Every third pixel each way is compared, 22 * 22 = 484 samples, with a small
            // tolerance.
            for (int y = 0; y < 64; y += 3)
                for (int x = 0; x < 64; x += 3)
                    BlitTests.AssertNear(before.GetPixel(x, y), after.GetPixel(x, y), 0.02f);
            Graphics.Blit(picture, copy);
            BlitTests.AssertNear(Color.green, BlitTests.ReadBack(copy).GetPixel(2, 2), 0.01f);
        });
    }
}
