using Patisso.Platform;

namespace Patisso;

/// <summary>The one-to-three-star rating of the finished cake, the stars popping in one after another.</summary>
public class ResultStarController : Component
{
    public GameObject? Star1;
    public GameObject? Star2;
    public GameObject? Star3;
    public AudioSource? audio;
    public float delay = 0.5f;
    public float aida = 0.3f;

    /// <summary>How many stars a grade of 0 … 100 earns: one always, two above 50, three above 80.</summary>
    public static int StarsFor(float grade) => grade > 80f ? 3 : grade > 50f ? 2 : 1;

    protected override void OnEnable()
    {
        float g = Status.GetRovovizScore() * 100f;
        int stars = StarsFor(g);
        GameObject?[] row = { Star1, Star2, Star3 };
        for (int i = 0; i < row.Length; i++)
        {
            if (!row[i]) continue;
            var t = row[i]!.transform;
            DOTween.Kill(t);
            t.localScale = Vector3.zero;
            if (i >= stars) continue;
            float at = delay + i * aida;
            t.DOScale(1f, 0.5f).SetEase(Ease.OutElastic).SetDelay(at);
            Invoke("PlayAudio" + i, PlayAudio, at);
        }
    }

    public void PlayAudio()
    {
        if (audio) audio!.Play();
    }
}
