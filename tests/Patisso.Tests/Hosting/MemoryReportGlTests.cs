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
            long before = MemoryReport.GpuBytes();
            Texture texture = kind switch
            {
                "plain" => new Texture2D(32, 16, TextureFormat.RGBA32, false),
                "mipmapped" => new Texture2D(32, 16, TextureFormat.RGBA32, true),
                "float target with depth" => new RenderTexture(32, 16, 24, RenderTextureFormat.ARGBHalf),
                _ => new RenderTexture(32, 16, 0),
            };
            try
            {
                if (texture is Texture2D t) t.Apply(); else ((RenderTexture)texture).Create();
                Assert.Equal(bytes, MemoryReport.GpuBytes() - before);
            }
            finally
            {
                texture.Dispose();
            }
            Assert.Equal(before, MemoryReport.GpuBytes());
        });
    }
}
