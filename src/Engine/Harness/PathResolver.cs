/*
 * Reads, writes and calls members named by a dotted text path, through reflection. Get, Set and
 * Call hand the path to Walk, which finds the type in a name table, starts at a static member or
 * at an instance from the loaded scenes, and follows the names one at a time through Step. Get
 * walks the whole path, while Set and Call stop at the owner of the last name and look that name
 * up themselves. Names that lead nowhere raise HarnessException. The name table is static, so
 * resolvers share it under a lock, while the runtime belongs to one resolver.
 */
using System.Collections;
using System.Reflection;

namespace RingFighter.Engine;

/// <summary>Resolves the driver's member paths: TYPE.MEMBER(.MEMBER | .ComponentType)*.</summary>
public sealed class PathResolver
{
    /// <summary>
    /// Both flag sets include non-public members, so scripts can reach private state.
    /// </summary>
    const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Stat = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    readonly Runtime rt;
    /// <summary>
    /// Maps a simple type name to the types that bear it, in scan order. Null until the first
    /// lookup and after ResetTypes; touch it only under typesLock.
    /// </summary>
    static Dictionary<string, List<Type>>? types;

    public PathResolver(Runtime rt) { this.rt = rt; }

    static readonly object typesLock = new();
    /// <summary>
    /// Number of loaded assemblies when the table was built. A different count makes FindType
    /// rebuild it, so a newly loaded assembly is noticed without ResetTypes.
    /// </summary>
    static int typesAssemblyCount;

    /// <summary>A game or engine type by its simple name (components preferred): types of the engine, the game
    /// and every assembly built on the engine (packages, tests).</summary>
    public static Type? FindType(string name)
    {
        Dictionary<string, List<Type>> table;
        lock (typesLock)
        {
            var loaded = AppDomain.CurrentDomain.GetAssemblies();
            if (types == null || loaded.Length != typesAssemblyCount)
            {
                types = BuildTypeTable(loaded);
                typesAssemblyCount = loaded.Length;
            }
            // The lookup below runs outside the lock. That works because a finished table is not
            // modified; a rebuild puts a new dictionary in its place.
            table = types;
        }
        if (!table.TryGetValue(name, out var list)) return null;
        return list.FirstOrDefault(t => typeof(Component).IsAssignableFrom(t)) ?? list[0];
    }

    static Dictionary<string, List<Type>> BuildTypeTable(Assembly[] loaded)
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        // An assembly qualifies only by referencing the engine directly; a reference through
        // another assembly does not count.
        bool Ours(Assembly a) => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName);
        var d = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        // the engine and the game's own assemblies first, so their names win over a test's
        foreach (var asm in loaded.Where(Ours).OrderBy(a => (a.GetName().Name ?? "").StartsWith("RingFighter", StringComparison.OrdinalIgnoreCase) ? 0 : 1))
        {
            Type[] ts;
            // When some types of an assembly cannot load, the exception still carries the others,
            // with nulls in the gaps; those usable types are kept.
            try { ts = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { ts = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in ts)
            {
                // Nested types enter the table only when public; top-level types enter whatever
                // their access.
                if (t.IsNested && !t.IsNestedPublic) continue;
                if (t.Name.Contains('<')) continue;
                if (!d.TryGetValue(t.Name, out var l)) d[t.Name] = l = new List<Type>();
                l.Add(t);
            }
        }
        return d;
    }

    /// <summary>Forget the type table (after loading more assemblies).</summary>
    public static void ResetTypes() { lock (typesLock) types = null; }

    /// <summary>The value at a path.</summary>
    public object? Get(string path)
    {
        return Walk(path, stopBeforeLast: false).Value;
    }

    /// <summary>Writes a value at a path (text is converted to the member's type).</summary>
    public void Set(string path, string text)
    {
        // A null obj here means the last name is a static member of the type itself, so the flags
        // below switch between static and instance lookup.
        var (target, _, last) = Walk(path, stopBeforeLast: true);
        var (obj, type) = target;
        // The exact spelling is tried before the case-blind one, so members that differ only in
        // case can still be told apart. A field is preferred to a property.
        var f = type.GetField(last, (obj == null ? Stat : Inst)) ?? type.GetField(last, (obj == null ? Stat : Inst) | BindingFlags.IgnoreCase);
        if (f != null) { f.SetValue(obj, Messages.Convert(text, f.FieldType)); return; }
        var p = type.GetProperty(last, (obj == null ? Stat : Inst)) ?? type.GetProperty(last, (obj == null ? Stat : Inst) | BindingFlags.IgnoreCase);
        if (p != null && p.CanWrite) { p.SetValue(obj, Messages.Convert(text, p.PropertyType)); return; }
        throw new HarnessException($"no writable member '{last}' on {type.Name}");
    }

    /// <summary>Calls an operation at a path with text arguments converted to its parameter types.</summary>
    public object? Call(string path, IReadOnlyList<string> args)
    {
        var (target, _, last) = Walk(path, stopBeforeLast: true);
        var (obj, type) = target;
        // With an instance, static methods are candidates too; without one, only static methods
        // can be called.
        var flags = obj == null ? Stat : Inst | Stat;
        var methods = new List<MethodInfo>();
        // Going from the most derived type upwards puts its methods first in the list and also
        // finds private methods of base classes, which a single lookup on the derived type leaves
        // out.
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == last && m.GetParameters().Length == args.Count && !m.IsGenericMethodDefinition) methods.Add(m);
        if (methods.Count == 0) throw new HarnessException($"no operation '{last}' with {args.Count} argument(s) on {type.Name}");
        Exception? lastError = null;
        // The first candidate whose parameters all accept the text is invoked. A failed conversion
        // only moves on to the next overload, but an exception from the method itself ends the
        // search, so no second overload runs after side effects.
        foreach (var m in methods)
        {
            object?[] values;
            try { values = m.GetParameters().Select((p, i) => Messages.Convert(args[i], p.ParameterType)).ToArray(); }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or IndexOutOfRangeException) { lastError = e; continue; }
            try { return m.Invoke(m.IsStatic ? null : obj, values); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new HarnessException($"{type.Name}.{last} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
        }
        // Reached only when no candidate could convert the arguments; the message comes from the
        // last one tried.
        throw new HarnessException($"bad arguments for {type.Name}.{last}: {lastError?.Message}");
    }

    // Returns ((object, type) of the owner of the last step, the final value, the last step's name).
    ((object? Obj, Type Type) Target, object? Value, string Last) Walk(string path, bool stopBeforeLast)
    {
        // Empty pieces are dropped, so "A..B" counts as the two parts A and B.
        var parts = path.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new HarnessException($"path '{path}' needs TYPE.MEMBER");
        var type = FindType(parts[0]) ?? throw new HarnessException($"unknown type '{parts[0]}'");
        object? cur = null;
        Type curType = type;
        int start = 1;
        // A static field, property or method with exactly this name takes priority over any
        // instance. Without one, the type must be a component, because the walk then needs an
        // object from the scenes.
        bool hasStatic = type.GetField(parts[1], Stat) != null || type.GetProperty(parts[1], Stat) != null
                         || type.GetMethods(Stat).Any(m => m.Name == parts[1]);
        if (!hasStatic)
        {
            if (!typeof(Component).IsAssignableFrom(type)) throw new HarnessException($"unknown member '{parts[1]}' on {type.Name}");
            cur = rt.FindFirst(type);
            if (cur == null) throw new HarnessException($"no instance of {type.Name} in the loaded scenes");
            // The instance may be of a class derived from the named type, so its own type is used
            // from here on.
            curType = cur.GetType();
        }
        // For "A.b.c", Get steps through b and c; Set and Call step through b only and receive c
        // as the last name.
        int end = stopBeforeLast ? parts.Length - 1 : parts.Length;
        bool staticContext = hasStatic;
        for (int i = start; i < end; i++)
        {
            // Null is an error only when another name has to be read from it, so a path that ends
            // in null returns null. The static start is the one case where cur may be null here.
            if (cur == null && !staticContext) throw new HarnessException($"'{string.Join('.', parts.Take(i))}' is null");
            (cur, curType) = Step(cur, curType, parts[i], string.Join('.', parts.Take(i + 1)));
            staticContext = false;
        }
        if (stopBeforeLast)
        {
            if (cur == null && !staticContext) throw new HarnessException($"'{string.Join('.', parts.Take(end))}' is null");
            // For a two-part static path no step has run, so this returns a null object with the
            // named type, which Set and Call take as static.
            return ((cur, cur?.GetType() ?? curType), null, parts[^1]);
        }
        return ((null, curType), cur, parts[^1]);
    }

    static (object?, Type) Step(object? cur, Type curType, string name, string soFar)
    {
        // Lookup order is component type, then list index, then member with exact name, then
        // member ignoring case.
        bool isStatic = cur == null;
        if (!isStatic)
        {
            // a component type name after an object (or a component) takes that component of the object
            var ct = FindType(name);
            SceneObject? so = cur as SceneObject ?? (cur as Component)?.SceneObject ?? (cur as Transform)?.SceneObject;
            // A member with exactly the same name as the component type wins over the component.
            if (ct != null && so != null && typeof(Component).IsAssignableFrom(ct) && curType.GetField(name, Inst) == null && curType.GetProperty(name, Inst) == null)
            {
                var c = so.GetComponent(ct) ?? throw new HarnessException($"{so.Path} has no {ct.Name}");
                return (c, c.GetType());
            }
            // A whole number picks a list element, counted from zero: with two elements, 0 and 1
            // are valid and 2 is an error.
            if (cur is IList list && int.TryParse(name, out var idx))
            {
                if (idx < 0 || idx >= list.Count) throw new HarnessException($"index {idx} out of range at '{soFar}'");
                var e = list[idx];
                return (e, e?.GetType() ?? typeof(object));
            }
        }
        var flags = isStatic ? Stat : Inst;
        // Each level is searched separately because reflection on a derived type does not return
        // private members of its bases. The most derived match wins.
        for (var t = curType; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            // The value's runtime type is passed on so the next step sees derived members; the
            // declared type stands in when the value is null.
            if (f != null) { var v = f.GetValue(cur); return (v, v?.GetType() ?? f.FieldType); }
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0) { var v = p.GetValue(cur); return (v, v?.GetType() ?? p.PropertyType); }
        }
        // Runs only after the exact name failed at every level, so an exact match in a base class
        // beats a near match in the derived one.
        var fi = curType.GetField(name, flags | BindingFlags.IgnoreCase);
        if (fi != null) { var v = fi.GetValue(cur); return (v, v?.GetType() ?? fi.FieldType); }
        var pi = curType.GetProperty(name, flags | BindingFlags.IgnoreCase);
        if (pi != null) { var v = pi.GetValue(cur); return (v, v?.GetType() ?? pi.PropertyType); }
        throw new HarnessException($"unknown member '{name}' at '{soFar}' on {curType.Name}");
    }
}

/// <summary>A driver command that failed; reported as an error event.</summary>
public sealed class HarnessException : Exception
{
    public HarnessException(string message) : base(message) { }
}
