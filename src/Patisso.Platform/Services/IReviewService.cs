namespace Patisso.Platform;

/// <summary>The store's in-app review service. Completions arrive on the main thread.</summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewRequest> done);

    /// <summary>Shows the rating sheet; answers when the player has left it. The answer never tells whether the player rated.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done);
}
