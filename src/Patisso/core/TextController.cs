using Patisso.Platform;

namespace Patisso;

/// <summary>Holds the per-language text files of the scene; nothing reads them yet.</summary>
public class TextController : Component
{
    public List<string> textPerLang = new();
}
