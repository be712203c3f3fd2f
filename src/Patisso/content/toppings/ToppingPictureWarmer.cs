using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Draws the chooser's pictures a few at a time while the chooser is not open (one every few frames from the start
/// of the game), so that neither the start nor the first topping phase waits for all of them. Stops when the
/// pictures the chooser would show today are drawn.
/// </summary>
public class ToppingPictureWarmer : Component
{
    public ToppingChangeController? chooser;
    /// <summary>Frames between two pictures: each costs a few milliseconds on a software renderer.</summary>
    public int interval = 3;
    private int wait;

    protected override void Update()
    {
        if (chooser != null && chooser.gameObject.activeInHierarchy) return; // the chooser draws what it shows itself
        if (--wait > 0) return;
        wait = interval;
        if (!ToppingImages.RealizeNext(ToppingChangeController.ShownIds())) enabled = false;
    }
}
