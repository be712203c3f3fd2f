using Xunit;

namespace Patisso.Tests;

/// <summary>Tests that touch the shared static records or the scene: one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public class StaticCollection { }
