using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Gets the topping phase's things ready a little at a time while the chooser is closed, so that neither the start of
/// the game nor the first topping phase waits for them: first the 44 templates (one a frame: a few milliseconds each
/// to build), then the chooser's pictures (one every few frames). Stops when the templates and the pictures the
/// chooser may show today are done.
/// </summary>
public class ToppingWarmer : Component
{
    public ToppingChangeController? chooser;
    /// <summary>Frames between two pictures: each costs a few milliseconds on a software renderer.</summary>
    public int interval = 3;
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
        wait = interval;
        if (!ToppingImages.RealizeNext(ToppingChangeController.ShownIds())) enabled = false;
    }
}
