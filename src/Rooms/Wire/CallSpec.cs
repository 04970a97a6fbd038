namespace Slipangle.Rooms.Wire;

/// <summary>
/// A remote call as both ends know it: its name, its argument types, and whether it is streamed
/// (unreliable, newest wins) or reliable. Argument letters: v vector (3 floats), e Euler angles
/// (3 × 2 bytes), f float, i integer, s text.
/// </summary>
public sealed record CallSpec(string Name, string Signature, bool Streamed)
{
    public const string Letters = "vefis";

    public bool IsWellFormed =>
        Name.Length is > 0 and <= Protocol.MaxName
        && Signature.Length <= Protocol.MaxName
        && Signature.All(c => Letters.Contains(c));
}
