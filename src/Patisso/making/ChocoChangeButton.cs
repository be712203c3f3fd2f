/*
 * Wraps the parts of one choice button so that a panel can switch its state without touching the
 * objects inside. ShowButton puts it in the normal state, while UnlockDay and ComingSoon put it in
 * the locked one. Most parts are optional and are skipped when unset, and the static chocoDesign
 * decides which image receives a chocolate's picture.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>One button of a choice panel (chocolates here, toppings in the topping chooser).</summary>
public class ChocoChangeButton : Component
{
    public Button? button;
    public RawImage? rawImage;
    public RawImage? toppingImage;
    public GameObject? selectedImage;
    public GameObject? rewardUnlock;
    public GameObject? supriseLock;
    public Image? back;
    public GameObject? newImage;
    public GameObject? comingSoon;
    public GameObject? allObject;
    public GameObject? chocoMask;
    public GameObject? lockAll;
    public Text? commingSoonText;

    /// <summary>Chocolate buttons show the chocolate's picture in <see cref="rawImage"/>.</summary>
    public static bool chocoDesign;

    public Color back2Color = new Color32(80, 113, 128, 255);
    public Color back1Color = new Color32(192, 183, 255, 255);

    static ChocoChangeButton() => StaticState.Register(Reset);

    public static void Reset() => chocoDesign = false;

    /// <summary>
    /// Undoes ComingSoon: the button can be pressed again whatever the argument is, which only
    /// decides whether the contents show.
    /// </summary>
    public void ShowButton(bool active)
    {
        if (button) button!.interactable = true;
        allObject?.SetActive(active);
        lockAll?.SetActive(active);
        comingSoon?.SetActive(false);
    }

    public void UnlockDay(int i)
    {
        // Day 3 reads "UNLOCK" with "DAY3" on the line below; ComingSoon then shows the label's
        // locked state.
        if (commingSoonText) commingSoonText!.text = "UNLOCK\nDAY" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ComingSoon();
    }

    public void ComingSoon()
    {
        if (button) button!.interactable = false;
        lockAll?.SetActive(false);
        comingSoon?.SetActive(true);
    }

    public void ChangeColor(bool flag)
    {
        if (back) back!.color = flag ? back1Color : back2Color;
    }

    public void NewImage(bool active) => newImage?.SetActive(active);
    public void RewardUnlock(bool active) => rewardUnlock?.SetActive(active);
    public void SurpriseLock(bool active) => supriseLock?.SetActive(active);
    public void Selected(bool flag) => selectedImage?.SetActive(flag);

    /// <summary>The button's click listeners.</summary>
    public EventList ClickEvent() => button!.onClick;

    public void SetTexture(Texture? texture)
    {
        if (toppingImage) toppingImage!.texture = texture;
        // The mask is hidden whenever a picture goes to toppingImage; the chocoDesign path of
        // SetChocoTexture leaves it alone.
        chocoMask?.SetActive(false);
    }

    public void SetChocoTexture(Texture? texture)
    {
        if (chocoDesign)
        {
            if (rawImage) rawImage!.texture = texture;
        }
        else
        {
            SetTexture(texture);
        }
    }
}
