/*
 * Pins the camera's dashboard helpers, which are called directly with numbers and need no scene:
 * the gear letter and its colour, the rev needle's angle and the speed text.
 */
using Slipstream.Engine.Rendering;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class DashboardTests
{
    /// <summary>
    /// Names the colours for the InlineData rows, since attribute arguments must be constants; the
    /// test maps each one to its Color.
    /// </summary>
    public enum Shade { White, Red, Green }

    [Theory]
    [InlineData(true, false, 1, 0f, "N", Shade.White)]    // automatic standing in first
    [InlineData(true, false, 3, 80f, "3", Shade.Green)]
    [InlineData(true, false, 1, 1f, "N", Shade.White)]    // speed 1 is still standing
    [InlineData(true, false, 0, 12f, "R", Shade.Red)]     // rolling in reverse
    [InlineData(false, true, 0, 90f, "N", Shade.White)]   // manual neutral whatever the speed
    [InlineData(false, false, 0, 0f, "R", Shade.Red)]
    [InlineData(false, false, 2, 0f, "2", Shade.Green)]   // manual shows its gear standing still
    public void GearLabel_ShowsGearReverseOrNeutral(bool automatic, bool neutral, int gear, float speed, string label, Shade shade)
    {
        Assert.Equal(label, BikeCamera.GearLabel(automatic, neutral, gear, speed, out var colour));
        var expected = shade switch { Shade.Red => Color.Red, Shade.Green => Color.Green, _ => Color.White };
        Assert.Equal(expected, colour);
    }

    /// <summary>
    /// The needle starts at −175 degrees and turns 0.05 degrees per rpm: 2000 rpm adds 100 and
    /// gives −75, and 5300 adds 265 and meets the stop at 90. Below zero, −200 would give −185 but
    /// is held at −180.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(2000f, -75f)]
    [InlineData(5300f, 90f)]
    [InlineData(9000f, 90f)]
    [InlineData(-200f, -180f)]
    public void NeedleAngle_RunsFromRestToTheStop(float rpm, float angle) => Assert.Equal(angle, BikeCamera.NeedleAngle(rpm), 3);

    [Fact]
    public void SpeedLabel_IsTheTruncatedSpeed_AndCachedOnceMade()
    {
        // The cast drops the fraction before the call, so 137.9 arrives as 137 and not as a
        // rounded 138.
        Assert.Equal("137", BikeCamera.SpeedLabel((int)137.9f));
        // Same compares references, so equal text in a newly made string would fail.
        Assert.Same(BikeCamera.SpeedLabel(88), BikeCamera.SpeedLabel(88));
    }
}
