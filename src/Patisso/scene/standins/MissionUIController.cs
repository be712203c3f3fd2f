using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for the mission screens until missions land; the scene holds no instance. The real screens
/// replace this file.
/// </summary>
public class MissionUIController : Component
{
    public void SetMission() { }

    public void NotMission() { }

    public bool StartMission() => true;
}
