using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
