using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The sparkle that follows the finger while gold dust or a line is painted: a few glints that twinkle round its
/// object while it plays, and fade out once looping is turned off.
/// </summary>
public class ToppingSparkle : Component
{
    /// <summary>The glints; each one's own material is tinted with <see cref="startColor"/>.</summary>
    public MeshRenderer[] glints = Array.Empty<MeshRenderer>();
    public bool loop;
    public Color startColor = Color.white;
    public float radius = 0.9f;

    private float life;
    public bool isPlaying => life > 0f;

    public void Play() => life = 1f;

    public void Stop() => life = 0f;

    protected override void Update()
    {
        if (loop && life > 0f) life = 1f;
        else life = MathF.Max(0f, life - Time.deltaTime * 2.5f);
        float t = Time.time;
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
            var m = g.material;
            if (m != null) m.color = Color.Lerp(Color.white, startColor, 0.6f);
        }
    }
}
