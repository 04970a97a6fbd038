/*
 * Builds one fixed table pairing game keys with Raylib keys, which RaylibInput walks on each
 * update to copy key states into the engine's input.
 */
using Slipangle.Platform.Input;
using Rl = Raylib_cs;

namespace Slipangle.Desktop.Input;

/// <summary>Which device key stands for each game key.</summary>
internal static class KeyMap
{
    public static IReadOnlyList<(Key Key, Rl.KeyboardKey Device)> All { get; } = Build();

    private static List<(Key, Rl.KeyboardKey)> Build()
    {
        var map = new List<(Key, Rl.KeyboardKey)>();
        // These three loops rely on both enums numbering letters, digits and function keys
        // consecutively: A + 25 must be Z on both sides.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, Rl.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        // Paired by name, so numbering does not matter here. Keep each game key to one pair:
        // RaylibInput sets it once per pair, and a later pair would overwrite an earlier one.
        map.AddRange(new (Key, Rl.KeyboardKey)[]
        {
            (Key.Space, Rl.KeyboardKey.Space), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Escape, Rl.KeyboardKey.Escape),
            (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Tab, Rl.KeyboardKey.Tab),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down), (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right),
        });
        return map;
    }
}
