using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace RingFighter.Protocol;

/// <summary>A message that does not parse: truncated, a wrong type code, a string too long, a count out of range.</summary>
public sealed class BadPacketException : Exception
{
    public BadPacketException(string message) : base(message) { }
}

/// <summary>Reads one message; every read checks the bounds and throws <see cref="BadPacketException"/> when the data is short.</summary>
public ref struct PacketReader
{
    readonly ReadOnlySpan<byte> data;
    int pos;

    public PacketReader(ReadOnlySpan<byte> data) { this.data = data; pos = 0; }

    public int Position => pos;
    public int Remaining => data.Length - pos;
    public bool AtEnd => pos == data.Length;
    public ReadOnlySpan<byte> Rest => data[pos..];

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || pos + n > data.Length) throw new BadPacketException("truncated message");
        var s = data.Slice(pos, n);
        pos += n;
        return s;
    }

    public byte ReadByte() => Take(1)[0];
    public ReadOnlySpan<byte> ReadBytes(int n) => Take(n);
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1) throw new BadPacketException("bad bool");
        return b == 1;
    }
    public short ReadShort() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public uint ReadVarUInt()
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new BadPacketException("bad variable-length integer");
    }

    /// <summary>A count that must not exceed max.</summary>
    public int ReadCount(int max)
    {
        var n = ReadVarUInt();
        if (n > (uint)max) throw new BadPacketException($"count {n} over {max}");
        return (int)n;
    }

    public string ReadString(int maxBytes)
    {
        var n = ReadVarUInt();
        if (n > (uint)maxBytes) throw new BadPacketException($"string of {n} bytes over {maxBytes}");
        var bytes = Take((int)n);
        try { return Utf8Strict.GetString(bytes); }
        catch (DecoderFallbackException) { throw new BadPacketException("string is not UTF-8"); }
    }

    /// <summary>A name: not empty, no control characters (names end up in log lines and on screen).</summary>
    public string ReadName(int maxBytes = Wire.MaxNameBytes)
    {
        var s = ReadLabel(maxBytes);
        if (s.Length == 0) throw new BadPacketException("empty name");
        return s;
    }

    /// <summary>A string that may be empty but holds no control characters (nicknames, versions).</summary>
    public string ReadLabel(int maxBytes = Wire.MaxNameBytes)
    {
        var s = ReadString(maxBytes);
        foreach (var c in s) if (char.IsControl(c)) throw new BadPacketException("control character in a name");
        return s;
    }

    public void ExpectEnd()
    {
        if (pos != data.Length) throw new BadPacketException($"{data.Length - pos} bytes after the end of the message");
    }

    static readonly UTF8Encoding Utf8Strict = new(false, true);
}
