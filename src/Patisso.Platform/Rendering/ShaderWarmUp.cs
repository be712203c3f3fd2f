using System.Diagnostics;

namespace Patisso.Platform;

/// <summary>
/// Compiles shaders ahead of their first draw. A software GL compiles and links a program the first time it is
/// used, tens of milliseconds each: left to the frame that first draws it, that frame stalls.
/// </summary>
public static class ShaderWarmUp
{
    /// <summary>Compiles every embedded shader on the current device; returns the milliseconds it took.</summary>
    public static double CompileAll()
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var name in Shader.embeddedNames)
        {
            if (name == "lighting" || name == ShaderSource.StandardVertex) continue;
            Shader.Find(name)?.Compile();
        }
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }
}
