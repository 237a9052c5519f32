using System.Numerics;
using RingFighter.Protocol;

namespace RingFighter.Packages.Networking;

/// <summary>
/// The stream a view hands to its observed components at every network update: writing on the
/// view's owner, reading everywhere else. Reads check each value's type: a value of another type
/// ends the read of the whole update there (<see cref="Failed"/>), so nothing after it is applied.
/// </summary>
public sealed class ViewStream
{
    internal readonly List<NetValue> values = new();
    int next;

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;
    /// <summary>A read met a value of another type or ran past the end; later reads return nothing.</summary>
    public bool Failed { get; private set; }
    /// <summary>Values written so far, or values in the update being read.</summary>
    public int Count => values.Count;

    /// <summary>A stream that reads these values (bool, int, float, Vector3, Quaternion, string), as an arriving update reaches a view's observers: for tests and tools.</summary>
    public static ViewStream Reading(params object[] values)
    {
        var s = new ViewStream();
        foreach (var v in values) s.values.Add(NetValue.FromObject(v));
        s.BeginRead();
        return s;
    }

    /// <summary>An empty stream being written, as the owner's view hands it to its observers: for tests and tools.</summary>
    public static ViewStream Writing()
    {
        var s = new ViewStream();
        s.BeginWrite();
        return s;
    }

    /// <summary>The values written so far, or those of the update being read, boxed.</summary>
    public object[] ToArray() => values.Select(v => v.ToObject()).ToArray();

    internal void BeginWrite() { values.Clear(); next = 0; Failed = false; IsWriting = true; }
    internal void BeginRead() { next = 0; Failed = false; IsWriting = false; }

    void Add(NetValue v)
    {
        if (!IsWriting) throw new InvalidOperationException("the stream is reading");
        if (values.Count >= Wire.MaxValues) throw new InvalidOperationException($"more than {Wire.MaxValues} values in one update");
        values.Add(v);
    }

    public void SendNext(bool v) => Add(NetValue.Of(v));
    public void SendNext(int v) => Add(NetValue.Of(v));
    public void SendNext(float v) => Add(NetValue.Of(v));
    public void SendNext(Vector3 v) => Add(NetValue.Of(v));
    public void SendNext(Quaternion v) => Add(NetValue.Of(v));
    public void SendNext(string v) => Add(NetValue.Of(v));
    /// <summary>Sends a boxed bool, int, float, Vector3, Quaternion or string.</summary>
    public void SendNext(object v) => Add(NetValue.FromObject(v));

    /// <summary>The next value with its type, or null once the update is used up or a read failed.</summary>
    public object? ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("the stream is writing");
        if (Failed || next >= values.Count) { Failed = true; return null; }
        return values[next++].ToObject();
    }

    /// <summary>Takes the next value into value when it is a T; otherwise leaves value as it was, ends this update's read and returns false.</summary>
    public bool TryReceiveNext<T>(ref T value)
    {
        if (IsWriting) throw new InvalidOperationException("the stream is writing");
        if (Failed || next >= values.Count) { Failed = true; return false; }
        var v = values[next];
        if (v.ClrType != typeof(T)) { Failed = true; return false; }
        next++;
        value = (T)v.ToObject();
        return true;
    }

    /// <summary>The type of the next value, or null when none is left.</summary>
    public Type? PeekType() => !Failed && next < values.Count ? values[next].ClrType : null;
}

/// <summary>A component a view observes: it writes or reads its part of the view's stream.</summary>
public interface IViewObserver
{
    void OnSerializeView(ViewStream stream);
}

/// <summary>Marks an operation that other players may call by name on a view's object.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RemoteCallAttribute : Attribute { }
