/*
 * Ties a component to one of its public instance methods by name and calls it later through
 * reflection. The constructor and Invoke both go through Resolve, which picks the overload from
 * the argument's runtime type and keeps its answer in a static, locked cache.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RailTumble.Platform.Scenes;

/// <summary>A public method of a component, bound by name (how buttons and animation events call the game).</summary>
public readonly struct MethodBinding
{
    public readonly Behaviour? target;
    public readonly string method;
    public readonly object? argument;

    public MethodBinding(Behaviour target, string method, object? argument = null)
    {
        this.target = target; this.method = method; this.argument = argument;
        if (Resolve(target.GetType(), method, argument) == null)
            throw new ArgumentException($"{target.GetType().Name} has no public method {method}({argument?.GetType().Name})");
    }

    /// <summary>
    /// False for a default struct, which skips the constructor's check; Invoke then does nothing.
    /// </summary>
    public bool IsSet => target != null;

    public void Invoke()
    {
        if (target == null || target.IsDestroyed) return;
        var m = Resolve(target.GetType(), method, argument);
        if (m == null) return;
        // A lambda in a struct cannot capture this, so the fields are copied to locals.
        var t = target; var arg = argument;
        // unwrapped, so a failing button logs its own exception rather than the reflection wrapper
        t.Safe(() => m.Invoke(t, BindingFlags.DoNotWrapExceptions, null, m.GetParameters().Length == 0 ? null : new[] { arg }, null));
    }

    static readonly Dictionary<(Type, string, Type?), MethodInfo?> cache = new();

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    internal static MethodInfo? Resolve(Type type, string name, object? argument)
    {
        var key = (type, name, argument?.GetType());
        lock (cache)
        {
            if (cache.TryGetValue(key, out var m)) return m;
            m = null;
            foreach (var mi in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (mi.Name != name) continue;
                var ps = mi.GetParameters();
                // A null argument matches only a parameterless overload, never a one-parameter
                // method that would accept null.
                if (argument == null && ps.Length == 0) { m = mi; break; }
                // A boxed int fits M(int) or M(object); the first one reflection lists wins.
                if (argument != null && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) { m = mi; break; }
            }
            // Misses are stored as null too, so a failed name is not searched again.
            cache[key] = m;
            return m;
        }
    }
}
