using Raylib_cs;

namespace Patisso.Platform;

/// <summary>Draws a user-interface draw list into the window with raylib's batched immediate mode.</summary>
public static class UIPainter
{
    const int Triangles = 0x0004;
    const int ChunkVertices = 3 * 1024;

    /// <summary>Draws <paramref name="list"/> over whatever is in the window (texture coordinates are passed as they are).</summary>
    public static void Draw(UIDrawList list)
    {
        var verts = list.triangles;
        if (verts.Count == 0) return;
        uint white = Rlgl.GetTextureIdDefault();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var run in list.textureRuns)
        {
            uint tex = run.texture == 0 ? white : run.texture;
            for (int start = run.start; start < run.start + run.count; start += ChunkVertices)
            {
                int end = Math.Min(run.start + run.count, start + ChunkVertices);
                Rlgl.CheckRenderBatchLimit(end - start);
                Rlgl.SetTexture(tex);
                Rlgl.Begin(Triangles);
                for (int i = start; i < end; i++)
                {
                    var v = verts[i];
                    var w = Screen.ToWindow(v.position);
                    Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    Rlgl.TexCoord2f(v.uv.x, v.uv.y);
                    Rlgl.Vertex2f(w.x, w.y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
