/*
 * Holds one value as a kind plus whichever of three fields that kind uses, so numbers, vectors and
 * bools are kept without boxing. The Of overloads and FromObject build values, and the private
 * constructor leaves fields the kind does not use at their defaults. The As properties read a
 * field without checking Kind, so callers look at Kind first; ToObject makes that choice for them
 * and boxes the result.
 */
using System.Numerics;

namespace RingFighter.Protocol;

/// <summary>Type code of one value in a stream update or a call's argument list (four bits on the wire).</summary>
public enum ValueKind : byte
{
    /// <summary>
    /// Also the Kind of default(NetValue), since it is zero; no Of overload produces it.
    /// </summary>
    End = 0,
    False = 1,
    True = 2,
    Int = 3,
    Float = 4,
    Vector3 = 5,
    Quaternion = 6,
    String = 7,
}

/// <summary>One typed value: bool, 32-bit int, float, 3-vector, quaternion or string.</summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    public readonly ValueKind Kind;
    /// <summary>
    /// A float sits in X and a vector in X, Y, Z, with the rest zero: Of(2.5f) stores (2.5, 0, 0,
    /// 0).
    /// </summary>
    readonly Quaternion q;   // float, vector and quaternion components
    readonly int i;
    readonly string? s;

    NetValue(ValueKind kind, Quaternion q = default, int i = 0, string? s = null) { Kind = kind; this.q = q; this.i = i; this.s = s; }

    public static NetValue Of(bool v) => new(v ? ValueKind.True : ValueKind.False);
    public static NetValue Of(int v) => new(ValueKind.Int, i: v);
    public static NetValue Of(float v) => new(ValueKind.Float, new Quaternion(v, 0, 0, 0));
    public static NetValue Of(Vector3 v) => new(ValueKind.Vector3, new Quaternion(v, 0));
    public static NetValue Of(Quaternion v) => new(ValueKind.Quaternion, v);
    public static NetValue Of(string v) => new(ValueKind.String, s: v ?? throw new ArgumentNullException(nameof(v)));

    /// <summary>Wraps a boxed value of one of the six types; anything else is refused.</summary>
    public static NetValue FromObject(object? o) => o switch
    {
        bool b => Of(b),
        int n => Of(n),
        float f => Of(f),
        Vector3 v => Of(v),
        Quaternion r => Of(r),
        string str => Of(str),
        null => throw new ArgumentException("null cannot be sent"),
        _ => throw new ArgumentException($"values of type {o.GetType().Name} cannot be sent"),
    };

    /// <summary>
    /// Must list the same types as FromObject, or a type accepted here would throw there.
    /// </summary>
    public static bool IsSendable(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(string);

    public bool AsBool => Kind == ValueKind.True;
    public int AsInt => i;
    public float AsFloat => q.X;
    public Vector3 AsVector3 => new(q.X, q.Y, q.Z);
    public Quaternion AsQuaternion => q;
    public string AsString => s ?? "";

    /// <summary>
    /// End falls to the last arm too, so a default value reports string and ToObject gives "".
    /// </summary>
    public Type ClrType => Kind switch
    {
        ValueKind.False or ValueKind.True => typeof(bool),
        ValueKind.Int => typeof(int),
        ValueKind.Float => typeof(float),
        ValueKind.Vector3 => typeof(Vector3),
        ValueKind.Quaternion => typeof(Quaternion),
        _ => typeof(string),
    };

    public object ToObject() => Kind switch
    {
        ValueKind.False or ValueKind.True => AsBool,
        ValueKind.Int => AsInt,
        ValueKind.Float => AsFloat,
        ValueKind.Vector3 => AsVector3,
        ValueKind.Quaternion => AsQuaternion,
        _ => AsString,
    };

    /// <summary>
    /// Comparing all fields works for every kind because unused ones are equal defaults; Of(1) and
    /// Of(1f) differ by Kind.
    /// </summary>
    public bool Equals(NetValue o) => Kind == o.Kind && q.Equals(o.q) && i == o.i && s == o.s;
    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, q, i, s);
    public override string ToString() => $"{Kind}:{ToObject()}";
}
