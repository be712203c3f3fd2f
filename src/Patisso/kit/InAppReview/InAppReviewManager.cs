using System.Collections;
using Patisso.Platform;

namespace LumeoSDK.InAppReview;

/// <summary>
/// Asks the store's review service for its rating sheet one second after the result screen decides to, runs one
/// review flow at a time, and calls the latest pending callback when the flow ends, whatever the service answered.
/// </summary>
public class InAppReviewManager : Component
{
    public string googlePlayBundleID = Application.identifier;
    public string iosAppID = "";
    public string iosReviewURL = "";

    public Action? onFinishedEvent;
    public bool isWaiting;

    /// <summary>Keeps <paramref name="onFinished"/> as the pending callback (replacing an earlier one) and starts the flow a second later.</summary>
    public void InAppReview(Action? onFinished)
    {
        onFinishedEvent = onFinished;
        // A newer request restarts the second, so two quick calls make one flow, not a second one after the first ends.
        CancelInvoke(nameof(GoReview));
        Invoke(GoReview, 1f);
    }

    public void GoReview()
    {
        if (isWaiting) return;
        isWaiting = true;
        StartCoroutine(ReviewFlow());
    }

    private IEnumerator ReviewFlow()
    {
        var service = PlatformServices.Review;
        ReviewRequest? request = null;
        service.RequestReviewFlow(r => request = r);
        while (request == null) yield return null;

        if (request.Error != ReviewErrorCode.NoError)
        {
            Debug.Log(request.Error.ToString());
        }
        else if (request.Info == null)
        {
            // Without review information there is no sheet to show; the flow still ends, so the caller is not left waiting.
            Debug.Log("review information unavailable");
        }
        else
        {
            ReviewErrorCode? launched = null;
            service.LaunchReviewFlow(request.Info, e => launched = e);
            while (launched == null) yield return null;
            if (launched != ReviewErrorCode.NoError) Debug.Log(launched.Value.ToString());
        }
        EndReview();
    }

    public void EndReview()
    {
        var done = onFinishedEvent;
        onFinishedEvent = null;
        isWaiting = false;
        done?.Invoke();
    }

    public void iOSReview() => EndReview();

    /// <summary>The store page; the desktop has no store app, so the address is only logged.</summary>
    public void OpenUrl() => Debug.Log("Store page: market://details?id=" + Uri.EscapeDataString(googlePlayBundleID));
}
