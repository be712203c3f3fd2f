using Patisso.Platform;

namespace Patisso;

/// <summary>One button of the shape choice: normal or locked picture, and a selection frame.</summary>
public class ShapeButton : Component
{
    public GameObject? selected;
    public GameObject? enableShape;
    public GameObject? unenableShape;
    public GameObject? lockMark;
    public bool isenable = true;

    public void SetEnable(bool enab)
    {
        isenable = enab;
        enableShape?.SetActive(enab);
        unenableShape?.SetActive(!enab);
        lockMark?.SetActive(!enab);
    }

    public bool IsEnable() => isenable;

    public void Selected(bool flag) => selected?.SetActive(flag);
}
