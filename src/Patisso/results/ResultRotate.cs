using Patisso.Platform;

namespace Patisso;

/// <summary>The turntable under the cake: turns it slowly while the glaze is poured.</summary>
public class ResultRotate : Component
{
    public const float DegreesPerSecond = 20f;

    protected override void Update()
    {
        transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.deltaTime, 0f), Space.Self);
    }

    /// <summary>The turn about the vertical axis, 0 … 360 degrees.</summary>
    public float GetRotate() => transform.localEulerAngles.y;
}
