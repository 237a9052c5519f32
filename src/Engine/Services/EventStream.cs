using System.Text;
using System.Text.Json;

namespace RingFighter.Engine;

/// <summary>One event of the run (log line, analytics, scene, pref, sound …) with its frame and time.</summary>
public sealed class EngineEvent
{
    public string Kind = "";
    public int Frame;
    public double Time;
    public readonly List<KeyValuePair<string, object?>> Fields = new(4);

    public object? this[string key]
    {
        get { foreach (var kv in Fields) if (kv.Key == key) return kv.Value; return null; }
    }
    public string? Text(string key) => this[key]?.ToString();

    /// <summary>The event as one JSON object.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        using var w = new Utf8JsonWriter(new StringBuilderStream(sb), new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteString("kind", Kind);
        w.WriteNumber("frame", Frame);
        w.WriteNumber("time", Math.Round(Time, 6));
        foreach (var kv in Fields) { w.WritePropertyName(kv.Key); JsonValues.Write(w, kv.Value); }
        w.WriteEndObject();
        w.Flush();
        return sb.ToString();
    }

    public override string ToString() => ToJson();

    sealed class StringBuilderStream : Stream
    {
        readonly StringBuilder sb;
        public StringBuilderStream(StringBuilder sb) { this.sb = sb; }
        public override void Write(byte[] buffer, int offset, int count) => sb.Append(Encoding.UTF8.GetString(buffer, offset, count));
        public override bool CanRead => false; public override bool CanSeek => false; public override bool CanWrite => true;
        public override long Length => 0; public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] b, int o, int c) => throw new NotSupportedException();
        public override long Seek(long o, SeekOrigin s) => throw new NotSupportedException();
        public override void SetLength(long v) => throw new NotSupportedException();
    }
}

/// <summary>Writes any value as JSON: numbers, text, booleans, vectors as arrays, lists, objects by name.</summary>
public static class JsonValues
{
    public static void Write(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(Math.Round((double)f, 6)); else w.WriteStringValue(f.ToString()); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(Math.Round(d, 6)); else w.WriteStringValue(d.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case System.Numerics.Vector2 v2: w.WriteStartArray(); JsonValues.Write(w, v2.X); JsonValues.Write(w, v2.Y); w.WriteEndArray(); break;
            case System.Numerics.Vector3 v3: w.WriteStartArray(); JsonValues.Write(w, v3.X); JsonValues.Write(w, v3.Y); JsonValues.Write(w, v3.Z); w.WriteEndArray(); break;
            case System.Numerics.Quaternion q: w.WriteStartArray(); JsonValues.Write(w, q.X); JsonValues.Write(w, q.Y); JsonValues.Write(w, q.Z); JsonValues.Write(w, q.W); w.WriteEndArray(); break;
            case SceneObject o: w.WriteStringValue(o.Path); break;
            case Component c: w.WriteStringValue(c.SceneObject.Path + ":" + c.GetType().Name); break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray(); foreach (var x in list) JsonValues.Write(w, x); w.WriteEndArray(); break;
            default:
                if (v is IConvertible conv) { try { w.WriteNumberValue(conv.ToDouble(null)); break; } catch (Exception) { } }
                w.WriteStringValue(v.ToString()); break;
        }
    }
}

/// <summary>Where events go: the driver's standard output, a test's list, both.</summary>
public sealed class EventStream
{
    readonly List<Action<EngineEvent>> sinks = new();
    internal Func<int> Frame = () => 0;
    internal Func<double> Clock = () => 0;

    // what the start-up says before anyone listens (a damaged file found while the runtime opens its stores)
    // is held until the first frame, and every sink added by then hears it
    List<EngineEvent>? early = new();
    const int EarlyLimit = 256;

    /// <summary>Adds a sink; one added before the first frame first receives the events emitted so far.</summary>
    public void AddSink(Action<EngineEvent> sink)
    {
        sinks.Add(sink);
        if (early != null) foreach (var e in early) sink(e);
    }

    public bool HasSinks => sinks.Count > 0;

    /// <summary>The first frame has begun: events from now on go only to the sinks there are.</summary>
    internal void StartFrames() => early = null;

    /// <summary>True when an event must be made: someone listens, or the start-up is still being held.</summary>
    bool Wanted => sinks.Count > 0 || (early != null && early.Count < EarlyLimit);

    /// <summary>Emits an event without fields to every sink.</summary>
    public void Emit(string kind)
    {
        if (!Wanted) return;
        Deliver(new EngineEvent { Kind = kind, Frame = Frame(), Time = Clock() });
    }

    /// <summary>Emits an event with one field (no array is made when nobody listens).</summary>
    public void Emit(string kind, (string Key, object? Value) a)
    {
        if (!Wanted) return;
        var e = new EngineEvent { Kind = kind, Frame = Frame(), Time = Clock() };
        e.Fields.Add(new(a.Key, a.Value));
        Deliver(e);
    }

    /// <summary>Emits an event with two fields.</summary>
    public void Emit(string kind, (string Key, object? Value) a, (string Key, object? Value) b)
    {
        if (!Wanted) return;
        var e = new EngineEvent { Kind = kind, Frame = Frame(), Time = Clock() };
        e.Fields.Add(new(a.Key, a.Value)); e.Fields.Add(new(b.Key, b.Value));
        Deliver(e);
    }

    /// <summary>Emits an event with three fields.</summary>
    public void Emit(string kind, (string Key, object? Value) a, (string Key, object? Value) b, (string Key, object? Value) c)
    {
        if (!Wanted) return;
        var e = new EngineEvent { Kind = kind, Frame = Frame(), Time = Clock() };
        e.Fields.Add(new(a.Key, a.Value)); e.Fields.Add(new(b.Key, b.Value)); e.Fields.Add(new(c.Key, c.Value));
        Deliver(e);
    }

    void Deliver(EngineEvent e)
    {
        if (early != null && early.Count < EarlyLimit) early.Add(e);
        for (int i = 0; i < sinks.Count; i++) sinks[i](e);
    }

    /// <summary>Emits an event to every sink.</summary>
    public void Emit(string kind, params (string Key, object? Value)[] fields)
    {
        if (!Wanted) return;
        var e = new EngineEvent { Kind = kind, Frame = Frame(), Time = Clock() };
        foreach (var (k, v) in fields) e.Fields.Add(new(k, v));
        Deliver(e);
    }
}
