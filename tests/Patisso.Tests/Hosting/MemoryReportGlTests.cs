using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Hosting;

/// <summary>The bench's estimate of what the live GPU objects take, object by object.</summary>
[Collection("GL")]
public class MemoryReportGlTests : GlTest
{
    [SkippableTheory]
    [InlineData("plain", 32 * 16 * 4)]
    [InlineData("mipmapped", 32 * 16 * 4 * 4 / 3)]
    [InlineData("float target with depth", 32 * 16 * (8 + 4))]
    [InlineData("target", 32 * 16 * 4)]
    public void AGpuObjectCountsItsTexelsFormatMipmapsAndDepth(string kind, long bytes)
    {
        Gl(() =>
        {
            // The registry is the process's and headless tests beside this one add to it: the object is found by its name.
            string name = "memory estimate " + kind;
            long Listed() => GpuRegistry.List().Where(o => o.name == name).Sum(o => o.bytes);
            Texture texture = kind switch
            {
                "plain" => new Texture2D(32, 16, TextureFormat.RGBA32, false),
                "mipmapped" => new Texture2D(32, 16, TextureFormat.RGBA32, true),
                "float target with depth" => new RenderTexture(32, 16, 24, RenderTextureFormat.ARGBHalf),
                _ => new RenderTexture(32, 16, 0),
            };
            texture.name = name;
            try
            {
                if (texture is Texture2D t) t.Apply(); else ((RenderTexture)texture).Create();
                Assert.Equal(bytes, Listed());
            }
            finally
            {
                texture.Dispose();
            }
            Assert.Equal(0, Listed());
        });
    }
}
