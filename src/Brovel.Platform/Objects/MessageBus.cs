using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brovel.Platform;

/// Calls of behaviour methods by name: messages to every behaviour of an object, and delayed calls.
public sealed class MessageBus
{
    /// A compiled call of one method with no argument or one.
    public sealed class Invoker
    {
        internal Invoker(Action<Behaviour, object?> call, Type? parameter)
        {
            Call = call;
            Parameter = parameter;
        }

        internal Action<Behaviour, object?> Call { get; }
        internal Type? Parameter { get; }
    }

    // Method lookups depend only on the types, so every host may share them.
    private static readonly ConcurrentDictionary<(Type, string), Invoker?> s_cache = new();
    private readonly GameHost _host;
    private Type? _lastType;
    private string? _lastName;
    private Invoker? _lastInvoker;

    internal MessageBus(GameHost host) => _host = host;

    /// The invoker of a public or private instance method named name, or null.
    public Invoker? Resolve(Type type, string name)
    {
        // a frame sends the same message to many objects in a row (every cell's "Display"), and
        // names are literals, so the last answer is checked by reference before the shared table
        if (ReferenceEquals(type, _lastType) && ReferenceEquals(name, _lastName)) return _lastInvoker;
        if (!s_cache.TryGetValue((type, name), out var found))
            found = s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
        _lastInvoker = found;
        _lastType = type;
        _lastName = name;
        return found;
    }

    private static Invoker? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? method = null;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
            if (method == null || m.GetParameters().Length > method.GetParameters().Length) method = m;
        }
        if (method == null) return null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var a = Expression.Parameter(typeof(object), "a");
        var ps = method.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(Expression.Convert(b, type), method)
            : Expression.Call(Expression.Convert(b, type), method, Expression.Convert(a, ps[0].ParameterType));
        var lambda = Expression.Lambda<Action<Behaviour, object?>>(call, b, a).Compile();
        return new Invoker(lambda, ps.Length == 0 ? null : ps[0].ParameterType);
    }

    /// Calls method on every behaviour of target that has it; one log line when none has.
    public void Send(SceneObject target, string method, object? argument = null)
    {
        var delivered = false;
        var comps = target._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var inv = Resolve(b.GetType(), method);
            if (inv == null) continue;
            delivered = true;
            Call(b, inv, argument);
        }
        if (!delivered) _host.Log.Write("Message " + method + " to " + target.Name + " has no receiver");
    }

    internal void Call(Behaviour b, Invoker inv, object? argument)
    {
        if (inv.Parameter != null && argument != null && argument.GetType() != inv.Parameter && !inv.Parameter.IsInstanceOfType(argument))
        {
            _host.Log.Write("Message to " + b.GetType().Name + " carries a " + argument.GetType().Name + " where a " + inv.Parameter.Name + " is taken");
            return;
        }
        if (inv.Parameter is { IsValueType: true } && argument == null) argument = Activator.CreateInstance(inv.Parameter);
        try
        {
            inv.Call(b, argument);
        }
        catch (Exception e)
        {
            _host.ReportError(b, "message", e);
        }
    }
}
