namespace Slipstream.Game.Content.Sounds;

/// <summary>
/// The engine voices of the endless run's player cars, one per kind of car. The boost engine is the same loop played
/// faster and louder, so every car keeps its own character when it boosts.
/// </summary>
internal static class CarSounds
{
    // A small four: quick, buzzy and light in the low end.
    internal static readonly EngineSounds.EngineVoice Hatch = new(46f, 170f, 0.7f, 0.5f, 0.08f, 0.6f, 0.25f, 2600f, 2.0f, 0f, 31);
    // A big diesel-ish six: slow, breathy pulses with a lot of body.
    internal static readonly EngineSounds.EngineVoice Pickup = new(30f, 95f, 1.1f, 0.3f, 0.22f, 0.85f, 0.3f, 1400f, 1.7f, 0.05f, 32);
    // A V8 burble: low firing, long rings and an uneven beat.
    internal static readonly EngineSounds.EngineVoice Muscle = new(26f, 80f, 1.3f, 0.4f, 0.25f, 0.55f, 0.35f, 1300f, 2.4f, 0.22f, 33);
    // A twin with a lilt and a bright pipe.
    internal static readonly EngineSounds.EngineVoice Motorcycle = new(40f, 190f, 0.75f, 0.55f, 0.08f, 0.7f, 0.3f, 3000f, 2.3f, 0.15f, 34);
    // A revvy six with a smooth, even note.
    internal static readonly EngineSounds.EngineVoice Coupe = new(52f, 200f, 0.9f, 0.45f, 0.12f, 0.45f, 0.15f, 3200f, 2.1f, 0f, 35);
    // A high-strung V12: fast, dense firing and a sharp edge (a turbo whine is added over it).
    internal static readonly EngineSounds.EngineVoice Supercar = new(64f, 260f, 0.8f, 0.6f, 0.1f, 0.5f, 0.12f, 4200f, 2.8f, 0f, 36);
}
