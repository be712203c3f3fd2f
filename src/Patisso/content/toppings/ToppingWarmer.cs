using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Gets the topping phase's things ready a little at a time while the chooser is closed, so that neither the start of
/// the game nor the first topping phase waits for them: first the 44 templates (one a frame: a few milliseconds each
/// to build), then the chooser's pictures (one every few frames). Once the pictures the chooser shows are done it
/// looks again now and then: a topping given or opened later (a surprise, a present, a season's day) joins the
/// chooser with its picture still to draw, which the chooser's first frame drew otherwise (7 pictures in one frame at
/// a fourth cake's topping phase).
/// </summary>
public class ToppingWarmer : Component
{
    public ToppingChangeController? chooser;
    /// <summary>Frames between two pictures: each costs a few milliseconds on a software renderer.</summary>
    public int interval = 3;
    /// <summary>Frames between two looks once every shown picture is drawn.</summary>
    public int idleInterval = 30;
    private int wait;
    private int nextTemplate = 1;

    protected override void Update()
    {
        if (chooser != null && chooser.gameObject.activeInHierarchy) return; // the chooser draws what it shows itself
        if (nextTemplate <= ToppingData.resourceNum)
        {
            Resources.Load<GameObject>(ToppingTemplates.Path(nextTemplate++));
            return;
        }
        if (--wait > 0) return;
        wait = ToppingImages.RealizeNext(ToppingChangeController.ShownIds()) ? interval : idleInterval;
    }
}
