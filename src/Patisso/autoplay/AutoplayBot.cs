using System.Globalization;
using LumeoSDK.Ads;
using LumeoSDK.InAppReview;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// A player made of code: it looks at what is on the screen and plays cakes through the same pointer
/// path a person uses, with presses, drags and holds queued on a <see cref="ScriptedInput"/>. It reads
/// the game's state only to decide what to do next. The seed varies its choices (which chocolate,
/// shape, how long it pours, whether it watches an advertisement). It stops the game after
/// <see cref="cakesWanted"/> cakes, or fails the run when a cake takes longer than <see cref="cakeSecondsLimit"/>.
/// </summary>
public class AutoplayBot : Component
{
    public GameScene scene = null!;
    public ScriptedInput input = null!;
    public int cakesWanted = 1;
    public float cakeSecondsLimit = 240f;
    public int seed;

    /// <summary>Cakes played to their result.</summary>
    public int cakesDone { get; private set; }
    /// <summary>Why the run failed; null while it goes well.</summary>
    public string? failure { get; private set; }
    public bool finished { get; private set; }
    /// <summary>Called after each cake reaches its result (the bench notes memory there).</summary>
    public Action<int>? cakeFinished;

    private System.Random rng = new(0);
    private float cakeSeconds;
    private float wait;
    private int planMode = -1;
    private string planScreen = "";
    private float screenSeconds;
    private int tapsLeft;
    private int stirsLeft;
    private bool choseChocolate;
    private bool choseShape;
    private bool changedAfterHint;
    private float pourSeconds;
    private bool orbited;
    private int toppingsLeft;
    private int resultSeenForMode = -1;
    private object? adSeen;
    private bool watchAd;
    private Played played = new();
    private float frameSeconds = 1f / 60f;

    /// <summary>
    /// Frames that last as long as <paramref name="framesAt60"/> frames at 60 Hz: gestures take the same
    /// time, not the same number of frames, when the window draws slowly.
    /// </summary>
    private int F(float framesAt60) => Math.Max(1, (int)MathF.Round(framesAt60 / 60f / frameSeconds));

    /// <summary>What the bot did in the current phase, for the log.</summary>
    private sealed class Played
    {
        public int taps, stirs, chocolates, shapes, pours, toppings, orbits;
        public override string ToString() =>
            $"{taps} pieces broken, {stirs} stirs, {chocolates} chocolates changed, {shapes} shapes picked, {pours} pours, {toppings} toppings placed";
    }

    protected override void Awake() => rng = new System.Random(seed);

    protected override void Update()
    {
        if (finished || failure != null) return;
        float dt = Time.unscaledDeltaTime;
        cakeSeconds += dt;
        frameSeconds = Mathf.Clamp(frameSeconds * 0.9f + dt * 0.1f, 1f / 240f, 0.25f);
        Bench.phase = PhaseLabel();
        if (cakeSeconds > cakeSecondsLimit)
        {
            Fail($"cake {cakesDone + 1} did not finish within {cakeSecondsLimit.ToString(CultureInfo.InvariantCulture)} s (phase {Bench.phase})");
            return;
        }
        if (!input.idle) return;
        if (wait > 0f)
        {
            wait -= dt;
            return;
        }
        if (HandleOverlays()) return;

        string screen = ScreenLabel();
        if (screen != planScreen || Status.mode != planMode)
        {
            planScreen = screen;
            planMode = Status.mode;
            screenSeconds = 0f;
            NewPhase();
        }
        screenSeconds += dt;

        switch (screen)
        {
            case "home": Home(); break;
            case "result": Result(); break;
            case "photo": Photo(); break;
            case "kudaku": Crush(); break;
            case "kakeru": Pour(); break;
            case "topping": Toppings(); break;
        }
    }

    // ---- what is on the screen ----

    private string ScreenLabel()
    {
        var s = scene.screens;
        if (s.startCanvas.activeInHierarchy) return "start";
        if (s.resultCanvas.activeInHierarchy) return "result";
        if (s.photoCanvas.activeInHierarchy) return "photo";
        if (s.collectionView.activeInHierarchy) return "home";
        if (s.playCanvas.activeInHierarchy || s.toppingCanvas.activeInHierarchy) return Status.modes[Status.mode % 5];
        return "";
    }

    /// <summary>The label the bench files this frame's time under: the phase's own name, or the screen's.</summary>
    private string PhaseLabel()
    {
        string s = ScreenLabel();
        return s.Length == 0 ? "other" : s;
    }

    private void NewPhase()
    {
        tapsLeft = 5 + rng.Next(5);
        stirsLeft = 1 + rng.Next(2);
        choseChocolate = rng.Next(3) != 0; // most cakes keep the first chocolate
        choseShape = false;
        changedAfterHint = false;
        pourSeconds = 0f;
        orbited = false;
        toppingsLeft = 2 + rng.Next(3);
        // Let the phase's camera move and fades settle before touching anything.
        wait = 1.2f;
    }

    // ---- advertisements and sheets over the game ----

    private bool HandleOverlays()
    {
        var ads = FindObjectOfType<HouseAdOverlay>();
        if (ads != null && ads.CardVisible)
        {
            var ad = (PlatformServices.AdMediation as LocalAdMediation)?.Current;
            if (!ReferenceEquals(ad, adSeen))
            {
                adSeen = ad;
                watchAd = rng.Next(2) == 0;
                Debug.Log($"autoplay: an advertisement ({ad?.Format}) is up; the bot {(watchAd ? "watches it" : "declines it")}");
            }
            bool rewardPending = ad != null && ad.Format == AdFormat.Rewarded && !ad.RewardPaid;
            if (ads.CloseInteractable && !(watchAd && rewardPending) && ads.CloseButton != null && TapUi(ads.CloseButton.gameObject))
                wait = 0.3f;
            return true;
        }
        adSeen = null;

        var sheet = FindObjectOfType<RatingSheetOverlay>();
        if (sheet != null && sheet.SheetVisible)
        {
            if (rng.Next(2) == 0 && sheet.StarButtons.Count > 0 && TapUi(sheet.StarButtons[rng.Next(sheet.StarButtons.Count)].gameObject))
            {
                if (sheet.SubmitButton != null) TapUi(sheet.SubmitButton.gameObject);
            }
            else if (sheet.CloseButton != null) TapUi(sheet.CloseButton.gameObject);
            wait = 0.3f;
            return true;
        }

        if (scene.shareSheet.isOpen)
        {
            var close = Find("ShareCloseButton") ?? Find("CloseButton");
            if (close != null) TapUi(close);
            wait = 0.5f;
            return true;
        }

        if (scene.screens.reviewCanvas.activeInHierarchy)
        {
            TapUi(Find(rng.Next(2) == 0 ? "ReviewNoButton" : "ReviewOkButton"));
            wait = 0.5f;
            return true;
        }
        return false;
    }

    // ---- the screens between cakes ----

    private void Home()
    {
        if (cakesDone >= cakesWanted)
        {
            finished = true;
            Debug.Log($"autoplay: {cakesDone} cakes played");
            Application.Quit();
            return;
        }
        if (screenSeconds < 0.8f) return;
        if (TapUi(Find("PlayButton"))) wait = 0.5f;
    }

    private void Result()
    {
        if (resultSeenForMode != Status.mode)
        {
            resultSeenForMode = Status.mode;
            cakesDone++;
            Debug.Log($"autoplay: cake {cakesDone} finished in {cakeSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s (stage {Status.thisStage - 1})");
            cakeFinished?.Invoke(cakesDone);
        }
        // Let the hearts count up and the stars land, as a player watches them.
        if (screenSeconds < 2.5f) return;
        if (TapUi(Find("NextButton")))
        {
            // What the result showed: the end-to-end check adds these up against the balance.
            Debug.Log($"autoplay: cake {cakesDone} booked {HeartsShown()} hearts");
            cakeSeconds = 0f;
            wait = 1f;
        }
    }

    /// <summary>The hearts the result screen counted up to, as the player reads them.</summary>
    private int HeartsShown()
    {
        string text = scene.screens.heartsLabel.text.Replace(",", "").Replace(".", "").Trim();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    // ---- the phases of a cake ----

    private void Crush()
    {
        // A hint asks for another chocolate: follow it, as a player does.
        var hint = Find("changeTutorialCanvas");
        if (hint != null && hint.activeInHierarchy && !choseChocolate && scene.screens.changeButton.activeInHierarchy)
        {
            choseChocolate = true;
            changedAfterHint = true;
        }
        if (choseChocolate && ChangeChocolate()) return;
        if (tapsLeft > 0 && TapPiece())
        {
            tapsLeft--;
            played.taps++;
            wait = 0.15f + (float)rng.NextDouble() * 0.2f;
            return;
        }
        if (stirsLeft > 0 && Stir())
        {
            stirsLeft--;
            played.stirs++;
            return;
        }
        if (PressOk()) return;
        // OK is not allowed yet: break and stir some more.
        if (screenSeconds > 6f)
        {
            if (!changedAfterHint && scene.screens.changeButton.activeInHierarchy)
            {
                choseChocolate = true;
                changedAfterHint = true;
            }
            tapsLeft = Math.Max(tapsLeft, 2);
            stirsLeft = Math.Max(stirsLeft, 1);
        }
    }

    /// <summary>Opens the chocolate chooser, picks one of the free chocolates and closes it again; false when done.</summary>
    private bool ChangeChocolate()
    {
        var panel = scene.screens.chocoChooser;
        var group = panel.GetComponent<CanvasGroup>();
        bool open = group != null && group.alpha > 0.5f;
        var change = scene.screens.changeButton;
        if (!open)
        {
            if (!TapUi(change)) { choseChocolate = false; return false; }
            wait = 0.4f;
            return true;
        }
        var all = panel.GetComponentsInChildren<ChocoChangeButton>().Where(c => c.button != null && BotEyes.Tappable(c.button.gameObject)).ToList();
        var choices = all.Where(TappableFree).ToList();
        // Now and then a chocolate behind a reward: it offers an advertisement for it.
        if (rng.Next(4) == 0 && all.Count > choices.Count) choices = all.Except(choices).ToList();
        if (choices.Count > 0 && TapUi(choices[rng.Next(choices.Count)].button!.gameObject)) played.chocolates++;
        choseChocolate = false;
        input.Wait(F(20));
        // The chooser closes with the same button.
        if (change.activeInHierarchy) QueueTap(change);
        wait = 0.6f;
        return true;
    }

    private static bool TappableFree(ChocoChangeButton c)
        => BotEyes.Tappable(c.button!.gameObject) && !(c.rewardUnlock != null && c.rewardUnlock.activeInHierarchy)
           && !(c.lockAll != null && c.lockAll.activeInHierarchy && c.comingSoon != null && c.comingSoon.activeInHierarchy);

    /// <summary>Taps a whole piece of the bar that is on the screen; false when none is.</summary>
    private bool TapPiece()
    {
        var pieces = FindObjectsOfTypeShown<ChocoBreaker>()
            .Where(b => b.choco != null && b.choco.activeInHierarchy)
            .Select(b => BotEyes.OnScreen(Centre(b.choco!)))
            .Where(p => p is Vector2 v && !BotEyes.OverInterface(v))
            .Select(p => p!.Value)
            .ToList();
        if (pieces.Count == 0) return false;
        // The bar slides left as columns go: the leftmost pieces are the ones in front.
        pieces.Sort((a, b) => a.x.CompareTo(b.x));
        var target = pieces[rng.Next(Math.Min(3, pieces.Count))];
        input.Tap(target).Wait(2);
        return true;
    }

    /// <summary>Stirs the milk with circles and figure-eights; false when the milk is not on the screen.</summary>
    private bool Stir()
    {
        var milk = FindWithTag("milk");
        if (milk == null) return false;
        var bounds = milk.GetComponent<Collider>()?.bounds;
        Vector3 centre = bounds?.center ?? milk.transform.position;
        float radius = bounds is Bounds b ? Math.Min(b.extents.x, b.extents.z) * 0.6f : 1f;
        centre.y = bounds is Bounds bb ? bb.max.y : centre.y;
        var start = BotEyes.OnScreen(centre + new Vector3(radius, 0f, 0f));
        if (start == null || BotEyes.OverInterface(start.Value)) return false;
        input.Press(start.Value);
        int loops = 2 + rng.Next(3);
        float phase = (float)rng.NextDouble() * MathF.PI * 2f;
        bool eight = rng.Next(2) == 0;
        int perLoop = Math.Max(8, F(24));
        for (int i = 1; i <= loops * perLoop; i++)
        {
            float a = phase + i / (float)perLoop * MathF.PI * 2f;
            var off = eight ? new Vector3(MathF.Sin(a), 0f, MathF.Sin(2f * a) * 0.5f) : new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float r = radius * (0.5f + 0.5f * (float)rng.NextDouble());
            var p = BotEyes.OnScreen(centre + off * r);
            if (p != null) input.Move(p.Value, Math.Max(1, F(48) / perLoop));
        }
        input.Release().Wait(F(4));
        return true;
    }

    private void Pour()
    {
        var select = Find("SelectCanvas");
        if (select != null && select.activeInHierarchy)
        {
            if (!choseShape)
            {
                var shapes = scene.root.GetComponentsInChildren<ShapeButton>()
                    .Where(s => BotEyes.Tappable(s.gameObject) && !(s.lockMark != null && s.lockMark.activeInHierarchy))
                    .ToList();
                // Now and then a locked shape: it offers an advertisement for it.
                var locked = scene.root.GetComponentsInChildren<ShapeButton>()
                    .Where(s => BotEyes.Tappable(s.gameObject) && s.lockMark != null && s.lockMark.activeInHierarchy)
                    .ToList();
                if (locked.Count > 0 && rng.Next(6) == 0) TapUi(locked[rng.Next(locked.Count)].gameObject);
                else if (shapes.Count > 0 && TapUi(shapes[rng.Next(shapes.Count)].gameObject)) played.shapes++;
                choseShape = true;
                wait = 0.8f;
                return;
            }
            if (TapUi(Find("SelectFinishButton"))) wait = 1.2f;
            else if (screenSeconds > 8f) choseShape = false;
            return;
        }

        float wanted = 4f + (float)(rng.NextDouble() * 3.0);
        if (pourSeconds < wanted && PourOverCake(ref pourSeconds)) return;
        if (PressOk()) return;
        if (screenSeconds > 10f) PourOverCake(ref pourSeconds);
    }

    /// <summary>Holds the jug over the cake and drags it round in a spiral; false when no cake is on the screen.</summary>
    private bool PourOverCake(ref float poured)
    {
        var cake = CakeBounds();
        if (cake == null) return false;
        var b = cake.Value;
        var top = new Vector3(b.center.x, b.max.y, b.center.z);
        float radius = Math.Min(b.extents.x, b.extents.z) * 0.75f;
        var start = BotEyes.OnScreen(top);
        if (start == null || BotEyes.OverInterface(start.Value)) return false;
        input.Press(start.Value).Hold(F(20));
        int steps = Math.Max(10, F(60 + rng.Next(60)));
        int frames = F(20) + F(10);
        float turns = 1.5f + (float)rng.NextDouble() * 2f;
        float phase = (float)rng.NextDouble() * MathF.PI * 2f;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            float a = phase + t * turns * MathF.PI * 2f;
            float r = radius * MathF.Sqrt(t);
            var p = BotEyes.OnScreen(top + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
            if (p != null && !BotEyes.OverInterface(p.Value))
            {
                input.Move(p.Value, 2);
                frames += 2;
            }
        }
        input.Hold(F(10)).Release().Wait(F(10));
        poured += frames * frameSeconds;
        played.pours++;
        return true;
    }

    private Bounds? CakeBounds()
    {
        foreach (var go in FindGameObjectsWithTag("cake"))
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r != null && go.activeInHierarchy) return r.bounds;
            var c = go.GetComponent<Collider>();
            if (c != null && go.activeInHierarchy) return c.bounds;
        }
        return null;
    }

    private void Toppings()
    {
        // Mostly 3D toppings, sometimes paint: the chooser's other tab is a tap away.
        bool painting = ToppingData.ToppingNumberToResoureceNumber(ToppingData.selectedNum) < 0;
        if (toppingsLeft > 0 && (painting ? rng.Next(3) != 0 : rng.Next(5) == 0) && SwitchToppingTab()) return;
        if (toppingsLeft > 0 && PlaceTopping())
        {
            toppingsLeft--;
            return;
        }
        PressOk();
    }

    /// <summary>Picks a topping from the chooser and drags over the cake, which drops it (or paints it) along the way; false when there is none to pick.</summary>
    private bool PlaceTopping()
    {
        var cake = CakeBounds();
        if (cake == null) return false;
        var choices = ToppingChoices();
        if (choices.Count == 0) return false;
        TapUi(choices[rng.Next(choices.Count)]);
        input.Wait(F(15));
        played.toppings++;
        var b = cake.Value;
        var top = new Vector3(b.center.x, b.max.y, b.center.z);
        float radius = Math.Min(b.extents.x, b.extents.z) * 0.7f;
        float a = (float)(rng.NextDouble() * Math.PI * 2), r = radius * (float)rng.NextDouble();
        var from = BotEyes.OnScreen(top + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        if (from == null || BotEyes.OverInterface(from.Value)) return true;
        input.Press(from.Value).Hold(F(6));
        // A wandering stroke: toppings fall where it goes, a painted one leaves its line.
        int points = 3 + rng.Next(4);
        for (int i = 0; i < points; i++)
        {
            a += 0.8f + (float)rng.NextDouble();
            r = radius * (0.2f + 0.8f * (float)rng.NextDouble());
            var p = BotEyes.OnScreen(top + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
            if (p != null && !BotEyes.OverInterface(p.Value)) input.Move(p.Value, F(14));
        }
        input.Hold(F(6)).Release().Wait(F(20));
        return true;
    }

    /// <summary>Taps the chooser's tab that is not showing; false when there is none to tap.</summary>
    private bool SwitchToppingTab()
    {
        var chooser = FindObjectOfType<ToppingChangeController>();
        var tab = chooser?.tabs.FirstOrDefault(t => BotEyes.Tappable(t));
        if (tab == null) return false;
        QueueTap(tab);
        wait = 0.3f;
        return true;
    }

    /// <summary>The topping buttons a tap would reach: the chooser's (not the chocolate chooser's), or plain buttons in the tray.</summary>
    private List<GameObject> ToppingChoices()
    {
        var chocolates = scene.screens.chocoChooser.transform;
        var all = FindObjectsOfType<ChocoChangeButton>()
            .Where(c => c.button != null && !c.transform.IsChildOf(chocolates) && BotEyes.Tappable(c.button.gameObject))
            .ToList();
        var free = all.Where(TappableFree).ToList();
        // Now and then one behind a reward: it offers an advertisement for it.
        if (rng.Next(6) == 0 && all.Count > free.Count) free = all.Except(free).ToList();
        var found = free.Select(c => c.button!.gameObject).ToList();
        if (found.Count > 0) return found;
        var tray = Find("ToppingButtons");
        if (tray == null || !tray.activeInHierarchy) return found;
        return tray.GetComponentsInChildren<Button>().Where(bt => BotEyes.Tappable(bt.gameObject)).Select(bt => bt.gameObject).ToList();
    }

    private void Photo()
    {
        if (!orbited)
        {
            orbited = true;
            // Turn the cake round and zoom, as a player frames the picture.
            var c = new Vector2(Screen.width * 0.5f, Screen.height * 0.55f);
            float dx = Screen.width * (0.15f + 0.2f * (float)rng.NextDouble()) * (rng.Next(2) == 0 ? -1f : 1f);
            input.Press(c).Move(c + new Vector2(dx, 0f), F(40)).Release().Wait(F(10));
            played.orbits++;
            if (rng.Next(2) == 0) input.Wheel(rng.Next(2) == 0 ? 2f : -2f).Wait(F(10));
            else input.Pinch(c, Screen.width * 0.2f, Screen.width * (0.15f + 0.15f * (float)rng.NextDouble()), F(30)).Wait(F(10));
            wait = 0.5f;
            return;
        }
        if (TapUi(Find("ShutterButton"))) wait = 1f;
    }

    // ---- pressing things ----

    private bool PressOk()
    {
        var ok = scene.screens.okButton;
        if (!TapUi(ok)) return false;
        Debug.Log($"autoplay: {PhaseLabel()}: {played} then OK");
        played = new Played();
        wait = 0.6f;
        return true;
    }

    /// <summary>Taps a button if a tap would reach it; false otherwise.</summary>
    private bool TapUi(GameObject? go)
    {
        if (!BotEyes.Tappable(go)) return false;
        QueueTap(go!);
        return true;
    }

    private void QueueTap(GameObject go)
    {
        var p = BotEyes.Centre((RectTransform)go.transform);
        input.Tap(p).Wait(3);
    }

    private GameObject? Find(string name)
    {
        var inScene = BotEyes.Named(scene.root.transform, name);
        if (inScene != null) return inScene;
        return FindObjectsOfType<Transform>(true).FirstOrDefault(t => t.name == name)?.gameObject;
    }

    private static Vector3 Centre(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        return r != null ? r.bounds.center : go.transform.position;
    }

    private static IEnumerable<T> FindObjectsOfTypeShown<T>() where T : Component
        => FindObjectsOfType<T>();

    private static GameObject? FindWithTag(string tag) => GameObject.FindWithTag(tag);

    private static GameObject[] FindGameObjectsWithTag(string tag) => GameObject.FindGameObjectsWithTag(tag);

    private void Fail(string why)
    {
        var group = scene.screens.chocoChooser.GetComponent<CanvasGroup>();
        why += $"; on screen: {ScreenLabel()}, OK shown {scene.screens.okButton.activeInHierarchy}, mode {Status.mode}, " +
               $"chooser {(group != null ? group.alpha : -1f).ToString(CultureInfo.InvariantCulture)}, this phase: {played}";
        failure = why;
        Debug.LogError("autoplay: " + why);
        Application.Quit();
    }
}
