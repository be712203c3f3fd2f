namespace Patisso.Platform;

/// <summary>The ticket the store hands out for one review sheet.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(long id) => Id = id;

    public long Id { get; }
}
