using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Every press of a button and every raise of the button signal plays the click, once per frame however
/// many of them come together.
/// </summary>
public static class ClickSound
{
    private static AudioSource? source;
    private static int lastFrame = -1;

    static ClickSound() => StaticState.Register(() => { source = null; lastFrame = -1; plays = 0; });

    public static int plays { get; private set; }

    public static void Install(AudioSource click)
    {
        source = click;
        Button.onAnyClick.Add(Play);
    }

    public static void Play() => Play(null);

    /// <summary>Plays the click on the installed source, or on <paramref name="fallback"/> before one is installed.</summary>
    public static void Play(AudioSource? fallback)
    {
        var s = source ?? fallback;
        if (s == null || lastFrame == Time.frameCount) return;
        lastFrame = Time.frameCount;
        plays++;
        s.Play();
    }
}
