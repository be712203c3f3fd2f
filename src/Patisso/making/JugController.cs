using Patisso.Platform;

namespace Patisso;

/// <summary>The jug over the cake: it follows the finger and tilts to pour, and drifts home when idle.</summary>
public class JugController : Component
{
    public Vector3 pourRota = new(0f, 160f, -40f);
    public Vector3 defoRota = new(0f, 160f, -10f);
    public Vector3 defoPosi = new(4f, 8f, 1f);
    /// <summary>The pouring stream, shown only while pouring.</summary>
    public GameObject? milkObject;
    /// <summary>The chocolate in the jug and in its stream.</summary>
    public Material? Choco;

    /// <summary>Holds the jug above <paramref name="point"/> and pours.</summary>
    public void JugPour(Vector3 point)
    {
        transform.position = new Vector3(point.x, 6f, point.z);
        transform.eulerAngles = pourRota;
        Choco?.SetFloat("_IsHit", 1f);
        milkObject?.SetActive(true);
    }

    /// <summary>Straightens the jug, stops the stream and moves the jug 1 % of the way home.</summary>
    public void NotPour()
    {
        transform.eulerAngles = defoRota;
        milkObject?.SetActive(false);
        Choco?.SetFloat("_IsHit", 0f);
        transform.position = transform.position * 0.99f + defoPosi * 0.01f;
    }

    public void SetChocoTexture(Texture? tex) => Choco?.SetTexture("_MainTex", tex);

    public void FinishPourPhase()
    {
        milkObject?.SetActive(false);
        gameObject.SetActive(false);
        enabled = false;
    }
}
