using System.Diagnostics.CodeAnalysis;

// Engine's hook lookup asks a component's type for its overrides; the type is always kept whole (see KeptWhole)
[assembly: UnconditionalSuppressMessage("Trimming", "IL2070", Scope = "member",
    Target = "M:RailTumble.Platform.Scenes.Engine.Hooks.Overrides(System.Type,System.String)", Justification = RailTumble.Platform.KeptWhole.Why)]

namespace RailTumble.Platform;

/// <summary>
/// An ahead-of-time build keeps this assembly and the game's whole (every type, field and method with its
/// metadata): components are reached by name (buttons, animation events, scripted actions), copied field by
/// field and reported field by field, so nothing of theirs may be trimmed.
/// </summary>
public static class KeptWhole
{
    public const string Why = "the game's and the platform's assemblies are kept whole in an ahead-of-time build";
}
