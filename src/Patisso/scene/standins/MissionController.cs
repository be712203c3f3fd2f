using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for the mission target and its scoring until missions land; the scene holds no instance, so a
/// mission stage pays as an ordinary cake. The real controller replaces this file.
/// </summary>
public class MissionController : Component
{
    public void MakeMission(Color color1, Color color2, Texture texture, bool textureFlag) { }

    public float CalculateScore() => 0f;
}
