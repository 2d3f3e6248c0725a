using System.Collections.Concurrent;
using System.Reflection;

namespace Brovel.Platform;

/// Calls of behaviour methods by name: messages to every behaviour of an object, and delayed calls.
public sealed class MessageBus
{
    /// A bound call of one method with no argument or one.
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
        // a delegate bound to the method itself, through a typed adapter: no code is generated at run time
        var ps = method.GetParameters();
        var returns = method.ReturnType == typeof(void) ? null : method.ReturnType;
        var (binder, types) = (ps.Length, returns) switch
        {
            (0, null) => (nameof(BindAction), new[] { type }),
            (0, _) => (nameof(BindFunc), [type, returns]),
            (_, null) => (nameof(BindAction1), [type, ps[0].ParameterType]),
            _ => (nameof(BindFunc1), [type, ps[0].ParameterType, returns]),
        };
        var bind = typeof(MessageBus).GetMethod(binder, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(types);
        var call = (Action<Behaviour, object?>)bind.Invoke(null, [method])!;
        return new Invoker(call, ps.Length == 0 ? null : ps[0].ParameterType);
    }

    private static Action<Behaviour, object?> BindAction<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return (b, _) => call((T)b);
    }

    private static Action<Behaviour, object?> BindFunc<T, TResult>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return (b, _) => call((T)b);
    }

    private static Action<Behaviour, object?> BindAction1<T, TArg>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return (b, a) => call((T)b, (TArg)a!);
    }

    private static Action<Behaviour, object?> BindFunc1<T, TArg, TResult>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Func<T, TArg, TResult>>();
        return (b, a) => call((T)b, (TArg)a!);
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
