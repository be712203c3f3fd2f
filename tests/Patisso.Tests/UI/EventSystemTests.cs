/*
 * Checks which button a scripted pointer reaches and what the event system reports about it. Calls
 * on script only queue pointer input; host.Step plays it one frame at a time, so assertions come
 * after enough steps. Positions are given in canvas units from the centre and turned into screen
 * points by ScreenOf. Buttons from MakeButton append their name to a log when clicked, and a log
 * shared between buttons shows both who was clicked and in what order.
 */
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

[Collection("Static")]
public class EventSystemTests : UITest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void AClickOnAButtonRunsItsListenersAtEveryWindowSize(int w, int h)
    {
        MakeCanvas(w, h);
        var (ok, log) = MakeButton("OK", canvas.transform, new Vector2(0, -600), new Vector2(400, 160));
        int any = 0;
        // Counts clicks over all buttons; it must end at 1, because the second tap misses.
        Button.onAnyClick.Add(() => any++);
        host.Step();

        // Inside the button's corner at 190, 70 canvas units from its centre; outside at 210.
        script.Tap(ScreenOf(new Vector2(190, -600 + 70)));
        script.Tap(ScreenOf(new Vector2(210, -600)));
        host.Step(4);
        Assert.Equal(["OK"], log);
        Assert.Equal(1, any);
    }

    [Fact]
    public void TheTopmostButtonWinsAndALaterSiblingIsOnTop()
    {
        MakeCanvas();
        var log = new List<string>();
        MakeButton("under", canvas.transform, Vector2.zero, new Vector2(400, 400), log);
        var (over, _) = MakeButton("over", canvas.transform, new Vector2(100, 0), new Vector2(400, 400), log);
        // x = 50 lies in both buttons: "under" spans -200 to 200 and "over" spans -100 to 300.
        var at = ScreenOf(new Vector2(50, 0));

        script.Tap(at);
        host.Step(2);
        Assert.Equal(["over"], log);

        // Later siblings are on top, so moving this one to the front of the list puts it
        // underneath and the same point now hits the other.
        over.transform.SetAsFirstSibling();
        script.Tap(at);
        host.Step(2);
        Assert.Equal(["over", "under"], log);

        // A higher-sorting canvas is over the first one, whatever the tree order.
        var top = new GameObject("Top", new RectTransform()).AddComponent<Canvas>();
        top.sortingOrder = 5;
        MakeButton("popup", top.transform, Vector2.zero, new Vector2(200, 200), log);
        // By tree order alone this would put the popup's canvas at the bottom, so only its sorting
        // order can make it win.
        top.transform.SetAsFirstSibling();
        script.Tap(at);
        host.Step(2);
        Assert.Equal(["over", "under", "popup"], log);
    }

    [Fact]
    public void AClickNeedsTheReleaseOnTheSameButton()
    {
        MakeCanvas();
        var log = new List<string>();
        MakeButton("a", canvas.transform, new Vector2(-300, 0), new Vector2(200, 200), log);
        MakeButton("b", canvas.transform, new Vector2(300, 0), new Vector2(200, 200), log);

        // Pressed on "a" and released on "b", which must click neither.
        script.Drag(ScreenOf(new Vector2(-300, 0)), ScreenOf(new Vector2(300, 0)), 5);
        // Dragged off and back onto the button: still a click, as on a phone.
        script.Press(ScreenOf(new Vector2(300, 0))).Move(ScreenOf(new Vector2(0, 0)), 3).Move(ScreenOf(new Vector2(290, 10)), 3).Release();
        // Both gestures are played here. The single "b" comes from the second one, whose release
        // point differs from its press point, so only the button has to match.
        host.Step(20);
        Assert.Equal(["b"], log);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsClicksThroughToWhatLiesBeneath()
    {
        MakeCanvas();
        var log = new List<string>();
        MakeButton("beneath", canvas.transform, Vector2.zero, new Vector2(300, 300), log);
        var overlay = Element("overlay", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1080, 1920));
        With<Image>(overlay).color = new Color(0, 0, 0, 0.5f);
        // A child of the overlay, so the group added below governs this button as well as the
        // overlay's image.
        MakeButton("onOverlay", overlay, Vector2.zero, new Vector2(100, 100), log);
        var group = With<CanvasGroup>(overlay);
        var at = ScreenOf(Vector2.zero);

        script.Tap(at);
        host.Step(2);
        Assert.Equal(["onOverlay"], log);

        // Takes the image and its child button out of the hit test together, so the tap falls
        // through to the button beneath.
        group.blocksRaycasts = false;
        script.Tap(at);
        host.Step(2);
        Assert.Equal(["onOverlay", "beneath"], log);
        Assert.DoesNotContain(EventSystem.RaycastAll(at), g => g.transform.IsChildOf(overlay));

        // A plain image blocks even when fully transparent; with raycastTarget off it does not.
        group.blocksRaycasts = true;
        // With the inner button hidden, only the overlay's own image is left between the pointer
        // and the button beneath.
        overlay.GetComponentsInChildren<Button>()[0].gameObject.SetActive(false);
        overlay.GetComponent<Image>()!.color = Color.clear;
        script.Tap(at);
        host.Step(2);
        // The count is unchanged because the transparent image took the tap.
        Assert.Equal(2, log.Count);
        overlay.GetComponent<Image>()!.raycastTarget = false;
        script.Tap(at);
        host.Step(2);
        Assert.Equal(["onOverlay", "beneath", "beneath"], log);
    }

    [Fact]
    public void ANonInteractableButtonOrGroupIgnoresClicksButStillBlocks()
    {
        MakeCanvas();
        var log = new List<string>();
        MakeButton("beneath", canvas.transform, Vector2.zero, new Vector2(300, 300), log);
        var (button, _) = MakeButton("off", canvas.transform, Vector2.zero, new Vector2(200, 200), log);
        // A disabled button still takes the hit, so neither it nor the button beneath it logs
        // anything.
        button.interactable = false;
        var at = ScreenOf(Vector2.zero);
        script.Tap(at);
        host.Step(2);
        Assert.Empty(log);
        Assert.True(EventSystem.IsPointerOverUI(at));

        button.interactable = true;
        // The group sits on the canvas, above both buttons, so it disables this one although the
        // button's own flag is true again.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        script.Tap(at);
        host.Step(2);
        Assert.Empty(log);
        Assert.False(button.IsInteractable());

        group.interactable = true;
        // Runs the click from code, with no pointer or frame involved.
        button.Press();
        Assert.Equal(["off"], log);
    }

    [Fact]
    public void PressesThatBeganOnTheInterfaceAreMarkedForTheGestures()
    {
        MakeCanvas();
        MakeButton("b", canvas.transform, new Vector2(0, 600), new Vector2(300, 200));
        var onButton = ScreenOf(new Vector2(0, 600));
        var onScene = ScreenOf(new Vector2(0, -400));

        script.Press(onButton).Move(onScene, 3).Release().Hold(1);
        // The press lands on the button, so both the pointer's place and the press's origin count
        // as interface.
        host.Step();
        Assert.True(EventSystem.pressBeganOverUI);
        Assert.True(EventSystem.IsPointerOverUI());
        // The pointer has moved to the empty scene while held. Its place changes, but the origin
        // of the press must not, or a drag begun on a button would turn into a scene gesture.
        host.Step(3);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.True(EventSystem.pressBeganOverUI);
        // In the release frame the mark is still set, so code that acts on the button going up can
        // tell where the press began. It clears one frame later.
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(EventSystem.pressBeganOverUI);
        host.Step();
        Assert.False(EventSystem.pressBeganOverUI);

        script.Press(onScene).Release();
        host.Step();
        Assert.False(EventSystem.pressBeganOverUI);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void AHeldButtonShrinksAndDarkensThenComesBack()
    {
        MakeCanvas();
        var (button, _) = MakeButton("b", canvas.transform, Vector2.zero, new Vector2(300, 200));
        var image = button.GetComponent<Image>()!;
        script.Press(ScreenOf(Vector2.zero)).Hold(20);
        // Stops before the 20 held frames run out, so the button is still down and its animation
        // has had time to settle.
        host.Step(15);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedScale, button.visualScale, 2);
        Assert.Equal(button.pressedColor.r, image.tint.r, 2);

        // Drawn smaller about its centre, its transform untouched.
        var list = UIRenderer.Collect();
        float minX = list.triangles.Min(v => v.position.x), maxX = list.triangles.Max(v => v.position.x);
        // The button is 300 units wide and covers 150 pixels in this window, so the drawn width is
        // that times the pressed scale.
        Assert.Equal(150f * button.pressedScale, maxX - minX, 1f);
        Assert.Equal(Patisso.Platform.Vector3.one, button.transform.localScale);

        script.Release();
        // The rest of the hold is played before the release, so these steps cover both that and
        // the way back to full size.
        host.Step(20);
        Assert.False(button.isPressed);
        Assert.Equal(1f, button.visualScale, 2);
        Assert.Equal(1f, image.tint.r, 2);
    }

    [Fact]
    public void AnExceptionInAClickListenerIsReportedAndTheOthersStillRun()
    {
        MakeCanvas();
        // Lets the loop count the listener's exception; otherwise it would come out of host.Step
        // and end the test.
        GameLoop.rethrowExceptions = false;
        Debug.echoToConsole = false;
        var (button, log) = MakeButton("b", canvas.transform, Vector2.zero, new Vector2(300, 200));
        // Added after the logging listener, so "b" is logged before this one throws.
        button.onClick.Add(() => throw new InvalidOperationException("boom"));
        // Uses the first button's log, so "c" after "b" shows that clicks are still handled after
        // the exception.
        var (other, _) = MakeButton("c", canvas.transform, new Vector2(0, 500), new Vector2(300, 200), log);
        script.Tap(ScreenOf(Vector2.zero)).Tap(ScreenOf(new Vector2(0, 500)));
        host.Step(5);
        Assert.Equal(["b", "c"], log);
        Assert.Equal(1, GameLoop.exceptionCount);
    }
}
