namespace Patisso.Platform;

/// <summary>
/// The resource registry: paths such as "topping/topping_3" or "ChocolateBar" name templates, images or settings.
/// A path is registered with a builder that runs once, on first load; the result is kept for the run.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> built = new(StringComparer.Ordinal);

    static Resources() => StaticState.Register(Clear);

    public static void Register(string path, Func<object> builder)
    {
        builders[path] = builder;
        built.Remove(path);
    }

    public static void Register(string path, object value)
    {
        builders[path] = () => value;
        built[path] = value;
    }

    public static bool Exists(string path) => builders.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none of that kind.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (built.TryGetValue(path, out var value)) return As<T>(value);
        if (!builders.TryGetValue(path, out var builder)) return null;
        value = builder();
        built[path] = value;
        return As<T>(value);
    }

    public static object? Load(string path) => Load<object>(path);

    /// <summary>Every registered path under a folder ("topping/").</summary>
    public static string[] PathsUnder(string folder)
        => builders.Keys.Where(k => k.StartsWith(folder, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray();

    private static T? As<T>(object value) where T : class => value switch
    {
        T t => t,
        GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
        _ => null,
    };

    public static void Clear()
    {
        builders.Clear();
        built.Clear();
    }
}
