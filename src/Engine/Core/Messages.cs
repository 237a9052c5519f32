using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace RingFighter.Engine;

/// <summary>Calls operations by name on components (messages, delayed calls, clip events).</summary>
public static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();
    // GetParameters copies its array on every call; delayed calls and clip events run often
    static readonly ConcurrentDictionary<MethodInfo, ParameterInfo[]> parameters = new();
    static ParameterInfo[] Params(MethodInfo m) => parameters.GetOrAdd(m, x => x.GetParameters());
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Methods of that name with at most one parameter, most derived first.</summary>
    public static MethodInfo[] Find(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var list = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) list.Add(m);
        return list.ToArray();
    });

    /// <summary>Calls the named operation on one component; returns false when it has none.</summary>
    public static bool InvokeOn(Component c, string method, object? arg)
    {
        var ms = Find(c.GetType(), method);
        if (ms.Length == 0) return false;
        var m = Pick(ms, arg);
        if (m == null) return false;
        var ps = Params(m);
        if (ps.Length == 1 && ps[0].ParameterType.IsByRef)
        {
            try { m.Invoke(c, new[] { Convert(arg, ps[0].ParameterType) }); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        // a compiled call rather than reflection: the IK pass and clip events call by name every frame
        Invoker(m)(c, ps.Length == 0 ? null : Convert(arg, ps[0].ParameterType));
        return true;
    }

    static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> invokers = new();

    static Action<object, object?> Invoker(MethodInfo m) => invokers.GetOrAdd(m, static m =>
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var self = Expression.Convert(target, m.DeclaringType!);
        var ps = Params(m);
        Expression call = ps.Length == 0
            ? Expression.Call(self, m)
            : Expression.Call(self, m, Expression.Convert(arg, ps[0].ParameterType));
        return Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    });

    /// <summary>Calls the named operation on every component of the object that has it.</summary>
    public static bool Send(SceneObject obj, string method, object? arg, bool includeDisabled)
    {
        bool any = false;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || (!includeDisabled && !c.enabledSelf)) continue;
            any |= InvokeOn(c, method, arg);
        }
        return any;
    }

    static MethodInfo? Pick(MethodInfo[] ms, object? arg)
    {
        MethodInfo? zero = null, one = null;
        foreach (var m in ms)
        {
            var n = Params(m).Length;
            if (n == 0) zero ??= m; else one ??= m;
        }
        return arg != null ? one ?? zero : zero ?? one;
    }

    /// <summary>Converts a value (often a script's string) to a parameter type.</summary>
    public static object? Convert(object? v, Type t)
    {
        if (v == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsInstanceOfType(v)) return v;
        var u = Nullable.GetUnderlyingType(t) ?? t;
        if (v is string s)
        {
            if (u == typeof(bool)) return s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase);
            if (u.IsEnum) return Enum.Parse(u, s, ignoreCase: true);
            if (u == typeof(System.Numerics.Vector3))
            {
                var p = s.Trim('(', ')', '[', ']').Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries);
                return new System.Numerics.Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
            }
            return System.Convert.ChangeType(s, u, CultureInfo.InvariantCulture);
        }
        if (u.IsEnum) return Enum.ToObject(u, v);
        return System.Convert.ChangeType(v, u, CultureInfo.InvariantCulture);
    }
}
