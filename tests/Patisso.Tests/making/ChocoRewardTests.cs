/*
 * Follows a locked chocolate from the press on its button to the reward of the advertisement. The
 * press only stores the slot in rewardSetNumber and asks for the advertisement; the reward comes
 * later, frees that slot in Status.chocoIsAvailable and makes its chocolate current. The panel
 * comes from ChocoPanelTests.Panel, and time must be run on for the advertisement to pay.
 */
using Patisso.Platform;
using Patisso.Tests.core;
using Xunit;

namespace Patisso.Tests.making;

[Collection("Static")]
public sealed class ChocoRewardTests : BookkeepingScene
{
    [Fact]
    public void ALockedChocolateBecomesCurrentOnlyAfterTheAdvertisementPays()
    {
        OnStage(4);
        var (panel, images) = ChocoPanelTests.Panel(5);
        panel.dataController = dc;
        int changes = 0;
        Status.ChocoChange.Add(() => changes++);

        panel.chocoChanges[3].ClickEvent().Invoke();
        // From here to the run below, the slot is only remembered: texture, mark, flag and event
        // count must be unchanged.
        Assert.Equal(3, panel.rewardSetNumber);
        Assert.Contains("RewardedAd - rewardType : choco", kit.log);
        Assert.Same(images[0], Status.texture);
        Assert.True(panel.rewardMark[3].activeSelf);
        Assert.False(Status.chocoIsAvailable[3]);
        Assert.Equal(0, changes);

        RunFor(6f); // the advertisement runs to its reward
        Assert.Same(images[3], Status.texture);
        Assert.Equal(1, changes);
        Assert.False(panel.rewardMark[3].activeSelf);
        Assert.True(panel.rewardMark[4].activeSelf);
        Assert.True(Status.chocoIsAvailable[3]);
        Assert.True(panel.chocoChanges[3].selectedImage!.activeSelf);
        // The name joins the slot index and the stage padded to three digits: slot 3 on stage 4.
        Assert.Contains(("Reward", "choco3_Stage004", "Watched"), sent.Starts);
        kit.ads.Close();
        RunFor(1f);

        // Now free for this cake: a second press switches at once, without another advertisement.
        panel.chocoChanges[0].ClickEvent().Invoke();
        // The log still holds the first request, which would make the last check fail.
        kit.log.Clear();
        panel.chocoChanges[3].ClickEvent().Invoke();
        Assert.Same(images[3], Status.texture);
        Assert.DoesNotContain("RewardedAd - rewardType : choco", kit.log);
    }

    [Fact]
    public void AnAdvertisementClosedEarlyLeavesTheSlotLocked()
    {
        OnStage(4);
        var (panel, images) = ChocoPanelTests.Panel(4);
        panel.dataController = dc;
        panel.chocoChanges[2].ClickEvent().Invoke();
        // One second is too short for the reward, which the test above waits six seconds for.
        RunFor(1f);
        kit.ads.Close();
        RunFor(1f);
        Assert.Same(images[0], Status.texture);
        Assert.False(Status.chocoIsAvailable[2]);
        Assert.True(panel.rewardMark[2].activeSelf);
    }

    [Fact]
    public void ARewardForASlotBeyondTheFlagsWrapsAroundAndIsLogged()
    {
        OnStage(4);
        var (panel, _) = ChocoPanelTests.Panel(3);
        Status.chocoIsAvailable = new bool[2];
        // With two flags, slot 2 wraps to 2 % 2 = 0, so flag 0 is the one set.
        panel.rewardSetNumber = 2;
        panel.GetChocoReward();
        Assert.Contains("is this debug?", kit.log);
        Assert.True(Status.chocoIsAvailable[0]);
    }
}
