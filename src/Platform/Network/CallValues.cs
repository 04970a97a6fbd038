using Slipangle.Rooms.Wire;

namespace Slipangle.Platform.Network;

/// <summary>Writes and reads the arguments of a remote call by its signature (the relay only checks them: <see cref="CallArgs"/>).</summary>
internal static class CallValues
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
