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

    /// <summary>The stream's width where it lands, in image widths (glaze_spread's POUR_RADIUS).</summary>
    public const float PourRadius = 0.028f;
    /// <summary>Thickness a second under the middle of the stream, per unit of the spread's "_Thick" (POUR_RATE).</summary>
    public const float PourRate = 1.6f;
    /// <summary>The step of the thickness grid (QUANTUM): less than this is nothing.</summary>
    public const float Quantum = 1f / 1024f;
    /// <summary>The longest step the spread takes, in seconds (its clamp of "_TimeD").</summary>
    public const float LongestStep = 0.05f;

    /// <summary>
    /// How far from the middle of the stream (image widths) one step of <paramref name="dt"/> seconds brings any
    /// glaze at all, at <paramref name="thick"/>: the stream falls off as exp(-(d / PourRadius)²), and less than a
    /// quantum rounds to nothing. 0 when no texel gets any.
    /// </summary>
    public static float PourReach(float thick, float dt)
    {
        float most = thick * PourRate * Math.Clamp(dt, 0f, LongestStep) / Quantum;
        return most > 1f ? PourRadius * MathF.Sqrt(MathF.Log(most)) : 0f;
    }

    /// <summary>Distance from the image's centre for a point <paramref name="length"/> along the profile.</summary>
    public static float Radius(float length, float topLength, float totalLength)
    {
        if (length <= topLength) return TopEdge * length / topLength;
        return TopEdge + (SideEnd - TopEdge) * (length - topLength) / (totalLength - topLength);
    }
}
