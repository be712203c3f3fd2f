using Patisso.Platform;

namespace Patisso;

/// <summary>The pieces of the room the controllers refer to.</summary>
public sealed class RoomParts
{
    public ResultRotate turntable = null!;
    public GameObject cake = null!;
    public GameObject crushPhase = null!;
    public GameObject pourPlace = null!;
    public GameObject toppingPlace = null!;
    public CrushRig crush = null!;
    public ChocoShaderController? chocoShaderController;
}
