/*
 * Pairs engine keys with window keys in one table, which the window's polling walks to report
 * releases, and derives from it the lookup that turns a pressed window key into the engine's.
 */
using Pileup.Platform;
using Raylib_cs;

namespace Pileup.Desktop.Window;

/// <summary>The engine's keys and the window's names for them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode key, KeyboardKey raylib)[] Keys = Build();

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Keys; a window key listed
    /// twice would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = Keys.ToDictionary(static k => k.raylib, static k => k.key);

    public static bool TryGet(KeyboardKey raylib, out KeyCode key) => ByRaylib.TryGetValue(raylib, out key);

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        };
        // Stepping both enums together relies on each numbering its run consecutively: i = 25
        // pairs Z with Z.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
