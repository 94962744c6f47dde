using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Endless;

/// <summary>Creates the car chosen in the garage at (10, 0, 0) when the endless scene starts.</summary>
public sealed class AddCar : Component
{
    /// <summary>The drivable cars, in the garage's order.</summary>
    public Template[] drivableCars = Array.Empty<Template>();

    /// <summary>Where the car appears; its own update slides it in to x = 2 during the countdown.</summary>
    public static readonly System.Numerics.Vector3 StartPosition = new(10f, 0f, 0f);

    /// <summary>Before the first frame: the stored "selectedCar", owned or not, with this object's rotation.</summary>
    protected override void Start()
    {
        // A stored index the list does not have (a hand-edited or older save) drives the first car rather than failing the run.
        int selected = StoredProgress.Choice(PreferenceKeys.SelectedCar, drivableCars.Length);
        var car = drivableCars[selected].Instantiate(StartPosition, Transform.Rotation);
        RunGhost.Follow(car.Transform, static () => Manager.distance);
    }
}
