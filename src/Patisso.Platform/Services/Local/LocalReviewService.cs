namespace Patisso.Platform;

/// <summary>
/// The desktop's store review: launching the flow puts an in-game rating sheet on screen (<see cref="Current"/>);
/// it ends when the player submits stars or closes it. As on the store, the game is not told the rating.
/// Tests can make the request or the launch fail, or the review information unavailable.
/// </summary>
public sealed class LocalReviewService : IReviewService
{
    public const double RequestDelay = 0.2;

    private long nextId = 1;
    private Action<ReviewErrorCode>? launchDone;

    public ReviewErrorCode RequestError = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchError = ReviewErrorCode.NoError;
    public bool InfoUnavailable;

    /// <summary>Close sheets by themselves (unattended runs).</summary>
    public bool AutoClose;

    public RatingSheet? Current { get; private set; }

    /// <summary>Raised on the main thread when the sheet appears or goes away.</summary>
    public event Action? CurrentChanged;

    /// <summary>Stars of the last submitted rating (0 when the sheet was closed without rating).</summary>
    public int LastRating { get; private set; }

    public int Submissions { get; private set; }

    public void RequestReviewFlow(Action<ReviewRequest> done)
    {
        var error = RequestError;
        var info = error == ReviewErrorCode.NoError && !InfoUnavailable ? new ReviewInfo(nextId++) : null;
        ServiceDispatcher.Post(RequestDelay, () => done(new ReviewRequest(error, info)));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done)
    {
        if (LaunchError != ReviewErrorCode.NoError || Current != null)
        {
            var error = LaunchError != ReviewErrorCode.NoError ? LaunchError : ReviewErrorCode.ErrorLaunchingFlow;
            ServiceDispatcher.Post(() => done(error));
            return;
        }
        Current = new RatingSheet(info);
        launchDone = done;
        ServiceDispatcher.Post(() => CurrentChanged?.Invoke());
        if (AutoClose) ServiceDispatcher.Post(1.0, Close);
    }

    /// <summary>The player submits the picked stars; without stars this is the same as closing.</summary>
    public void Submit()
    {
        if (Current == null) return;
        End(Current.Stars);
    }

    public void Close()
    {
        if (Current == null) return;
        End(0);
    }

    private void End(int stars)
    {
        Current = null;
        LastRating = stars;
        if (stars > 0) Submissions++;
        var done = launchDone;
        launchDone = null;
        ServiceDispatcher.Post(() =>
        {
            CurrentChanged?.Invoke();
            done?.Invoke(ReviewErrorCode.NoError);
        });
    }
}
