using Patisso.Platform;

namespace Patisso;

/// <summary>Keeps the play screen's pill on the number of the cake being made.</summary>
public class StageLabel : Component
{
    public Text? label;
    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        if (!label || shown == Status.thisStage) return;
        shown = Status.thisStage;
        label!.text = "Cake " + shown.ToString("N0");
    }
}
