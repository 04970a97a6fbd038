namespace Slipangle.Game.Content.Sounds.Music;

/// <summary>
/// Sixteen-step patterns, one character per sixteenth: 'x' loud, 'o' soft, '.' rest.
/// The bass uses 'r' root, 'o' octave up, 'f' fifth, 't' a chord tone walking up, '.' rest.
/// </summary>
internal sealed record Groove(string Kick, string Snare, string Hats, string OpenHats, string Bass, string Lead, float Swing);
