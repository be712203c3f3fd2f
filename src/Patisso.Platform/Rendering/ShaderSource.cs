/*
 * Turns embedded shader text into what a Shader is built from: two GLSL stages, a draw state and a
 * table of uniforms with default values. Shader.Find fetches raw text through FindText, and the
 * Shader constructor passes it to Parse. Parse expands includes first, then sorts the lines into
 * stages, and reads uniforms last from the finished stages, so declarations that came in through
 * an include are found too. Parsing calls back into FindText for includes and for the standard
 * vertex stage. The text cache and its lock are the only mutable state kept between calls.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Patisso.Platform;

/// <summary>
/// Reads a shader file. A file is GLSL 330 with optional sections <c>#shader vertex</c> and
/// <c>#shader fragment</c>; a file without sections is a fragment stage over the platform's standard vertex
/// stage. <c>#include "name"</c> pulls in another embedded file. <c>#pragma blend alpha|premultiplied|add|off</c>,
/// <c>#pragma cull back|front|off</c>, <c>#pragma zwrite on|off</c>, <c>#pragma ztest on|off</c> and
/// <c>#pragma queue N|opaque|transparent</c> set the draw state. Embedded files are found by name: the game's
/// (resource "game.NAME.glsl") before the platform's ("platform.NAME.glsl").
/// </summary>
internal static partial class ShaderSource
{
    public const string StandardVertex = "vertex";

    /// <summary>
    /// Holds raw file text, before includes are expanded, and is read and written only under the
    /// gate. Names that were not found are not stored, so asking for one again repeats the search.
    /// </summary>
    private static readonly Dictionary<string, string> texts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object gate = new();

    /// <summary>The text of an embedded shader file, by name without extension; null when there is none.</summary>
    public static string? FindText(string name)
    {
        lock (gate)
        {
            if (texts.TryGetValue(name, out var cached)) return cached;
            // The prefix is the outer loop, so a "game." file in any candidate assembly wins over
            // a "platform." file of the same name, whatever order the assemblies come in.
            foreach (var prefix in new[] { "game.", "platform." })
            {
                foreach (var asm in Candidates())
                {
                    string? resource = asm.GetManifestResourceNames()
                        .FirstOrDefault(r => r.Equals(prefix + name + ".glsl", StringComparison.OrdinalIgnoreCase));
                    if (resource == null) continue;
                    using var stream = asm.GetManifestResourceStream(resource)!;
                    using var reader = new StreamReader(stream, Encoding.UTF8);
                    string text = reader.ReadToEnd();
                    texts[name] = text;
                    return text;
                }
            }
            return null;
        }
    }

    /// <summary>Every embedded shader file's name.</summary>
    public static IEnumerable<string> AllNames()
    {
        var names = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asm in Candidates())
            foreach (var r in asm.GetManifestResourceNames())
                foreach (var prefix in new[] { "game.", "platform." })
                    if (r.StartsWith(prefix, StringComparison.Ordinal) && r.EndsWith(".glsl", StringComparison.Ordinal))
                        names.Add(r[prefix.Length..^5]);
        // A name that exists under both prefixes appears once, since the set ignores case and
        // drops duplicates; "platform.blit.glsl" gives "blit", the last five characters being
        // ".glsl".
        return names;
    }

    private static IEnumerable<Assembly> Candidates()
    {
        var list = new List<Assembly> { typeof(ShaderSource).Assembly };
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) list.Add(entry);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (!asm.IsDynamic && asm.GetName().Name == "Patisso") list.Add(asm);
        // The runtime loads assemblies on demand, so the game's may not be in the list yet; it is
        // then loaded by name, and the three caught failures simply leave it out.
        if (!list.Any(a => a.GetName().Name == "Patisso"))
        {
            try { list.Add(Assembly.Load("Patisso")); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { /* no game here */ }
        }
        // The entry assembly can also be the one named Patisso, which would put it in the list
        // twice.
        return list.Distinct();
    }

    /// <summary>Splits a file into its two stages, resolves includes and reads its uniforms and pragmas.</summary>
    public static (string vertex, string fragment, ShaderState state, Dictionary<string, ShaderUniform> uniforms) Parse(string name, string text)
    {
        text = ResolveIncludes(name, text, 0);
        var state = new ShaderState();
        var vertex = new StringBuilder();
        var fragment = new StringBuilder();
        StringBuilder? current = null;
        bool sawSection = false;
        foreach (var rawLine in text.Split('\n'))
        {
            string line = rawLine.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.StartsWith("#shader ", StringComparison.Ordinal))
            {
                sawSection = true;
                // Any section name other than "vertex" selects the fragment stage. Lines before
                // the first marker also go to the fragment stage, because current is still null
                // there.
                current = trimmed[8..].Trim() == "vertex" ? vertex : fragment;
                continue;
            }
            if (trimmed.StartsWith("#pragma ", StringComparison.Ordinal) && TryPragma(trimmed[8..].Trim(), ref state)) continue;
            // GLSL wants the version directive ahead of other code, so it is dropped here and put
            // back as the first line on return. Shader.Define looks for exactly that first line to
            // insert its define after it.
            if (trimmed.StartsWith("#version", StringComparison.Ordinal)) continue;
            (current ?? fragment).Append(line).Append('\n');
        }
        // An empty vertex section also falls back to the standard stage. That text skips the loop
        // above, which is why StripVersion runs on the vertex stage at the end.
        string vs = sawSection && vertex.Length > 0 ? vertex.ToString() : ResolveIncludes(StandardVertex, FindText(StandardVertex) ?? throw new InvalidOperationException("the standard vertex stage is missing"), 0);
        string fs = fragment.ToString();
        var uniforms = new Dictionary<string, ShaderUniform>(StringComparer.Ordinal);
        ReadUniforms(vs, uniforms);
        // Read second, so where both stages declare a uniform, the fragment stage's type, default
        // and length win.
        ReadUniforms(fs, uniforms);
        return ("#version 330\n" + StripVersion(vs), "#version 330\n" + fs, state, uniforms);
    }

    private static string StripVersion(string s) =>
        string.Join('\n', s.Split('\n').Where(l => !l.TrimStart().StartsWith("#version", StringComparison.Ordinal)));

    private static bool TryPragma(string pragma, ref ShaderState state)
    {
        var parts = pragma.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return false;
        switch (parts[0])
        {
            case "blend": state = state with { blend = parts[1] }; return true;
            case "cull": state = state with { cull = parts[1] }; return true;
            case "zwrite": state = state with { zwrite = parts[1] == "on" }; return true;
            case "ztest": state = state with { ztest = parts[1] == "on" }; return true;
            case "queue":
                int q = parts[1] switch
                {
                    "background" => 1000, "opaque" => 2000, "transparent" => 3000, "overlay" => 4000,
                    _ => int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 2000,
                };
                state = state with { queue = q };
                return true;
            default: return false;
        }
    }

    private static string ResolveIncludes(string name, string text, int depth)
    {
        // Stops files that include each other in a circle, which would otherwise recurse without
        // end. The top file is depth 0, so eight nested levels pass and the ninth throws.
        if (depth > 8) throw new InvalidOperationException($"shader {name}: includes nest too deep");
        return IncludeLine().Replace(text, m =>
        {
            string other = m.Groups[1].Value;
            string inc = FindText(other) ?? throw new InvalidOperationException($"shader {name}: include \"{other}\" not found");
            return ResolveIncludes(other, inc, depth + 1);
        });
    }

    private static void ReadUniforms(string code, Dictionary<string, ShaderUniform> into)
    {
        // A block comment becomes a space, so the words on either side of it stay separate.
        string noComments = BlockComment().Replace(code, " ");
        noComments = LineComment().Replace(noComments, "");
        foreach (Match m in UniformDecl().Matches(noComments))
        {
            string type = m.Groups[1].Value;
            string name = m.Groups[2].Value;
            string init = m.Groups[4].Success ? m.Groups[4].Value : "";
            // Length 0 marks a uniform that is not an array; "uniform vec4 c[3];" gives 3.
            int length = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : 0;
            into[name] = new ShaderUniform(type, name, ParseDefault(type, init), length);
        }
    }

    /// <summary>Reads initializers such as <c>1.0</c>, <c>vec4(1.0)</c> or <c>vec3(0.2, 0.3, 0.4)</c>.</summary>
    private static float[] ParseDefault(string type, string init)
    {
        int n = type switch { "vec2" or "ivec2" => 2, "vec3" or "ivec3" => 3, "vec4" or "ivec4" => 4, "mat4" => 16, _ => 1 };
        var result = new float[n];
        // Elements 0, 5, 10 and 15 are the diagonal, so a matrix without an initializer starts as
        // identity, while other types start at zero.
        if (type == "mat4") { result[0] = result[5] = result[10] = result[15] = 1f; }
        init = init.Trim();
        if (init.Length == 0) return result;
        int open = init.IndexOf('(');
        string inner = open >= 0 && init.EndsWith(')') ? init[(open + 1)..^1] : init;
        var parts = inner.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var values = new List<float>();
        // One part that is not a plain number or boolean drops the whole initializer:
        // "vec4(vec3(1.0), 1.0)" yields four zeros.
        foreach (var p in parts)
        {
            string s = p.TrimEnd('f', 'F');
            if (s == "true") values.Add(1f);
            else if (s == "false") values.Add(0f);
            else if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values.Add(v);
            else return result;
        }
        // GLSL spreads a single value over a vector, so vec4(1.0) gives four ones. A matrix is
        // kept out, as filling it would set all sixteen elements; mat4(1.0) writes element 0 below
        // and stays identity.
        if (values.Count == 1 && n > 1 && type != "mat4") { Array.Fill(result, values[0]); return result; }
        for (int i = 0; i < Math.Min(n, values.Count); i++) result[i] = values[i];
        return result;
    }

    /// <summary>
    /// In multiline mode $ matches before "\n" but not before "\r", so the optional "\r" lets files
    /// with Windows line ends match.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*#include[ \t]+""([^""]+)""[ \t]*\r?$", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();
    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();
    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();
    /// <summary>
    /// Groups are type, name, array length and initializer; the last two are optional. It takes one
    /// name per declaration and does not evaluate #if, so declarations in disabled branches are
    /// listed too.
    /// </summary>
    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*(?:=\s*([^;]+))?;")]
    private static partial Regex UniformDecl();
}
