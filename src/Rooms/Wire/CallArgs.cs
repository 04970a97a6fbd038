namespace Slipangle.Rooms.Wire;

/// <summary>Checks the arguments of a remote call by its signature, as a relay does.</summary>
public static class CallArgs
{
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

}

public enum ArgCheck { Ok, NonFinite, BadText, Malformed }
