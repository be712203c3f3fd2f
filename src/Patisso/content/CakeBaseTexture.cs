using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The cake under the glaze, painted in the glaze image's layout: a pale golden top with fine crumbs in
/// the middle, and outwards (down the sides) layers of sponge and cream with a darker baked foot.
/// </summary>
public static class CakeBaseTexture
{
    private static Texture2D? shared;

    static CakeBaseTexture() => StaticState.Register(() => shared = null);

    public static Texture2D Get() => shared ??= Create(256);

    public static Texture2D Create(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { name = "cake base", wrapMode = TextureWrapMode.Clamp };
        var px = new Color32[size * size];
        var sponge = new Color(0.93f, 0.78f, 0.52f);
        var crust = new Color(0.78f, 0.55f, 0.32f);
        var cream = new Color(0.99f, 0.96f, 0.9f);
        var top = new Color(0.96f, 0.88f, 0.7f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float r = new Vector2(u - 0.5f, v - 0.5f).magnitude;
                float crumbs = Mathf.PerlinNoise(u * 60f, v * 60f) * 0.6f + Mathf.PerlinNoise(u * 150f + 7f, v * 150f) * 0.4f;
                Color c;
                if (r < GlazeLayout.TopEdge)
                {
                    c = Color.Lerp(top, sponge, crumbs * 0.35f);
                }
                else
                {
                    // down the side: 0 at the top edge, 1 at the foot
                    float down = Mathf.Clamp01((r - GlazeLayout.TopEdge) / (GlazeLayout.SideEnd - GlazeLayout.TopEdge));
                    float layer = down * 5f;
                    float band = layer - Mathf.Floor(layer);
                    bool creamBand = ((int)layer % 2 == 1) && band > 0.25f && band < 0.75f;
                    c = creamBand ? Color.Lerp(cream, sponge, crumbs * 0.15f) : Color.Lerp(sponge, crust, crumbs * 0.3f);
                    c = Color.Lerp(c, crust, Mathf.Clamp01((down - 0.9f) * 8f));
                }
                px[y * size + x] = c;
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
