using Xunit;

namespace RailTumble.Tests;

/// <summary>
/// Tests that hold what a process has only one of (the window, standard output and error, the game's own
/// scene names, the settings read from appsettings.json) run one at a time, after the others; every other test has a world of its own and runs beside them.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }
