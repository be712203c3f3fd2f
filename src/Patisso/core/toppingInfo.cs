using Patisso.Platform;

namespace Patisso;

/// <summary>One topping placed on a cake, relative to the cake. Copied by value.</summary>
public struct toppingInfo
{
    /// <summary>Topping id; −1 marks the placeholder entry of an empty collection slot.</summary>
    public int Tid;
    public Vector3 Tposition;
    /// <summary>Euler degrees, each brought into 0 … 360.</summary>
    public Vector3 Trotation;
    public Color Color;

    public toppingInfo(int id, Vector3 position, Vector3 rotation, Color color)
    {
        Tid = id;
        Tposition = position;
        Trotation = rotation;
        Color = color;
    }

    /// <summary>The entry that stands for an empty collection slot.</summary>
    public static toppingInfo Placeholder => new(-1, Vector3.zero, Vector3.zero, new Color(0f, 0f, 0f, 0f));
}
