/*
 * Checks how named input actions take their state from bindings, and how those bindings are
 * rebound, swapped, reset and saved. The three definitions stand for a player's action list, and
 * the tests look them up through the input system of a headless host. A test sets keys or the
 * trigger value, steps the host so that the new state is read, then asserts on the action or its
 * slots. xUnit builds a new instance for each test case, so rebinds made in one do not reach the
 * next.
 */
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Tests.Input;

public sealed class ActionMapTests : IDisposable
{
    const string riding = "Riding";
    /// <summary>
    /// Slots 0 and 1 take keys, 2 and 3 take gamepad buttons or axes; the rebind and import tests
    /// count on this order.
    /// </summary>
    static readonly ActionDefinition boost = new("Boost", riding, "Boost",
        Binding.Of(Key.LeftShift), Binding.None, Binding.Of(PadAxis.RightTrigger, 1), Binding.Of(GamepadButton.A));
    static readonly ActionDefinition brake = new("Brake", riding, "Brake",
        Binding.Of(Key.Down), Binding.Of(Key.S), Binding.Of(PadAxis.LeftTrigger, 1), Binding.Of(GamepadButton.X));
    static readonly ActionDefinition camera = new("Camera", riding, "Camera",
        Binding.Of(Key.C), Binding.None, Binding.Of(GamepadButton.Y), Binding.None);

    readonly HeadlessHost host = new();
    float rightTrigger;

    public ActionMapTests()
    {
        // The script reads the field when a frame runs, so a test changes the trigger by assigning
        // rightTrigger before Step, and the value stays until assigned again.
        host.Script = (_, s) => s.RightTrigger = rightTrigger;
        host.Register("Empty", _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    ActionMap Map => host.Game.Input.Actions;
    InputAction Boost => host.Game.Input.Action(boost);
    InputAction Brake => host.Game.Input.Action(brake);

    [Fact]
    public void Action_FollowsAnyOfItsBindings_KeyOrTriggerPastTheThreshold()
    {
        host.Hold(Key.LeftShift);
        host.Step();
        Assert.True(Boost.WasPressed);
        Assert.Equal(1f, Boost.Value);
        host.Release(Key.LeftShift);
        host.Step();
        Assert.True(Boost.WasReleased);

        rightTrigger = 0.3f;                 // below the threshold: not held, but an analogue value
        host.Step();
        Assert.False(Boost.IsHeld);
        Assert.InRange(Boost.Value, 0.2f, 0.3f);
        rightTrigger = 0.8f;
        host.Step();
        Assert.True(Boost.WasPressed);
        // The trigger stays at 0.8, so the action is still held but the press has passed.
        host.Step();
        Assert.False(Boost.WasPressed);
    }

    [Fact]
    public void Rebind_ToAKeyAnotherRidingActionUses_SwapsTheTwo()
    {
        // Looked up for its effect alone: brake has to be known to the map before the rebind that
        // clashes with it.
        _ = Brake;
        Assert.True(Map.Rebind(boost, 0, Binding.Of(Key.S)));

        Assert.Equal(Binding.Of(Key.S), Boost[0]);
        Assert.Equal(Binding.Of(Key.LeftShift), Brake[1]);   // brake took boost's old key
        host.Hold(Key.S);
        host.Step();
        Assert.True(Boost.IsHeld);
        Assert.False(Brake.IsHeld);
    }

    [Fact]
    public void Rebind_DoesNotSwapAcrossContexts_AndRefusesTheWindowKeysAndTheWrongDevice()
    {
        var confirm = host.Game.Input.Action(MenuActions.Confirm);
        // Enter is also confirm's first key, but confirm belongs to another context, so both keep
        // it.
        Assert.True(Map.Rebind(boost, 0, Binding.Of(Key.Enter)));
        Assert.Equal(Binding.Of(Key.Enter), confirm[0]);    // the menus keep Enter

        // Refused in turn: a window key, a gamepad button in key slot 0, and a key in gamepad slot
        // 2. A refusal leaves the slot as it was, hence Enter below.
        Assert.False(Map.Rebind(boost, 0, Binding.Of(Key.F12)));
        Assert.False(Map.Rebind(boost, 0, Binding.Of(GamepadButton.B)));
        Assert.False(Map.Rebind(boost, 2, Binding.Of(Key.B)));
        Assert.Equal(Binding.Of(Key.Enter), Boost[0]);
    }

    [Fact]
    public void ResetToDefaults_UndoesEveryRebind()
    {
        _ = Brake;
        // This one swaps with brake as well, so the reset has two actions to restore.
        Map.Rebind(boost, 0, Binding.Of(Key.S));
        Map.Rebind(boost, 3, Binding.Of(GamepadButton.Y));
        Map.ResetToDefaults();

        for (int s = 0; s < ActionDefinition.Slots; s++)
        {
            Assert.Equal(boost.Default(s), Boost[s]);
            Assert.Equal(brake.Default(s), Brake[s]);
        }
    }

    [Fact]
    public void ExportThenImport_RestoresTheRebinds_EvenForActionsAskedForLater()
    {
        _ = Brake;
        Map.Rebind(boost, 0, Binding.Of(Key.S));
        var saved = Map.Export();
        Assert.Equal(["key:S", "none", "axis:RightTrigger+", "pad:A"], saved["Boost"]);
        Assert.False(saved.ContainsKey("Camera"));           // only what differs from the defaults

        using var next = new HeadlessHost();
        // Neither action has been asked for in this host yet, so the map must keep the imported
        // bindings until the lookups below.
        var problems = next.Game.Input.Actions.Import(saved);
        Assert.Empty(problems);
        Assert.Equal(Binding.Of(Key.S), next.Game.Input.Action(boost)[0]);
        Assert.Equal(Binding.Of(Key.LeftShift), next.Game.Input.Action(brake)[1]);
    }

    [Theory]
    [InlineData("key:Banana")]
    [InlineData("key:F11")]                  // a window key
    [InlineData("pad:A")]                    // a gamepad button in a keyboard slot
    [InlineData("axis:LeftStickX")]          // no direction
    [InlineData("mouse:7")]
    [InlineData("key:99999")]
    public void Import_OfABadBinding_KeepsThatSlotsDefault_AndReportsIt(string text)
    {
        _ = host.Game.Input.Action(camera);
        // The other three texts repeat camera's defaults, so the single problem can come only from
        // slot 0.
        var problems = Map.Import(new Dictionary<string, string[]> { ["Camera"] = [text, "none", "pad:Y", "none"] });

        Assert.Single(problems);
        Assert.Equal(Binding.Of(Key.C), host.Game.Input.Action(camera)[0]);
    }

    [Theory]
    [InlineData("key:LeftShift")]
    [InlineData("pad:DPadLeft")]
    [InlineData("axis:LeftStickY-")]
    [InlineData("mouse:1")]
    [InlineData("none")]
    public void Binding_ReadsBackWhatItWrites(string text)
    {
        Assert.True(Binding.TryParse(text, out var b));
        Assert.Equal(text, b.ToString());
    }
}
