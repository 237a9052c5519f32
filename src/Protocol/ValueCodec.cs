namespace RingFighter.Protocol;

/// <summary>
/// A list of typed values: first their type codes, four bits each (low half first) and ended by a 0 code,
/// then their data. Bools live in the code alone, so a fighter's eleven values fit in one small update.
/// </summary>
public static class ValueCodec
{
    public static int DataSize(ValueKind k) => k switch
    {
        ValueKind.Int or ValueKind.Float => 4,
        ValueKind.Vector3 => 12,
        ValueKind.Quaternion => 16,
        _ => 0,
    };

    public static void Write(PacketWriter w, ReadOnlySpan<NetValue> values)
    {
        if (values.Length > Wire.MaxValues) throw new ArgumentException($"more than {Wire.MaxValues} values");
        int codes = values.Length + 1;
        int at = w.Reserve((codes + 1) / 2);
        for (int k = 0; k < codes; k++)
        {
            byte code = k < values.Length ? (byte)values[k].Kind : (byte)0;
            int b = at + k / 2;
            if ((k & 1) == 0) w.Patch(b, code);
            else w.Patch(b, (byte)(w.Buffer[b] | (code << 4)));
        }
        foreach (var v in values)
        {
            switch (v.Kind)
            {
                case ValueKind.Int: w.WriteInt(v.AsInt); break;
                case ValueKind.Float: w.WriteFloat(v.AsFloat); break;
                case ValueKind.Vector3: w.WriteVector3(v.AsVector3); break;
                case ValueKind.Quaternion: w.WriteQuaternion(v.AsQuaternion); break;
                case ValueKind.String: w.WriteString(v.AsString, Wire.MaxStringBytes); break;
            }
        }
    }

    /// <summary>Reads the type codes into kinds (at most <see cref="Wire.MaxValues"/>); returns the count.</summary>
    static int ReadKinds(ref PacketReader r, scoped Span<ValueKind> kinds)
    {
        int n = 0;
        while (true)
        {
            byte b = r.ReadByte();
            for (int half = 0; half < 2; half++)
            {
                int code = half == 0 ? b & 0x0F : b >> 4;
                if (code == 0)
                {
                    // the unused half after an end code in the low half must be zero too
                    if (half == 0 && (b >> 4) != 0) throw new BadPacketException("data after the end code");
                    return n;
                }
                if (code > (int)ValueKind.String) throw new BadPacketException($"unknown type code {code}");
                if (n == Wire.MaxValues) throw new BadPacketException("too many values");
                kinds[n++] = (ValueKind)code;
            }
        }
    }

    /// <summary>Reads a value list into values (cleared first).</summary>
    public static void Read(ref PacketReader r, List<NetValue> values)
    {
        values.Clear();
        Span<ValueKind> kinds = stackalloc ValueKind[Wire.MaxValues];
        int n = ReadKinds(ref r, kinds);
        for (int k = 0; k < n; k++)
        {
            values.Add(kinds[k] switch
            {
                ValueKind.False => NetValue.Of(false),
                ValueKind.True => NetValue.Of(true),
                ValueKind.Int => NetValue.Of(r.ReadInt()),
                ValueKind.Float => NetValue.Of(r.ReadFloat()),
                ValueKind.Vector3 => NetValue.Of(r.ReadVector3()),
                ValueKind.Quaternion => NetValue.Of(r.ReadQuaternion()),
                _ => NetValue.Of(r.ReadString(Wire.MaxStringBytes)),
            });
        }
    }

    /// <summary>Checks a value list without keeping it (the relay's check); returns the count.</summary>
    public static int Validate(ref PacketReader r)
    {
        Span<ValueKind> kinds = stackalloc ValueKind[Wire.MaxValues];
        int n = ReadKinds(ref r, kinds);
        for (int k = 0; k < n; k++)
        {
            if (kinds[k] == ValueKind.String) r.ReadString(Wire.MaxStringBytes);
            else
            {
                int size = DataSize(kinds[k]);
                for (int j = 0; j < size; j += 4) r.ReadInt();
            }
        }
        return n;
    }
}
