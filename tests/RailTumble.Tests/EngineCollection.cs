using Xunit;

namespace RailTumble.Tests;

/// <summary>The engine and the game keep static state: their tests run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }
