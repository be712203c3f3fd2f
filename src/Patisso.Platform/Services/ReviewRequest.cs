namespace Patisso.Platform;

/// <summary>The answer to a review-information request: an error, or the ticket (absent if it cannot be taken).</summary>
public sealed record ReviewRequest(ReviewErrorCode Error, ReviewInfo? Info);
