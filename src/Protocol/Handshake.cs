namespace RingFighter.Protocol;

/// <summary>The data of a connection request: protocol, game version, the client's user id and nickname.</summary>
public readonly record struct Handshake(string GameVersion, string UserId, string Nickname)
{
    public void Write(PacketWriter w)
    {
        w.Reset();
        w.WriteInt(unchecked((int)Wire.Magic));
        w.WriteByte(Wire.ProtocolVersion);
        w.WriteString(GameVersion, Wire.MaxNameBytes);
        w.WriteString(UserId, Wire.MaxNameBytes);
        w.WriteString(Nickname, Wire.MaxNameBytes);
    }

    /// <summary>Parses a request; throws <see cref="BadPacketException"/> for anything else.</summary>
    public static Handshake Read(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        if (unchecked((uint)r.ReadInt()) != Wire.Magic) throw new BadPacketException("not a game client");
        var pv = r.ReadByte();
        if (pv != Wire.ProtocolVersion) throw new BadPacketException($"protocol version {pv}, expected {Wire.ProtocolVersion}");
        var version = r.ReadLabel();
        var user = r.ReadName();
        var nick = r.ReadLabel();
        r.ExpectEnd();
        return new Handshake(version, user, nick);
    }
}
