using Raylib_cs;
using Slipstream.Desktop;
using Slipstream.Engine.Input;
using PadButton = Slipstream.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Slipstream.Desktop.Tests.Input;

/// <summary>
/// The window's key and gamepad tables, read without a window: the letters, digits and function keys are mapped by
/// counting from the first of each run, so a run that is not contiguous in raylib's codes would shift every key.
/// </summary>
public sealed class RaylibInputMappingTests
{
    static readonly string[] digitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    // Our name for a raylib key: the same name, except the digits, which we call Alpha0 … Alpha9.
    static string OurName(KeyboardKey raylib)
    {
        int digit = Array.IndexOf(digitNames, raylib.ToString());
        return digit >= 0 ? "Alpha" + digit : raylib.ToString();
    }

    [Fact]
    public void EveryKey_ComesFromTheRaylibKeyOfTheSameName_ExactlyOnce()
    {
        var map = RaylibInputSource.keyMap;
        foreach (var (raylib, key) in map) Assert.Equal(OurName(raylib), key.ToString());
        var keys = map.Select(m => m.key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var unmapped = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count && !keys.Contains(k));
        Assert.Empty(unmapped);
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)] // the keypad's Enter presses the same buttons
    [InlineData(KeyboardKey.Insert, Key.None)]   // a key the game does not use
    public void AQuickTap_InThePressedQueue_CountsAsItsKey(KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, RaylibInputSource.keyByCode[(int)raylib]);
    }

    [Fact]
    public void Gamepad_FaceButtonsFollowTheCommonLayout_AndEveryButtonIsMappedOnce()
    {
        var map = RaylibInputSource.padMap.ToDictionary(m => m.raylib, m => m.button);
        Assert.Equal(PadButton.A, map[RlPadButton.RightFaceDown]);
        Assert.Equal(PadButton.B, map[RlPadButton.RightFaceRight]);
        Assert.Equal(PadButton.X, map[RlPadButton.RightFaceLeft]);
        Assert.Equal(PadButton.Y, map[RlPadButton.RightFaceUp]);
        Assert.Equal(PadButton.DPadUp, map[RlPadButton.LeftFaceUp]);
        var buttons = map.Values.ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        Assert.Equal((int)PadButton.Count, buttons.Count);
    }
}
