/*
 * Links the client's connection to the views in its scenes: which view has which id, who controls
 * it, remote calls and value streams. Views register here, and their ids go to the server at once
 * when in a room, or together on joining. Remote calls are matched by reflection to methods marked
 * RemoteCall on the view's object. BeginFrame receives first, then runs SerializeViews at the
 * serialization rate, and one shared ViewStream serves both directions.
 */
using System.Reflection;
using RingFighter.Engine;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

public sealed partial class NetworkClient
{
    /// <summary>
    /// Static, so clients of several runtimes share it; Callables locks it for that reason.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo[]> callables = new();
    readonly List<NetValue> callValues = new();
    /// <summary>
    /// Index n holds an array of length n, since MethodInfo.Invoke needs an exact argument count.
    /// Reusing them saves an allocation per call.
    /// </summary>
    readonly object?[][] argArrays = Enumerable.Range(0, Wire.MaxValues + 1).Select(n => new object?[n]).ToArray();

    internal void Register(NetworkView v)
    {
        if (v.ViewId <= 0) { LogError($"view on {v.Name} has no id; it is not networked"); return; }
        // A living view keeps its id against a newcomer, while an entry left by a dead view is
        // replaced.
        if (viewsById.TryGetValue(v.ViewId, out var other) && other != v && other.IsAlive)
        {
            LogError($"views on {other.Name} and {v.Name} share the id {v.ViewId}; the second is not networked");
            return;
        }
        viewsById[v.ViewId] = v;
        if (!views.Contains(v)) views.Add(v);
        // Outside a room nothing is sent; RegisterAll covers the views on joining.
        if (conn != null && conn.InRoom)
        {
            registration.Clear();
            registration.Add((v.ViewId, v.OwnershipTransfer));
            conn.RegisterViews(registration);
        }
    }

    internal void Unregister(NetworkView v)
    {
        views.Remove(v);
        // Removes the id only if it maps to this view. If A holds id 5 and B was refused it,
        // unregistering B leaves A reachable.
        if (viewsById.TryGetValue(v.ViewId, out var mine) && mine == v) viewsById.Remove(v.ViewId);
    }

    public NetworkView? FindView(int id) => viewsById.TryGetValue(id, out var v) && v.IsAlive ? v : null;

    void RegisterAll()
    {
        registration.Clear();
        foreach (var v in views) if (v.IsAlive) registration.Add((v.ViewId, v.OwnershipTransfer));
        conn!.RegisterViews(registration);
    }

    internal int OwnerOf(int viewId) => conn?.InRoom == true ? conn.GetOwner(viewId) : 0;

    /// <summary>
    /// Decides who sends a view's stream and who ignores incoming updates. Owner 0 means unowned,
    /// and the master client controls those: with owner 0, actor 1 as master gets true and actor 2
    /// gets false.
    /// </summary>
    internal bool Controls(int viewId)
    {
        if (conn == null || !conn.InRoom || conn.LocalPlayer == null) return false;
        int owner = conn.GetOwner(viewId);
        return owner == conn.LocalPlayer.ActorNumber || (owner == 0 && conn.IsMasterClient);
    }

    internal void RequestOwnership(NetworkView v)
    {
        if (conn == null || !conn.InRoom) { LogError($"ownership of view {v.ViewId} asked outside a room"); return; }
        Info($"taking view {v.ViewId}", NetworkLogLevel.Full);
        conn.RequestOwnership(v.ViewId);
    }

    void IRelayListener.OnOwnerChanged(int viewId, int actor) => Info($"view {viewId} now owned by #{actor}", NetworkLogLevel.Full);

    // ---------------- remote calls ----------------
    internal void SendCall(NetworkView v, string method, CallTarget target, object[] args)
    {
        if (conn == null || !conn.InRoom) { LogError($"remote call \"{method}\" outside a room"); return; }
        var values = new NetValue[args.Length];
        // Converted once, so the local run below and the network send use the same values.
        for (int i = 0; i < args.Length; i++) values[i] = NetValue.FromObject(args[i]);
        conn.SendRemoteCall(v.ViewId, target, method, values);
        // the sender runs calls meant for all at once, with the values as the others receive them
        if (target is CallTarget.All or CallTarget.AllBuffered)
        {
            callValues.Clear();
            callValues.AddRange(values);
            Invoke(v, method, callValues, LocalActorNumber);
        }
    }

    void IRelayListener.OnRemoteCall(int sender, int viewId, string method, List<NetValue> args)
    {
        var v = FindView(viewId);
        if (v == null) { LogError($"remote call \"{method}\" for view {viewId}, which this scene does not have"); return; }
        Invoke(v, method, args, sender);
    }

    /// <summary>Runs the [RemoteCall] operations of that name whose parameters match the values, on every component of the view's object, disabled ones included.</summary>
    void Invoke(NetworkView v, string method, List<NetValue> args, int sender)
    {
        // Stays false until a method matches, so a wrong name, count or type is logged once for
        // the whole object.
        bool found = false;
        var comps = v.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            foreach (var m in Callables(c.GetType(), method))
            {
                var ps = m.GetParameters();
                if (ps.Length != args.Count) continue;
                bool match = true;
                // Types must be equal, with no conversion: an int value does not match a float or
                // object parameter.
                for (int k = 0; k < ps.Length && match; k++) match = ps[k].ParameterType == args[k].ClrType;
                if (!match) continue;
                var arr = argArrays[args.Count];
                for (int k = 0; k < args.Count; k++) arr[k] = args[k].ToObject();
                found = true;
                // A throwing method is logged and the remaining components still get the call.
                try { m.Invoke(c, arr); }
                catch (TargetInvocationException e) { LogError($"remote call \"{method}\" on {v.Name} failed: {e.InnerException?.Message}"); }
                // At most one overload runs per component, but other components may run theirs
                // too.
                break;
            }
        }
        if (!found) LogError($"remote call \"{method}\" from #{sender}: no matching operation on {v.Name}");
    }

    static MethodInfo[] Callables(Type type, string name)
    {
        lock (callables)
        {
            if (callables.TryGetValue((type, name), out var ms)) return ms;
            var list = new List<MethodInfo>();
            // Walks up the base types because GetMethods on a derived type omits private base
            // methods. The most derived come first, so Invoke prefers them. An empty result is
            // cached as well.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.IsDefined(typeof(RemoteCallAttribute), true) && !m.IsGenericMethodDefinition) list.Add(m);
            return callables[(type, name)] = list.ToArray();
        }
    }

    // ---------------- streams ----------------
    void SerializeViews()
    {
        foreach (var v in views)
        {
            // Only the controlling client writes a view, and inactive objects send nothing.
            if (v.Synchronization == ViewSynchronization.Off || !v.IsAlive || !v.SceneObject.ActiveInHierarchy || !Controls(v.ViewId)) continue;
            stream.BeginWrite();
            foreach (var c in v.ObservedComponents)
                if (c is IViewObserver o && c.IsAlive) o.OnSerializeView(stream);
            // Observers that wrote nothing cost no packet.
            if (stream.Count == 0) continue;
            conn!.SendViewUpdate(v.ViewId, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(stream.values), v.Synchronization == ViewSynchronization.Reliable);
        }
    }

    void IRelayListener.OnViewUpdate(int viewId, ref PacketReader values)
    {
        var v = FindView(viewId);
        if (v == null || Controls(viewId)) return; // a view of another scene, or one this client took over meanwhile
        try
        {
            // The whole list is read and checked before any observer sees it, so a malformed
            // update is dropped without being partly applied.
            ValueCodec.Read(ref values, stream.values);
            values.ExpectEnd();
        }
        catch (BadPacketException) { return; }
        stream.BeginRead();
        // Observers read in the order SerializeViews wrote, so ObservedComponents must be ordered
        // alike on both sides.
        foreach (var c in v.ObservedComponents)
            if (c is IViewObserver o && c.IsAlive) o.OnSerializeView(stream);
    }
}
