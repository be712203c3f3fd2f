using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The sparkle that follows the finger while gold dust or a line is painted: a few glints that twinkle round its
/// object while it plays, and fade out once looping is turned off. The glints' objects move as the glints do; one
/// mesh of them all is drawn in their place (they share their look), one draw instead of one a glint.
/// </summary>
public class ToppingSparkle : Component
{
    /// <summary>The glints: where each is and how large; the first one's mesh and material are every glint's look.</summary>
    public MeshRenderer[] glints = Array.Empty<MeshRenderer>();
    public bool loop;
    public Color startColor = Color.white;
    public float radius = 0.9f;

    private float life;
    public bool isPlaying => life > 0f;

    // The glints drawn together, in this object's space.
    private MeshRenderer? merged;
    private Mesh? mesh;
    private Mesh? star;

    public void Play() => life = 1f;

    public void Stop() => life = 0f;

    protected override void Update()
    {
        if (loop && life > 0f) life = 1f;
        else life = MathF.Max(0f, life - Time.deltaTime * 2.5f);
        float t = Time.time;
        // each star faces the camera (seen from its side it was a thin dash), turning slowly about its middle
        var facing = Camera.main is { } cam ? cam.transform.rotation : Quaternion.identity;
        for (int i = 0; i < glints.Length; i++)
        {
            var g = glints[i];
            if (!g) continue;
            g.gameObject.SetActive(life > 0f);
            if (life <= 0f) continue;
            float a = t * 2.2f + i * 2.399f;
            float rise = (t * 0.8f + i * 0.37f) % 1f;
            g.transform.localPosition = new Vector3(MathF.Cos(a) * radius * (1f - 0.5f * rise), rise * 1.2f - 0.6f, MathF.Sin(a) * radius * (1f - 0.5f * rise));
            float twinkle = 0.5f + 0.5f * MathF.Sin(t * 9f + i * 1.7f);
            g.transform.localScale = Vector3.one * (0.12f + 0.14f * twinkle) * life;
            g.transform.rotation = facing * Quaternion.Euler(0f, 0f, t * 90f + i * 36f);
        }
        Draw();
    }

    /// <summary>Puts every shown glint into the one mesh drawn for them.</summary>
    private void Draw()
    {
        if (merged == null && !Merge()) return;
        merged!.gameObject.SetActive(life > 0f);
        if (life <= 0f) return;
        merged.sharedMaterial!.color = Color.Lerp(Color.white, startColor, 0.6f);
        var source = star!;
        int shown = 0;
        foreach (var g in glints) if (g && g.gameObject.activeSelf) shown++;
        int n = source.vertices.Length, k = source.triangles.Length;
        // the same glints as last frame: their arrays are written again in place (the sparkle plays for seconds)
        bool same = mesh!.vertices.Length == shown * n && mesh.normals.Length == shown * n && mesh.triangles.Length == shown * k
            && mesh.uv.Length == shown * n && mesh.colors.Length == shown * n;
        var positions = same ? mesh.vertices : new Vector3[shown * n];
        var normals = same ? mesh.normals : new Vector3[shown * n];
        var triangles = same ? mesh.triangles : new int[shown * k];
        var toLocal = transform.worldToLocalMatrix;
        int v = 0, ti = 0;
        foreach (var g in glints)
        {
            if (!g || !g.gameObject.activeSelf) continue;
            var m = toLocal * g.transform.localToWorldMatrix;
            for (int i = 0; i < n; i++)
            {
                positions[v + i] = m.MultiplyPoint3x4(source.vertices[i]);
                normals[v + i] = i < source.normals.Length ? m.MultiplyVector(source.normals[i]).normalized : Vector3.up;
            }
            foreach (int i in source.triangles) triangles[ti++] = i + v;
            v += n;
        }
        if (same)
        {
            mesh.RecalculateBounds();
            return;
        }
        var white = new Color[positions.Length];
        Array.Fill(white, Color.white);
        mesh.SetGeometry(positions, normals, new Vector2[positions.Length], white, triangles);
    }

    /// <summary>Makes the one renderer of the glints from the first glint's look; the glints' own renderers draw nothing from then on.</summary>
    private bool Merge()
    {
        var first = glints.FirstOrDefault(g => g);
        if (first == null || first.GetComponent<MeshFilter>()?.sharedMesh is not { } source || first.sharedMaterial == null) return false;
        star = source;
        foreach (var g in glints) if (g) g.enabled = false;
        var go = new GameObject("glints");
        go.layer = gameObject.layer;
        go.transform.SetParent(transform, false);
        mesh = new Mesh { name = "glints" };
        merged = Renderers.Attach(go, mesh, new Material(first.sharedMaterial) { name = "glints" });
        merged.castShadows = first.castShadows;
        merged.receiveShadows = first.receiveShadows;
        return true;
    }
}
