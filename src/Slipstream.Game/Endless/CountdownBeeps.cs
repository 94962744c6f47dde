using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Endless;

/// <summary>
/// Sounds the start countdown: a tick each time its label shows a new number, and a chime when it shows "GO!". It only
/// listens to the label, so the countdown itself stays the run controller's.
/// </summary>
public sealed class CountdownBeeps : Component
{
    public AudioSource? tick;
    public AudioSource? go;
    /// <summary>The label's text at the start signal.</summary>
    public string goText = "GO!";

    Text? label;
    string? shown;

    protected override void Start() => label = GetComponent<Text>();

    protected override void Update()
    {
        if (label == null) return;
        var value = label.Value;
        // The controller writes a new string only when the number changes, so a changed reference is a new number.
        if (ReferenceEquals(value, shown)) return;
        shown = value;
        if (value == goText) go?.Play();
        else tick?.Play();
    }
}
