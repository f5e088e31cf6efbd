/*
 * Checks that KeyMap pairs engine keys with raylib keys one to one, and that a sample of them
 * lands on the key of the same meaning.
 */
using Raylib_cs;
using Tendril.Desktop.Input;
using Tendril.Engine;

namespace Tendril.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKey_HasItsOwnRaylibKey()
    {
        var raylib = KeyMap.Pairs.Select(p => p.Raylib).ToArray();

        // One Key value has no pair; a key added to the enum alone breaks this count.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, KeyMap.Pairs.Length);
        Assert.DoesNotContain(KeyboardKey.Null, raylib);
        Assert.Equal(raylib.Length, raylib.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    public void Keys_MapByMeaning(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
