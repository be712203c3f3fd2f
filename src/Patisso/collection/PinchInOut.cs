/*
 * Turns touches into two angles and a zoom factor and places the camera around obj from them. Each
 * Update moves the hints, reads the touches, eases X and Y towards the wanted angles and then
 * places the camera, so zoom acts at once while turning lags a little. OnDisable takes the turn
 * reached so far into Status.nowCakeRotate and clears first, so the hints belong to the first time
 * the camera is enabled.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The photo camera: one finger orbits it around the cake, two fingers zoom. Shows a drag hint, then a
/// pinch hint, until the player has done both once.
/// </summary>
public class PinchInOut : Component
{
    public const float StartElevation = 1.0210176f; // 58.5 degrees

    public GameObject? obj;
    public GameObject? targetCamera;
    public GameObject? tutorial;
    public GameObject? tutorial1;
    public GameObject? tutorial2;

    public Vector2 sPos;
    public float wid, hei, diag;
    public float tx, ty;
    public float vMin = 0.5f, vMax = 3.5f;
    public float sDist, nDist;
    public float v = 1f;
    public float X, Y;
    /// <summary>
    /// The wanted angles are camXs + camX and camYs + camY: the base a drag started from plus its
    /// movement. A new touch folds the movement into the base, which leaves the sum unchanged and
    /// the view without a jump.
    /// </summary>
    public float camX, camY;
    public float camXs = MathF.PI, camYs = MathF.PI / 4f;
    public bool first = true;
    public bool pinchFlag = true;

    protected override void Start()
    {
        wid = Screen.width;
        hei = Screen.height;
        diag = MathF.Sqrt(wid * wid + hei * hei);
    }

    protected override void OnEnable()
    {
        if (first)
        {
            Parent(tutorial1)?.SetActive(false);
            Parent(tutorial)?.SetActive(true);
        }
        X = camXs = MathF.PI;
        Y = camYs = StartElevation;
        camX = camY = 0f;
        v = 1.5f;
    }

    protected override void Update()
    {
        Hints();
        ReadInput();

        // The cap keeps a long frame from overshooting: 0.1 s gives 0.4, and from 0.225 s on q
        // stays 0.9.
        float q = MathF.Min(4f * Time.deltaTime, 0.9f);
        X = X * (1f - q) + (camXs + camX) * q;
        Y = Y * (1f - q) + (camYs + camY) * q;
        PlaceCamera();
    }

    private void Hints()
    {
        float t = Time.time, s = MathF.Sin(2f * t);
        // k rises every π seconds, a full period of s, so the hint changes between sideways and
        // up-and-down while s is zero.
        int k = (int)(t / MathF.PI);
        if (tutorial && tutorial!.transform is RectTransform rt)
            rt.anchoredPosition = new Vector2(50f * s * (k % 2), 50f * s * ((k + 1) % 2));
        if (tutorial1) tutorial1!.transform.localScale = new Vector3(1f + 0.5f * s, 0.7f, 1f);
    }

    private void ReadInput()
    {
        if (Input.touchCount >= 2)
        {
            // Stays set until no finger is down, so the finger left after a pinch can't turn the
            // view from an old sPos.
            pinchFlag = true;
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            if (b.phase == TouchPhase.Began)
            {
                sDist = Vector2.Distance(a.position, b.position);
            }
            else if (IsHeld(a.phase) && IsHeld(b.phase))
            {
                Parent(tutorial1)?.SetActive(false);
                if (first)
                {
                    tutorial2?.SetActive(true);
                    first = false;
                }
                float d = Vector2.Distance(a.position, b.position);
                // Spreading the fingers by a quarter of the diagonal lowers v by 1. Only the
                // change since the last frame counts, so pinching back at a limit works at once.
                v -= 4f * (d - sDist) / diag;
                sDist = nDist = d;
                v = Mathf.Clamp(v, vMin, vMax);
            }
            return;
        }

        TouchInfo touch = AppUtil.GetTouch();
        if (touch == TouchInfo.None)
        {
            pinchFlag = false;
            return;
        }
        if (pinchFlag) return;

        Vector3 p = AppUtil.GetTouchPosition();
        if (touch is TouchInfo.Moved or TouchInfo.Stationary)
        {
            Parent(tutorial)?.SetActive(false);
            if (first) Parent(tutorial1)?.SetActive(true);
            tx = (p.x - sPos.x) / wid;
            camX = 2f * MathF.PI * tx;
            ty = (p.y - sPos.y) / hei;
            // Keeps the wanted elevation from 0 to just under a right angle, so the camera is
            // never aimed from straight above, where its heading would be lost.
            camY = Mathf.Clamp(-2f * MathF.PI * ty, -camYs, MathF.PI / 2f - camYs - 0.0001f);
        }
        else if (touch == TouchInfo.Began)
        {
            sPos = new Vector2(p.x, p.y);
            camXs += camX;
            camYs += camY;
            camX = camY = 0f;
        }
    }

    /// <summary>The orbit: distance 15 × v from the cake, looking just above it.</summary>
    public void PlaceCamera()
    {
        if (!obj || !targetCamera) return;
        Vector3 target = obj!.transform.position;
        float r = 15f * v;
        var offset = new Vector3(MathF.Sin(X) * MathF.Cos(Y), MathF.Sin(Y), MathF.Cos(X) * MathF.Cos(Y));
        targetCamera!.transform.position = target + offset * r;
        targetCamera.transform.LookAt(target + new Vector3(0f, 2f, 0f));
    }

    protected override void OnDisable()
    {
        // With X at 4.0, turned is 49 and nowCakeRotate drops by 49 before the remainder is taken.
        int turned = (int)(((double)X - Math.PI) * (180.0 / Math.PI));
        Status.nowCakeRotate = (Status.nowCakeRotate - turned) % 360;
        // Authoring of prepared missions records the framing here; it is off in the game.
        tutorial2?.SetActive(false);
        Parent(tutorial1)?.SetActive(false);
        Parent(tutorial)?.SetActive(false);
        first = false;
    }

    /// <summary>Keyboard zoom for testing.</summary>
    public void EditorDebug()
    {
        if (Input.GetKey(KeyCode.DownArrow)) v += Time.deltaTime;
        if (Input.GetKey(KeyCode.UpArrow)) v -= Time.deltaTime;
        v = Mathf.Clamp(v, vMin, vMax);
        Debug.Log("this is debug");
    }

    private static bool IsHeld(TouchPhase phase) => phase is TouchPhase.Moved or TouchPhase.Stationary;

    private static GameObject? Parent(GameObject? o) => o ? o!.transform.parent?.gameObject ?? o : null;
}
