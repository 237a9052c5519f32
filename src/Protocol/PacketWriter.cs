/*
 * Serializes one message at a time into a byte array that is kept between messages. Begin or Reset
 * sets Length back to zero, then the Write methods take their room from Grab, which grows the
 * array when needed and moves Length forward. Reserve and Patch let a caller leave room and fill
 * it once the contents are known.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace RingFighter.Protocol;

/// <summary>Builds one message in a reusable buffer (little-endian, variable-length integers for counts).</summary>
public sealed class PacketWriter
{
    byte[] buffer;
    public int Length { get; private set; }

    public PacketWriter(int capacity = 256) { buffer = new byte[capacity]; }

    /// <summary>
    /// A view of the current array: growth leaves it on the old one and the next message overwrites
    /// it, so use it before writing again.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);
    public byte[] Buffer => buffer;
    public byte[] ToArray() => Span.ToArray();

    public PacketWriter Reset() { Length = 0; return this; }
    public PacketWriter Begin(MessageCode code) { Length = 0; WriteByte((byte)code); return this; }

    Span<byte> Grab(int n)
    {
        // Doubling keeps regrowth rare: with 250 of 256 bytes used, 12 more give 512, but 1,000
        // more give 1,250. Reused bytes are not cleared, so reserved ones may hold an earlier
        // message until patched.
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        var s = buffer.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void WriteByte(byte v) => Grab(1)[0] = v;
    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);
    public void WriteShort(short v) => BinaryPrimitives.WriteInt16LittleEndian(Grab(2), v);
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grab(4), v);
    public void WriteUInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grab(4), v);
    public void WriteULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grab(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grab(4), v);
    public void WriteVector3(Vector3 v) { WriteFloat(v.X); WriteFloat(v.Y); WriteFloat(v.Z); }
    public void WriteQuaternion(Quaternion q) { WriteFloat(q.X); WriteFloat(q.Y); WriteFloat(q.Z); WriteFloat(q.W); }

    public void WriteVarUInt(uint v)
    {
        // Seven bits a byte, lowest first, top bit set while more follow: 300 becomes AC 02.
        while (v >= 0x80) { WriteByte((byte)(v | 0x80)); v >>= 7; }
        WriteByte((byte)v);
    }

    /// <summary>A string as its UTF-8 byte count and bytes; longer than maxBytes is the caller's fault.</summary>
    public void WriteString(string s, int maxBytes)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        if (n > maxBytes) throw new ArgumentException($"string of {n} bytes is longer than {maxBytes}");
        WriteVarUInt((uint)n);
        Encoding.UTF8.GetBytes(s, Grab(n));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grab(bytes.Length));

    /// <summary>Reserves n bytes to be filled in later (returns their offset).</summary>
    public int Reserve(int n) { int at = Length; Grab(n); return at; }
    public void Patch(int at, byte v) => buffer[at] = v;
}
