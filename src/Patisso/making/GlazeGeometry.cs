using Patisso.Platform;

namespace Patisso;

/// <summary>
/// What the glaze's flow owes to the cake's shape, for every edge between neighbouring texels of a glaze image:
/// how fast glaze is carried outwards across it and whether it is on the cake. It never changes, so it is
/// worked out once by the glaze geometry pass into a texture of the image's size, and every spread step reads
/// it as "_Geometry" instead of working it out again for each edge.
/// </summary>
public static class GlazeGeometry
{
    public const string Property = "_Geometry";

    /// <summary>A new geometry texture of the size of <paramref name="image"/>, filled.</summary>
    public static RenderTexture Create(RenderTexture image)
    {
        // full floats where the device renders them; the rates are only read, so half floats would do as well
        var format = SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBFloat) ? RenderTextureFormat.ARGBFloat : SystemInfo.SimulationFormat();
        var rt = new RenderTexture(image.width, image.height, 0, format) { name = "glaze geometry", wrapMode = TextureWrapMode.Clamp };
        rt.Create();
        Fill(rt, image);
        return rt;
    }

    /// <summary>Works the geometry out again into <paramref name="geometry"/> (<paramref name="image"/> gives only its size).</summary>
    public static void Fill(RenderTexture geometry, RenderTexture image) =>
        Graphics.Blit(image, geometry, new Material(Shader.Find("glaze_geometry") ?? throw new InvalidOperationException("shader glaze_geometry is missing")) { name = "glaze_geometry" });
}
