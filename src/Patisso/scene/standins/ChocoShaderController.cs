using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stand-in for the glaze pour until it lands: the phase flow restarts it through <see cref="InitAll"/>.
/// The real pour simulation replaces this file.
/// </summary>
public class ChocoShaderController : Component
{
    public void InitAll() { }
}
