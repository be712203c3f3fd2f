using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Stands in for a making phase that has not landed yet (crushing, pouring): a moment after the phase shows,
/// it lets the player go on, as the real phase does when its work is far enough. Remove it from the phase's
/// object when the real phase lands.
/// </summary>
public class PhaseStandIn : Component
{
    public float readyAfter = 1.2f;
    /// <summary>The phase this stands in for (a phase index of <see cref="Status.modes"/>).</summary>
    public int phase;
    private int shownAt = -1;

    protected override void OnEnable()
    {
        CancelInvoke();
        shownAt = Status.mode;
        Invoke(Ready, readyAfter);
    }

    private void Ready()
    {
        // Only while the same phase is still being played.
        if (Status.mode == shownAt && Status.mode % 5 == phase) Status.OkActive.Invoke();
    }
}
