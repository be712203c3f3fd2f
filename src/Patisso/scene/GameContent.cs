/*
 * Paints textures and synthesises sounds in code and wraps them as the engine objects the scene
 * uses. Textures, sprites and clips are cached by name or colour pair, so repeated requests share
 * one object, while the material methods and Audio build a new object on each call. Reset,
 * registered with StaticState, empties the caches, and the next request makes its content again.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The scene's textures, sprites, materials and sounds, made from the painted content on first use and
/// kept for the run.
/// </summary>
public static class GameContent
{
    private static List<Texture>? chocolates;
    private static readonly Dictionary<string, Sprite> icons = new();
    private static readonly Dictionary<(Color, Color), Sprite> gradients = new();
    private static readonly Dictionary<string, AudioClip> clips = new();
    private static Shader? lit;

    static GameContent() => StaticState.Register(Reset);

    public static void Reset()
    {
        chocolates = null;
        icons.Clear();
        gradients.Clear();
        clips.Clear();
        lit = null;
    }

    /// <summary>The chocolate pictures the stages draw from, in the stage table's order.</summary>
    public static List<Texture> ChocolateTextures()
    {
        // Callers get a copy of the list, so adding or removing entries leaves the cache intact;
        // the textures inside are shared, and a change to one shows everywhere.
        if (chocolates != null) return new List<Texture>(chocolates);
        chocolates = new List<Texture>();
        for (int i = 0; i < ChocolateArt.Count; i++)
        {
            var tex = new Texture2D(ChocolateArt.Size, ChocolateArt.Size, TextureFormat.RGBA32, true) { name = "choco_" + ChocolateArt.Names[i] };
            tex.SetPixels32(ChocolateArt.Paint(i));
            tex.Apply();
            chocolates.Add(tex);
        }
        return new List<Texture>(chocolates);
    }

    /// <summary>The material that turns a picture's hue by "_Change".</summary>
    public static Material HueChangeMaterial()
    {
        var shader = Shader.Find("hue_change") ?? throw new InvalidOperationException("the hue shader is not embedded");
        var m = new Material(shader) { name = "hueChange" };
        m.SetFloat("_Change", 0f);
        return m;
    }

    public static Sprite IconSprite(string name)
    {
        if (icons.TryGetValue(name, out var s)) return s;
        const int size = 256;
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, true) { name = "icon_" + name };
        tex.SetPixels32(IconArt.Paint(name, size));
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
        icons[name] = s;
        return s;
    }

    /// <summary>A soft vertical gradient from bottom to top colour, for screen backgrounds.</summary>
    public static Sprite GradientSprite(Color top, Color bottom)
    {
        // The pair is ordered: the same two colours swapped are a different gradient with its own
        // entry.
        if (gradients.TryGetValue((top, bottom), out var s)) return s;
        const int h = 64;
        var tex = new Texture2D(4, h, TextureFormat.RGBA32, false) { name = "gradient" };
        var px = new Color32[4 * h];
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly 1, so the bottom and top rows carry the
            // pure colours.
            float t = y / (h - 1f);
            // Eases both ends so the blend has no visible start or stop: 0.25 becomes 0.0625 * 2.5
            // = 0.156, and 0.5 stays 0.5.
            t = t * t * (3f - 2f * t);
            Color32 c = Color.Lerp(bottom, top, t);
            for (int x = 0; x < 4; x++) px[y * 4 + x] = c;
        }
        tex.SetPixels32(px);
        // Without clamping, filtering at the edge could blend the top row with the bottom one.
        tex.wrapMode = TextureWrapMode.Clamp;
        tex.Apply();
        s = Sprite.Create(tex, new Rect(0, 0, 4, h), new Vector2(0.5f, 0.5f));
        gradients[(top, bottom)] = s;
        return s;
    }

    /// <summary>A glossy lit material of one colour.</summary>
    public static Material Lit(Color color, float gloss)
    {
        // Only the shader is kept. Each caller gets its own material, so recolouring one leaves
        // the others alone.
        lit ??= Shader.Find("standard") ?? throw new InvalidOperationException("the standard shader is not embedded");
        var m = new Material(lit) { name = "lit" };
        m.color = color;
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A sound source on the object playing one of the game's sounds.</summary>
    public static AudioSource Audio(GameObject owner, string sound)
    {
        // Each call adds another source to the owner, though sources for the same sound share one
        // clip.
        var source = owner.AddComponent<AudioSource>();
        source.clip = Clip(sound);
        source.playOnAwake = false;
        return source;
    }

    public static AudioClip Clip(string sound)
    {
        // A name outside the list below does not fail: it gets the chime, cached under that name.
        if (clips.TryGetValue(sound, out var c)) return c;
        c = sound switch
        {
            "click" => SoundSynth.Click(),
            "crack" => SoundSynth.Crack(),
            "pour" => SoundSynth.Pour(),
            "shutter" => SoundSynth.Shutter(),
            _ => SoundSynth.Chime(),
        };
        clips[sound] = c;
        return c;
    }
}
