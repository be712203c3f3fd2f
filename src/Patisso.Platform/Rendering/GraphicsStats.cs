namespace Patisso.Platform;

/// <summary>
/// Passes counted per frame (frames as <see cref="Time.frameCount"/> counts them) and in total, on every device:
/// the image-pass budgets of the simulations are checked against these, and the bench reports them.
/// Read after a frame, the "this frame" counts are that frame's until the next frame counts something.
/// </summary>
public static class GraphicsStats
{
    private static int frame = -1;
    private static int blits, copies, cameraRenders, readBacks, uploads, drawCalls;
    private static readonly Dictionary<Material, int> perMaterial = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, int> perShader = new(StringComparer.Ordinal);

    static GraphicsStats() => StaticState.Register(Reset);

    /// <summary>Draws of a texture into a render texture through a material.</summary>
    public static int blitsThisFrame { get { Roll(); return blits; } }
    /// <summary>Plain copies (blits without a material and <see cref="Graphics.CopyTexture"/>).</summary>
    public static int copiesThisFrame { get { Roll(); return copies; } }
    public static int cameraRendersThisFrame { get { Roll(); return cameraRenders; } }
    /// <summary>Reads from the GPU back to the CPU.</summary>
    public static int readBacksThisFrame { get { Roll(); return readBacks; } }
    public static int uploadsThisFrame { get { Roll(); return uploads; } }
    /// <summary>Mesh draws made by camera renders.</summary>
    public static int drawCallsThisFrame { get { Roll(); return drawCalls; } }
    /// <summary>Image passes: blits, copies and camera renders.</summary>
    public static int passesThisFrame { get { Roll(); return blits + copies + cameraRenders; } }

    public static long totalBlits { get; private set; }
    public static long totalCopies { get; private set; }
    public static long totalCameraRenders { get; private set; }
    public static long totalReadBacks { get; private set; }

    /// <summary>Blits through this material in the current frame.</summary>
    public static int MaterialPassesThisFrame(Material material)
    {
        Roll();
        return perMaterial.TryGetValue(material, out var n) ? n : 0;
    }

    /// <summary>Blits through materials of this shader in the current frame.</summary>
    public static int ShaderPassesThisFrame(string shaderName)
    {
        Roll();
        return perShader.TryGetValue(shaderName, out var n) ? n : 0;
    }

    internal static void CountBlit(Material material)
    {
        Roll();
        blits++; totalBlits++;
        perMaterial[material] = (perMaterial.TryGetValue(material, out var n) ? n : 0) + 1;
        perShader[material.shader.name] = (perShader.TryGetValue(material.shader.name, out var s) ? s : 0) + 1;
    }

    internal static void CountCopy() { Roll(); copies++; totalCopies++; }
    internal static void CountCameraRender(int draws) { Roll(); cameraRenders++; totalCameraRenders++; drawCalls += draws; }
    internal static void CountReadBack() { Roll(); readBacks++; totalReadBacks++; }
    internal static void CountUpload() { Roll(); uploads++; }

    private static void Roll()
    {
        if (frame == Time.frameCount) return;
        frame = Time.frameCount;
        blits = copies = cameraRenders = readBacks = uploads = drawCalls = 0;
        perMaterial.Clear();
        perShader.Clear();
    }

    public static void Reset()
    {
        frame = -1;
        Roll();
        totalBlits = totalCopies = totalCameraRenders = totalReadBacks = 0;
    }
}
