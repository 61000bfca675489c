/*
 * Checks the KeyMap tables in both directions: game keys must be reachable from some device, and a
 * keyboard key must not stand for two game keys.
 */
using Leyuan.Desktop;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKeyHasADeviceInputAndNoDeviceInputMeansTwoKeys()
    {
        var mapped = new HashSet<Key>();
        foreach (var (_, k) in KeyMap.Keyboard) mapped.Add(k);
        foreach (var (_, k) in KeyMap.Mouse) mapped.Add(k);
        foreach (var (_, k) in KeyMap.Gamepad) mapped.Add(k);
        // Key.None and Key.Count are only the bounds of the walk and need no input.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.True(mapped.Contains(k), $"{k} has no keyboard, mouse or gamepad input");

        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        foreach (var (rl, k) in KeyMap.Keyboard)
        {
            // Listing the same pair twice passes; only a different game key for the same keyboard
            // key fails.
            Assert.False(seen.TryGetValue(rl, out var other) && other != k, $"{rl} maps to both {other} and {k}");
            seen[rl] = k;
        }
        Assert.Equal(Key.W, seen[Raylib_cs.KeyboardKey.W]);
        Assert.Equal(Key.Alpha1, seen[Raylib_cs.KeyboardKey.One]);
        Assert.Equal(Key.F11, seen[Raylib_cs.KeyboardKey.F11]);
    }
}
