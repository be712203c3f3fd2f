namespace Patisso;

/// <summary>
/// How a cake's surface is laid out in the glaze image: the image's centre is the middle of the top, the
/// top reaches out to <see cref="TopEdge"/> from the centre, and the sides run on outwards to
/// <see cref="SideEnd"/> at the cake's foot. So glaze that flows outwards in the image runs down the cake.
/// The glaze shader (glaze_spread) is written for the same two radii.
/// </summary>
public static class GlazeLayout
{
    public const float TopEdge = 0.25f;
    public const float SideEnd = 0.49f;

    /// <summary>Distance from the image's centre for a point <paramref name="length"/> along the profile.</summary>
    public static float Radius(float length, float topLength, float totalLength)
    {
        if (length <= topLength) return TopEdge * length / topLength;
        return TopEdge + (SideEnd - TopEdge) * (length - topLength) / (totalLength - topLength);
    }
}
