/*
 * Gives canvas tests a scripted pointer and short ways to build elements and buttons. The
 * constructor hands the script to the static Input; a test then calls MakeCanvas, hangs elements
 * under the canvas and turns canvas positions into screen points for the script. MakeCanvas has to
 * come before ScreenOf, which reads the canvas field.
 */
using Patisso.Platform;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.UI;

/// <summary>A fresh program with one canvas and the pointer driven by a script.</summary>
public abstract class UITest : SceneTest
{
    protected readonly ScriptedInput script = new();
    protected Canvas canvas = null!;

    protected UITest()
    {
        Input.source = script;
    }

    protected Canvas MakeCanvas(int windowW = 540, int windowH = 960)
    {
        Screen.SetWindowSize(windowW, windowH);
        canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>An element with fixed-size anchors at <paramref name="anchor"/> (canvas units).</summary>
    protected static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        var go = new GameObject(name, rt);
        rt.SetParent(parent, false);
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the
        // element's full size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    protected (Button button, List<string> log) MakeButton(string name, Transform parent, Vector2 position, Vector2 size, List<string>? log = null)
    {
        // Buttons given the same list share one log, which then holds their names in the order of
        // the clicks.
        log ??= new List<string>();
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        var l = log;
        b.onClick.Add(() => l.Add(name));
        return (b, log);
    }

    /// <summary>The screen point of a canvas position (canvas units from the canvas's centre).</summary>
    protected Vector2 ScreenOf(Vector2 canvasPoint)
    {
        var p = canvas.transform.TransformPoint(new Patisso.Platform.Vector3(canvasPoint.x, canvasPoint.y, 0f));
        return new Vector2(p.x, p.y);
    }
}
