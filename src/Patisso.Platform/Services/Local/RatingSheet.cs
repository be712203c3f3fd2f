namespace Patisso.Platform;

/// <summary>The in-game rating sheet of the desktop review flow: the player picks 1 to 5 stars and submits, or closes it.</summary>
public sealed class RatingSheet
{
    internal RatingSheet(ReviewInfo info) => Info = info;

    public ReviewInfo Info { get; }

    /// <summary>The stars picked so far (0 = none).</summary>
    public int Stars { get; private set; }

    public void SetStars(int stars) => Stars = Math.Clamp(stars, 0, 5);
}
