/*
 * Reflects once per component type to learn whether it overrides the step and frame hooks, then
 * answers from a cache shared by all threads.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Slipangle.Platform.Core;

/// <summary>Which hooks a component type overrides, so idle components cost nothing per step.</summary>
internal readonly record struct EngineHooks(bool Step, bool Frame)
{
    private static readonly ConcurrentDictionary<Type, EngineHooks> Cache = new();

    public static EngineHooks For(Type type) => Cache.GetOrAdd(type, t => new EngineHooks(Overrides(t, "OnStep"), Overrides(t, "OnFrame")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An inherited, untouched hook still reports Component as its declaring type.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
