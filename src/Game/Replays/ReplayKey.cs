/*
 * Holds one saved key as a tagged value: each Of overload sets Kind from its argument's type and
 * fills the unused value fields with zero or empty text.
 */
namespace Slipangle.Game.Replays;

public enum ReplayKeyKind { Int, Float, Text }

/// <summary>One saved key as a recorded run found it.</summary>
public readonly record struct ReplayKey(string Name, ReplayKeyKind Kind, int Int, float Float, string Text)
{
    public static ReplayKey Of(string name, int value) => new(name, ReplayKeyKind.Int, value, 0f, "");
    public static ReplayKey Of(string name, float value) => new(name, ReplayKeyKind.Float, 0, value, "");
    public static ReplayKey Of(string name, string value) => new(name, ReplayKeyKind.Text, 0, 0f, value);
}
