/*
 * Checks two pure mappings that need no open window: the table pairing engine key codes with
 * Raylib keys, and the conversion of mouse positions from a top-left to a bottom-left origin.
 */
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>What the window host maps without opening a window.</summary>
public class WindowMappingTests
{
    [Fact]
    public void EveryKeyCodeIsReadFromExactlyOneLibraryKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();
        // Comparing sorted lists, not sets, makes a missing, surplus or doubled key code fail; the
        // Distinct count below does the same for library keys used twice.
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Library).Distinct().Count());
        Assert.Contains((KeyCode.Z, Raylib_cs.KeyboardKey.Z), KeyMap.Pairs);
        Assert.Contains((KeyCode.Alpha9, Raylib_cs.KeyboardKey.Nine), KeyMap.Pairs);
        Assert.Contains((KeyCode.F12, Raylib_cs.KeyboardKey.F12), KeyMap.Pairs);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(10f, 960f, 10f, 0f)]
    [InlineData(270f, 200f, 270f, 760f)]
    public void MouseFromTheWindowTopLeftLandsFromTheScreenBottomLeft(float wx, float wy, float sx, float sy)
    {
        // Only y is flipped, against the window height of 960: 200 from the top becomes 760 from
        // the bottom.
        Assert.Equal(new Vector2(sx, sy), WindowCoordinates.ToScreen(wx, wy, 960));
    }
}
