namespace Patisso.Platform;

/// <summary>
/// One named value bound into a statement of <see cref="GameDatabase"/>. Values always travel as parameters,
/// never as part of the statement's text.
/// </summary>
public readonly record struct SqlParam(string Name, object? Value);
