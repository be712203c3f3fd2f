/*
 * Start gives the heart a random hue and begins its growth, then Update lifts it by about a third
 * of the screen height per second and thins it out.
 */
using Patisso.Platform;
using Random = Patisso.Platform.Random;

namespace Patisso;

/// <summary>A small heart that grows, rises and fades out, living about a second.</summary>
public class ResultHeartMoving : Component
{
    public RawImage? rawImage;

    protected override void Start()
    {
        rawImage = GetComponent<RawImage>() ?? rawImage;
        Color c = Color.HSVToRGB(Random.Range(0f, 1f), 0.5f, 1f);
        c.a = 0.7f;
        if (rawImage) rawImage!.color = c;
        transform.localScale = Vector3.one * 0.2f;
        transform.DOScale(Random.Range(0.2f, 0.99f), 0.6f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.position += new Vector3(0f, dt * (Screen.height / 3), 0f);
        if (!rawImage) return;
        Color c = rawImage!.color;
        c.a -= 0.5f * dt;
        rawImage.color = c;
        // Alpha falls from 0.7 by 0.5 a second, so this is reached after about 1.2 seconds.
        if (c.a < 0.1f) Destroy(gameObject);
    }
}
