using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for the chocolate choice panel until the crush phase lands: the phase flow already calls it
/// and the scene already holds its place. The real panel replaces this file.
/// </summary>
public class ChocoChangeController : Component
{
    public void Init() { }

    public void InitSelected() { }
}
