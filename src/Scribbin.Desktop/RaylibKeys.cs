/*
 * Pairs engine keys with Raylib keys in one table, built once when the type is initialised; a key
 * left out of it has no counterpart here.
 */
using Raylib_cs;
using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>The engine's keys and the window's keys they come from.</summary>
internal static class RaylibKeys
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Window)> Map = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backquote, KeyboardKey.Grave),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
        };
        // These three loops rely on both enums numbering each range consecutively in the same
        // order: i = 2 pairs Key.A + 2 with KeyboardKey.A + 2, so reordering either enum would
        // silently mispair keys.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
