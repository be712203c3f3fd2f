using Patisso.Platform;

namespace Patisso;

/// <summary>The materials of the crush phase: the image passes of the pot and the spoon, and what the pot, the bar and the spoons are drawn with.</summary>
public sealed class CrushMaterials
{
    public readonly Material init = Make("choco_init");
    public readonly Material melt = Make("milk_melt");
    public readonly Material pull = Make("milk_pull");
    public readonly Material milkSurface = Make("milk_surface");
    /// <summary>The chocolate of the bar: a glossy surface showing the current chocolate's picture.</summary>
    public readonly Material chocolate = Make("standard");
    public readonly Material pot = Make("standard");

    public CrushMaterials()
    {
        chocolate.name = "chocolate";
        chocolate.SetFloat("_Glossiness", 0.78f);
        chocolate.SetFloat("_Specular", 0.55f);
        pot.name = "pot";
        pot.color = new Color(0.96f, 0.80f, 0.84f, 1f);
        pot.SetFloat("_Glossiness", 0.85f);
        pot.SetFloat("_Specular", 0.6f);
    }

    public static Material Make(string shader) =>
        new(Shader.Find(shader) ?? throw new InvalidOperationException("missing shader " + shader)) { name = shader };
}
