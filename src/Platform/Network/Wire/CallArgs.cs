namespace Slipangle.Platform.Network.Wire;

/// <summary>Writes, checks and reads the arguments of a remote call by its signature.</summary>
public static class CallArgs
{
    /// <summary>Writes the arguments; throws when they do not match the signature (a fault of the caller).</summary>
    public static void Write(WireWriter w, CallSpec call, ReadOnlySpan<NetValue> args)
    {
        string sig = call.Signature;
        if (args.Length != sig.Length) throw new ArgumentException($"'{call.Name}' takes {sig.Length} arguments, got {args.Length}.");
        for (int i = 0; i < sig.Length; i++)
        {
            var a = args[i];
            switch (sig[i])
            {
                case 'v': Expect(call, i, a, NetValueKind.Vector); w.Vector(a.Vector); break;
                case 'e': Expect(call, i, a, NetValueKind.Vector); w.Angles(a.Vector); break;
                case 'f': Expect(call, i, a, NetValueKind.Float); w.Float(a.Float); break;
                case 'i': Expect(call, i, a, NetValueKind.Int); w.VarInt(a.Int); break;
                default: Expect(call, i, a, NetValueKind.Text); w.Text(a.Text ?? ""); break;
            }
        }
    }

    /// <summary>
    /// Reads past the arguments, checking them: vectors and floats finite, texts valid UTF-8 of at
    /// most <see cref="Protocol.MaxName"/> characters. Allocates nothing.
    /// </summary>
    public static ArgCheck Check(ref WireReader r, string signature)
    {
        foreach (char c in signature)
        {
            bool finite = true;
            switch (c)
            {
                case 'v': finite = float.IsFinite(r.Float()) & float.IsFinite(r.Float()) & float.IsFinite(r.Float()); break;
                case 'e': r.UShort(); r.UShort(); r.UShort(); break;
                case 'f': finite = float.IsFinite(r.Float()); break;
                case 'i': r.VarInt(); break;
                default: r.TextBytes(); break;
            }
            if (r.Failed) return r.BadText ? ArgCheck.BadText : ArgCheck.Malformed;
            if (!finite) return ArgCheck.NonFinite;
        }
        return ArgCheck.Ok;
    }

    /// <summary>Reads the arguments into <paramref name="into"/> (texts allocate); false when malformed.</summary>
    public static bool Read(ref WireReader r, string signature, NetValue[] into)
    {
        for (int i = 0; i < signature.Length; i++)
        {
            into[i] = signature[i] switch
            {
                'v' => r.Vector(),
                'e' => r.Angles(),
                'f' => r.Float(),
                'i' => r.VarInt(),
                _ => r.Text(),
            };
        }
        return !r.Failed;
    }

    private static void Expect(CallSpec call, int index, NetValue a, NetValueKind kind)
    {
        if (a.Kind != kind) throw new ArgumentException($"Argument {index + 1} of '{call.Name}' must be {kind}, got {a.Kind}.");
    }
}

public enum ArgCheck { Ok, NonFinite, BadText, Malformed }
