namespace Patisso;

/// <summary>The crush phase's components as <see cref="CrushContent"/> built them.</summary>
public sealed class CrushRig
{
    public CrushMaterials materials = null!;
    public chocoSetter setter = null!;
    public MilkChocoTrigger pot = null!;
    public MilkPullController pull = null!;
    public SpoonController spoons = null!;
    public Patisso.Platform.GameObject barHolder = null!;
}
