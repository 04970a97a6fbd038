/*
 * Numbers the remote calls found by reflection and compiles the delegates that carry them out.
 * Declare collects marked methods into _calls, then sorts and renumbers the whole table;
 * NetworkClient sends those numbers in place of names and passes received ones to InvokerFor.
 * Since ids can shift with each Declare, the types have to be declared before a join, which sends
 * the list to the server.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Slipangle.Rooms.Wire;

namespace Slipangle.Platform.Network;

/// <summary>
/// The remote calls a client declares, found on the component types it is given (methods marked
/// <see cref="RemoteCallAttribute"/>), and compiled invokers that pass the arguments without boxing.
/// </summary>
internal sealed class ReceiverTable
{
    /// <summary>
    /// With these flags reflection returns inherited public and protected methods, but not the
    /// private methods of a base class.
    /// </summary>
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly List<CallSpec> _calls = new();
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the component's runtime type and the call id; a null value records that the type
    /// has no such receiver.
    /// </summary>
    private readonly Dictionary<(Type, int), Action<object, NetValue[]>?> _invokers = new();

    public IReadOnlyList<CallSpec> Calls => _calls;

    public void Declare(Type componentType)
    {
        var found = componentType.GetMethods(Methods)
            .Where(m => m.GetCustomAttribute<RemoteCallAttribute>() != null)
            .Select(m => new CallSpec(m.Name, SignatureOf(m), m.GetCustomAttribute<RemoteCallAttribute>()!.Streamed));
        foreach (var declared in found)
        {
            if (_ids.TryGetValue(declared.Name, out int known))
            {
                // A name known from an earlier Declare is skipped only if its signature and
                // Streamed setting agree, since one id can stand for just one form of the call.
                if (_calls[known] != declared) throw new InvalidOperationException($"Remote call '{declared.Name}' is declared twice with different arguments.");
                continue;
            }
            if (!declared.IsWellFormed) throw new InvalidOperationException($"Remote call '{declared.Name}' cannot travel: name or arguments too long.");
            _calls.Add(declared);
        }
        // Ids are indexes in name order, so every client declaring the same calls numbers them alike.
        _calls.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        // New names move old ids: with only "Fire" declared it is 0, and adding "Boost" makes
        // Boost 0 and Fire 1. So the name lookup is rebuilt, and the invokers cached under old ids
        // are thrown away.
        _ids.Clear();
        for (int i = 0; i < _calls.Count; i++) _ids[_calls[i].Name] = i;
        _invokers.Clear();
    }

    public bool TryGetId(string name, out int id) => _ids.TryGetValue(name, out id);

    /// <summary>The invoker of call <paramref name="id"/> on a component type, or null when it has no such receiver.</summary>
    public Action<object, NetValue[]>? InvokerFor(Type type, int id)
    {
        if (_invokers.TryGetValue((type, id), out var known)) return known;
        var declared = _calls[id];
        var method = type.GetMethods(Methods).FirstOrDefault(m =>
            m.Name == declared.Name && m.GetCustomAttribute<RemoteCallAttribute>() != null && SignatureOf(m) == declared.Signature);
        // A miss is stored too, so the reflection search runs once per type and call, not on every
        // message.
        var invoker = method == null ? null : Compile(type, method);
        _invokers[(type, id)] = invoker;
        return invoker;
    }

    /// <summary>
    /// One letter per parameter, in order: (Vector3, [Angles] Vector3, int) gives "vei". The
    /// letters choose how CallArgs writes, checks and reads each argument, so a new type needs a
    /// case there and in Compile as well.
    /// </summary>
    private static string SignatureOf(MethodInfo m) => string.Concat(m.GetParameters().Select(p => p.ParameterType switch
    {
        var t when t == typeof(Vector3) => p.GetCustomAttribute<AnglesAttribute>() != null ? 'e' : 'v',
        var t when t == typeof(float) => 'f',
        var t when t == typeof(int) => 'i',
        var t when t == typeof(string) => 's',
        var t => throw new InvalidOperationException($"Remote call '{m.Name}' takes a {t.Name}, which cannot travel."),
    }));

    /// <summary>
    /// Builds the equivalent of (target, args) =&gt; ((T)target).Method(args[0].Vector,
    /// args[1].Float), picking the property by parameter type. Kind is not tested at run time: the
    /// arguments must have been read by the same signature that InvokerFor matched.
    /// </summary>
    private static Action<object, NetValue[]> Compile(Type type, MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(NetValue[]), "args");
        var ps = method.GetParameters();
        var values = new Expression[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var item = Expression.ArrayIndex(args, Expression.Constant(i));
            string property = ps[i].ParameterType == typeof(Vector3) ? nameof(NetValue.Vector)
                : ps[i].ParameterType == typeof(float) ? nameof(NetValue.Float)
                : ps[i].ParameterType == typeof(int) ? nameof(NetValue.Int) : nameof(NetValue.Text);
            values[i] = Expression.Convert(Expression.Property(item, property), ps[i].ParameterType);
        }
        var call = Expression.Call(Expression.Convert(target, type), method, values);
        return Expression.Lambda<Action<object, NetValue[]>>(call, target, args).Compile();
    }
}
