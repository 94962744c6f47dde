/*
 * Checks how the turntable turns a car, idle and under the pointer, in a headless scene. The tests
 * set the pointer and held fields, and the host's script copies them into the input state when a
 * step runs, so a change takes effect at the next Step.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

public sealed class RotateCarTests : IDisposable
{
    readonly HeadlessHost host = new();
    Vector2 pointer;
    bool held;
    RotateCar table = null!;

    public RotateCarTests()
    {
        host.Script = (_, state) =>
        {
            state.PointerPosition = pointer;
            state.MouseButtons[0] = held;
        };
        host.Register("Turntable", _ => table = new GameObject("Platform").AddComponent<RotateCar>());
        host.Load("Turntable");
        table.sensitivity = 0.5f;
    }

    public void Dispose() => host.Dispose();

    float Yaw => table.Transform.LocalEulerAngles.Y;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void Idle_SpinsByTheSensitivityEveryFrame_WhateverTheFrameTime(float frameSeconds)
    {
        host.FrameSeconds = frameSeconds;
        host.Step(20);
        // 20 frames × 0.5 = 10 degrees for both frame times, because the idle turn is per frame
        // and not per second.
        Assert.Equal(10f, Yaw, 2);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), table.rotation);
    }

    [Theory]
    [InlineData(40f, 0f)]    // right
    [InlineData(0f, -40f)]   // up the screen
    [InlineData(-40f, 0f)]   // left: the other way
    [InlineData(0f, 40f)]    // down
    [InlineData(40f, 40f)]   // right and down cancel out
    public void Drag_TurnsByThePointersMovement_RightAndUpOneWay(float dx, float dy)
    {
        pointer = new Vector2(300f, 300f);
        held = true;
        // The press needs a frame of its own, so that the turn is measured from (300, 300).
        host.Step();
        float before = Yaw;

        pointer += new Vector2(dx, dy);
        host.Step();

        // Pointer Y grows downwards: 40 right gives -20 degrees, 40 up (dy = -40) gives -20 too,
        // and 40 right with 40 down gives 0. DeltaAngle is needed because the yaw may wrap round,
        // reading -20 as 340.
        float expected = -(dx - dy) * 0.5f;
        Assert.Equal(expected, GameMath.DeltaAngle(before, Yaw), 2);
        Assert.Equal(pointer, table.mouseReference);

        // Holding the pointer still holds the car still: no idle spin during a drag.
        float held1 = Yaw;
        host.Step(5);
        Assert.Equal(held1, Yaw, 3);
    }
}
