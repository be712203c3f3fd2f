using Patisso.Platform;

namespace Patisso;

/// <summary>The chocolate set-up of one early stage: a texture, plain colours, or both.</summary>
public class Stage
{
    /// <summary>The stage offers a single chocolate.</summary>
    public bool isOne;
    public Color[] chocoColor3 = Array.Empty<Color>();
    /// <summary>Index into the scene's chocolate textures; −1 when the stage has none.</summary>
    public int textureNum = -1;

    public Stage(int textureNum)
    {
        isOne = true;
        this.textureNum = textureNum;
    }

    public Stage(Color color)
    {
        isOne = true;
        chocoColor3 = new[] { color };
    }

    public Stage(Color color, int textureNum)
    {
        chocoColor3 = new[] { color };
        this.textureNum = textureNum;
    }

    public Stage(Color color1, Color color2, int textureNum)
    {
        chocoColor3 = new[] { color1, color2 };
        this.textureNum = textureNum;
    }

    public Stage(Color color1, Color color2, Color color3)
    {
        chocoColor3 = new[] { color1, color2, color3 };
    }
}
