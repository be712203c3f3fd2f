namespace Patisso.Platform;

/// <summary>
/// A desktop has one pointer, so the wheel, the +/- keys and a Ctrl-drag play a second finger:
/// the two-finger code of the game then runs as it does on a touch screen.
/// <list type="bullet">
/// <item>Wheel or +/-: two fingers touch down around the pointer (or, while the button is held, a
/// second finger beside the first) and move apart (wheel away, +) or together (wheel towards, −);
/// they lift a few frames after the last notch or key.</item>
/// <item>Ctrl-drag: the second finger mirrors the pointer about where the Ctrl-drag began.</item>
/// </list>
/// </summary>
internal sealed class PinchEmulator
{
    /// <summary>Frames the fingers stay down after the last wheel notch or key.</summary>
    public const int LiftAfterFrames = 8;
    /// <summary>Change of the finger distance per wheel notch, as a fraction of the screen diagonal.</summary>
    public const float NotchStep = 0.05f;
    /// <summary>Change of the finger distance per second while + or − is held, as a fraction of the diagonal.</summary>
    public const float KeyRate = 0.6f;

    bool active;
    bool started;
    float distance, target;
    Vector2 centre;
    int quiet;
    bool mirroring;
    Vector2 mirrorAnchor;

    /// <summary>The emulated finger distance while a wheel or key pinch is on.</summary>
    public float fingerDistance => active ? distance : 0f;

    /// <summary>Adds the emulated fingers of this frame to <paramref name="fingers"/> (finger 0 is the pointer when it is down).</summary>
    public void Step(Dictionary<int, Vector2> fingers, float wheel, bool spreadKey, bool closeKey, bool mirrorKey,
                     Vector2 pointer, Vector2 screen, float dt)
    {
        bool pointerDown = fingers.ContainsKey(0);
        if (fingers.ContainsKey(1))
        {
            // The source drives a second finger itself; nothing to emulate.
            active = mirroring = false;
            return;
        }

        float diag = MathF.Sqrt(screen.x * screen.x + screen.y * screen.y);
        float small = MathF.Min(screen.x, screen.y);
        bool keys = spreadKey != closeKey;
        float change = wheel * NotchStep * diag + (keys ? (spreadKey ? 1f : -1f) * KeyRate * diag * dt : 0f);

        if (!active && (wheel != 0f || keys))
        {
            active = true;
            started = true;
            distance = target = 0.35f * small;
            centre = new Vector2(Mathf.Clamp(pointer.x, 0f, screen.x), Mathf.Clamp(pointer.y, 0f, screen.y));
            quiet = 0;
            mirroring = false;
        }

        if (active)
        {
            target = Mathf.Clamp(target + change, 0.04f * small, 1.5f * diag);
            if (started)
            {
                // Both fingers touch down at rest this frame; they move from the next.
                started = false;
            }
            else
            {
                distance = MathF.Abs(target - distance) > 0.5f ? distance + (target - distance) * 0.5f : target;
                quiet = change == 0f && MathF.Abs(target - distance) <= 0.5f ? quiet + 1 : 0;
                if (quiet >= LiftAfterFrames)
                {
                    active = false;
                    return;
                }
            }
            var half = new Vector2(distance * 0.5f, 0f);
            if (pointerDown)
            {
                fingers[1] = fingers[0] + 2f * half;
            }
            else
            {
                fingers[0] = centre - half;
                fingers[1] = centre + half;
            }
            return;
        }

        if (mirrorKey && pointerDown)
        {
            if (!mirroring) { mirroring = true; mirrorAnchor = fingers[0]; }
            fingers[1] = 2f * mirrorAnchor - fingers[0];
        }
        else
        {
            mirroring = false;
        }
    }

    public void Clear()
    {
        active = started = mirroring = false;
        quiet = 0;
    }
}
