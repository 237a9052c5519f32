using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RingFighter.Engine;

/// <summary>
/// A value a component holds that Instantiate copies for the clone instead of sharing (a listener list, say);
/// remap turns references into the template's tree into the clone's.
/// </summary>
public interface ICopiedOnInstantiate
{
    object CopyForClone(Func<object?, object?> remap);
}

/// <summary>Deep copy of an object tree; references to objects, transforms and components inside it are remapped.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, parent, map);
        var copies = new List<Component>();
        foreach (var kv in map) if (kv.Value is Component c) copies.Add(c);
        foreach (var c in copies) RemapFields(c, c.GetType(), map);
        return root;
    }

    static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, src.activeSelf, parent) { Tag = src.Tag, Layer = src.Layer };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneShallow();
            copy.owner = null; copy.awake = false; copy.started = false; copy.liveEnabled = false;
            copy.destroyed = false; copy.pendingDestroy = false; copy.phaseSlots = new[] { -1, -1, -1 };
            copy.OnCloned();
            map[c] = copy;
            dst.Attach(copy);
        }
        foreach (var ch in src.Transform.children) CopyTree(ch.SceneObject, dst.Transform, map);
        return dst;
    }

    // every reference field a component type declares below Component, readonly ones included
    static FieldInfo[] Fields(Type t, Type stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    static void RemapFields(object target, Type type, Dictionary<object, object> map)
    {
        var stopAt = target is Component ? typeof(Component) : typeof(object);
        foreach (var f in Fields(type, stopAt))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var mapped = Remap(v, map, deep: true);
            if (!ReferenceEquals(mapped, v)) f.SetValue(target, mapped);
        }
    }

    // deep: containers held by a component are copied; their elements are only remapped, except records
    // that copy themselves (a wave of a wave list, whose enemies are objects of the copied tree)
    static object? Remap(object? v, Dictionary<object, object> map, bool deep)
    {
        if (v == null) return null;
        if (map.TryGetValue(v, out var m)) return m;
        switch (v)
        {
            case SceneObject or Transform or Component: return v; // outside the tree: shared
            case Delegate d: return RemapDelegate(d, map);
            case ICopiedOnInstantiate c when deep:
            {
                var copy = c.CopyForClone(x => Remap(x, map, deep: false));
                map[v] = copy;
                return copy;
            }
            case Array arr when deep:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map, deep: copy.GetValue(i) is ICopiedOnInstantiate), i);
                return copy;
            }
            case IList list when deep && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(Remap(e, map, deep: e is ICopiedOnInstantiate));
                return copy;
            }
            default: return v;
        }
    }

    // A listener bound to a component of the template calls the clone's; a lambda's captured references are
    // remapped in a copy of its closure.
    static object RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var target = p.Target;
            if (target == null) continue;
            object? newTarget = null;
            if (map.TryGetValue(target, out var mt)) newTarget = mt;
            else if (target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                var closure = memberwiseClone.Invoke(target, null)!;
                map[target] = closure;
                RemapFields(closure, closure.GetType(), map);
                newTarget = closure;
            }
            if (newTarget == null || ReferenceEquals(newTarget, target)) continue;
            parts[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
            changed = true;
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
