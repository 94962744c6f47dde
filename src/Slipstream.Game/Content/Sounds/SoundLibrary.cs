using System.Diagnostics;
using Slipstream.Engine.Audio;

namespace Slipstream.Game.Content.Sounds;

/// <summary>
/// Every sound the game plays, synthesised once and shared by all scenes: each clip is made the first time it is asked
/// for, or ahead of that by <see cref="PrepareInBackground"/> (in parallel, well under a second). Loops (engines, music,
/// rain, skid, gravel, nitro, silence) are seamless; set their sources to loop. Engine loops sound right at pitch 1
/// for idle and rise with rpm up to a pitch of about 3.
/// </summary>
public sealed class SoundLibrary
{
    static readonly SoundLibrary shared = new();

    /// <summary>
    /// What the menus' scenes take as they are built (the title menu is the first thing on screen), with the sounds of
    /// the bike its showroom builds: made first, with every core, and the rest of the game's sounds after them with a
    /// few, so the window's start is not crowded out.
    /// </summary>
    static readonly string[] madeFirst =
    {
        SoundNames.Music, SoundNames.Silent, SoundNames.ButtonClick, SoundNames.ButtonClickShort, SoundNames.Upgrade,
        SoundNames.Hit, SoundNames.LevelComplete, SoundNames.LevelFail, SoundNames.Refusal,
        SoundNames.BikeIdle, SoundNames.BikeLow, SoundNames.BikeHigh, SoundNames.BikeCrash, SoundNames.Nitro, SoundNames.GearShift,
        SoundNames.Wind, SoundNames.TyreRoll, SoundNames.NearMiss, SoundNames.Skid, SoundNames.Gravel,
    };

    /// <summary>Threads for the sounds after the first ones.</summary>
    const int restThreads = 2;

    readonly Dictionary<string, int> byName = new();
    readonly Lazy<AudioClip>[] clips;
    static int preparing;

    /// <summary>The one library. Its clips are made on first use, or waited for while <see cref="PrepareInBackground"/> is at them.</summary>
    public static SoundLibrary Shared => shared;

    static readonly TaskCompletionSource restReleased = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Starts synthesis of every clip on worker threads, so that it overlaps the window's start-up; later calls do
    /// nothing. With <paramref name="restAfterStart"/>, only the menus' first clips are made now and the rest wait for
    /// <see cref="StartRest"/> (the window's first frame), so that they do not take the processor from the start.
    /// </summary>
    public static void PrepareInBackground(bool restAfterStart = false)
    {
        if (Interlocked.Exchange(ref preparing, 1) == 1) return;
        if (!restAfterStart) StartRest();
        var madeFirstBatch = Task.Run(static () =>
        {
            var first = new int[madeFirst.Length];
            for (int i = 0; i < first.Length; i++) first[i] = shared.byName[madeFirst[i]];
            Parallel.For(0, first.Length, i => _ = shared.clips[first[i]].Value);
        });
        Task.WhenAll(madeFirstBatch, restReleased.Task).ContinueWith(static both =>
            Parallel.For(0, shared.clips.Length, new ParallelOptions { MaxDegreeOfParallelism = restThreads }, i => _ = shared.clips[i].Value),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Lets the clips after the menus' first ones be made (see <see cref="PrepareInBackground"/>); any clip asked for sooner is made then.</summary>
    public static void StartRest() => restReleased.TrySetResult();

    /// <summary>Makes every clip now, with every core, and returns how long that took in milliseconds (benchmarks).</summary>
    public static double PrepareNow()
    {
        var clock = Stopwatch.StartNew();
        Parallel.For(0, shared.clips.Length, i => _ = shared.clips[i].Value);
        return clock.Elapsed.TotalMilliseconds;
    }

    SoundLibrary()
    {
        var recipes = new (string name, int channels, Func<float[]> make)[]
        {
            (SoundNames.Music, 2, MusicTrack.Render),
            (SoundNames.Silent, 1, EffectSounds.Silence),
            (SoundNames.ButtonClick, 1, () => EffectSounds.Click()),
            (SoundNames.ButtonClickShort, 1, () => EffectSounds.Click(2600f, 0.025f)),
            (SoundNames.Upgrade, 1, EffectSounds.Upgrade),
            (SoundNames.LevelComplete, 1, EffectSounds.LevelComplete),
            (SoundNames.LevelFail, 1, EffectSounds.LevelFail),
            (SoundNames.CountdownTick, 1, EffectSounds.CountdownTick),
            (SoundNames.Refusal, 1, EffectSounds.Refusal),
            (SoundNames.CountdownGo, 1, RunAlertSounds.CountdownGo),
            (SoundNames.DamageAlarm, 1, RunAlertSounds.DamageAlarm),
            (SoundNames.BikeIdle, 1, () => EngineSounds.Loop(EngineSounds.BikeIdle, 1.5f)),
            (SoundNames.BikeLow, 1, () => EngineSounds.Loop(EngineSounds.BikeLow, 1.5f)),
            (SoundNames.BikeHigh, 1, () => EngineSounds.Loop(EngineSounds.BikeHigh, 1.5f)),
            (SoundNames.BikeCrash, 1, EffectSounds.Crash),
            (SoundNames.Nitro, 1, EffectSounds.NitroLoop),
            (SoundNames.GearShift, 1, EffectSounds.GearShift),
            (SoundNames.Skid, 1, EffectSounds.SkidLoop),
            (SoundNames.Gravel, 1, EffectSounds.GravelLoop),
            (SoundNames.CarEngine, 1, () => EngineSounds.Loop(EngineSounds.Car, 2f)),
            (SoundNames.CarBoost, 1, () => EngineSounds.Loop(EngineSounds.CarBoost, 2f, whineHz: 2600f)),
            (SoundNames.Hit, 1, () => EffectSounds.Hit()),
            (SoundNames.Coin, 1, EffectSounds.Coin),
            (SoundNames.NearMiss, 1, () => EffectSounds.Whoosh(0.7f, 350f, 2600f, 0.45f, 131)),
            (SoundNames.BoostWhoosh, 1, EffectSounds.BoostWhoosh),
            (SoundNames.Horn, 1, EffectSounds.Horn),
            (SoundNames.Thunder, 1, WeatherSounds.Thunder),
            (SoundNames.Rain, 1, WeatherSounds.RainLoop),
            (SoundNames.Wind, 1, WeatherSounds.WindLoop),
            (SoundNames.TyreRoll, 1, WeatherSounds.TyreLoop),
            (SoundNames.HatchEngine, 1, () => EngineSounds.Loop(CarSounds.Hatch, 2f)),
            (SoundNames.PickupEngine, 1, () => EngineSounds.Loop(CarSounds.Pickup, 2f)),
            (SoundNames.MuscleEngine, 1, () => EngineSounds.Loop(CarSounds.Muscle, 2f)),
            (SoundNames.MotorcycleEngine, 1, () => EngineSounds.Loop(CarSounds.Motorcycle, 2f)),
            (SoundNames.CoupeEngine, 1, () => EngineSounds.Loop(CarSounds.Coupe, 2f)),
            (SoundNames.SupercarEngine, 1, () => EngineSounds.Loop(CarSounds.Supercar, 2f, whineHz: 3100f)),
            (SoundNames.CarCrunch, 1, () => EffectSounds.Hit(53, 0.9f, 1.6f)),
        };
        clips = new Lazy<AudioClip>[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var (name, channels, make) = recipes[i];
            byName.Add(name, i);
            // Whoever asks first makes it; anyone asking meanwhile waits for that one clip, not for the library.
            clips[i] = new Lazy<AudioClip>(() => new AudioClip(name, make(), channels, Dsp.Rate), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>Every clip, in a fixed order (each made now if it was not yet).</summary>
    public IReadOnlyList<AudioClip> All
    {
        get
        {
            var all = new AudioClip[clips.Length];
            for (int i = 0; i < all.Length; i++) all[i] = clips[i].Value;
            return all;
        }
    }

    /// <summary>The clip with this name (see <see cref="SoundNames"/>); an unknown name is a content mistake and throws.</summary>
    public AudioClip Get(string name) =>
        byName.TryGetValue(name, out int i) ? clips[i].Value : throw new ArgumentException($"There is no sound \"{name}\".", nameof(name));

    public bool TryGet(string name, out AudioClip clip)
    {
        if (!byName.TryGetValue(name, out int i))
        {
            clip = null!;
            return false;
        }
        clip = clips[i].Value;
        return true;
    }

    /// <summary>The one music track of the game (menus and rides), stereo, 32 s.</summary>
    public AudioClip Music => Get(SoundNames.Music);
    public AudioClip Silent => Get(SoundNames.Silent);
    public AudioClip ButtonClick => Get(SoundNames.ButtonClick);
    public AudioClip ButtonClickShort => Get(SoundNames.ButtonClickShort);
    public AudioClip Upgrade => Get(SoundNames.Upgrade);
    public AudioClip LevelComplete => Get(SoundNames.LevelComplete);
    public AudioClip LevelFail => Get(SoundNames.LevelFail);
    public AudioClip CountdownTick => Get(SoundNames.CountdownTick);
    public AudioClip Refusal => Get(SoundNames.Refusal);
    public AudioClip BikeIdle => Get(SoundNames.BikeIdle);
    public AudioClip BikeLow => Get(SoundNames.BikeLow);
    public AudioClip BikeHigh => Get(SoundNames.BikeHigh);
    public AudioClip BikeCrash => Get(SoundNames.BikeCrash);
    public AudioClip Nitro => Get(SoundNames.Nitro);
    public AudioClip GearShift => Get(SoundNames.GearShift);
    public AudioClip Skid => Get(SoundNames.Skid);
    public AudioClip Gravel => Get(SoundNames.Gravel);
    public AudioClip CarEngine => Get(SoundNames.CarEngine);
    public AudioClip CarBoost => Get(SoundNames.CarBoost);
    public AudioClip Hit => Get(SoundNames.Hit);
    public AudioClip Coin => Get(SoundNames.Coin);
    public AudioClip NearMiss => Get(SoundNames.NearMiss);
    public AudioClip BoostWhoosh => Get(SoundNames.BoostWhoosh);
    public AudioClip Horn => Get(SoundNames.Horn);
    public AudioClip Thunder => Get(SoundNames.Thunder);
    public AudioClip Rain => Get(SoundNames.Rain);
    public AudioClip Wind => Get(SoundNames.Wind);
    public AudioClip TyreRoll => Get(SoundNames.TyreRoll);
}
