using System.Globalization;
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Endless;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

// A child process for the cross-process determinism test: it plays a scene headless as the game does, with the
// sounds being made on other threads meanwhile, and prints the exact pose of every object and the exact velocity of
// every body. Two runs with the same arguments must print the same text, bit for bit.
// Arguments: data folder, scene, frames, seed, and "autoplay" to let the autopilot ride.
//
// Two more modes serve the replay tests, each run as the game runs it:
//   record DATA SCENE FRAMES SEED LEVEL   rides SCENE headless with the autopilots for FRAMES frames, with
//                                         "SelectedLevel" set to LEVEL and DATA/settings.json's settings,
//                                         keeping every run in DATA/replays
//   verify FILE                           plays a replay as --replay does; prints its REPLAY line, exit 0/1/2
Log.ToConsole = false;
if (args[0] == "record") return Record(args);
if (args[0] == "verify") return Verify(args[1]);
var dataDir = args[0];
var scene = args[1];
int frames = int.Parse(args[2], CultureInfo.InvariantCulture);
int seed = int.Parse(args[3], CultureInfo.InvariantCulture);

SoundLibrary.PrepareInBackground();
using var host = new HeadlessHost(0.02f, seed, new Preferences(dataDir));
host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
Autoplay.For(host.Game).Level = args.Length > 4 && args[4] == "autoplay";
SceneCatalog.RegisterAll(host.Game.Scenes);
host.Load(scene);
host.Step(frames);

var text = new StringBuilder();
var objects = host.Game.Scenes.ActiveScene.Objects;
text.Append("frames ").Append(host.Game.Clock.FrameCount).Append(" steps ").Append(host.Game.Clock.FixedStepCount)
    .Append(" objects ").Append(objects.Count).Append('\n');
for (int i = 0; i < objects.Count; i++)
{
    var go = objects[i];
    var t = go.Transform;
    text.Append(i).Append(' ').Append(go.Name).Append(go.ActiveSelf ? " on" : " off");
    Bits(text, t.Position.X, t.Position.Y, t.Position.Z);
    Bits(text, t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
    if (go.GetComponent<Rigidbody>() is { } rb)
    {
        text.Append(" v");
        Bits(text, rb.Velocity.X, rb.Velocity.Y, rb.Velocity.Z);
        Bits(text, rb.AngularVelocity.X, rb.AngularVelocity.Y, rb.AngularVelocity.Z);
    }
    text.Append('\n');
}
Console.Out.Write(text.ToString());
return 0;

static int Record(string[] args)
{
    var data = args[1];
    int frameCount = int.Parse(args[3], CultureInfo.InvariantCulture);
    using var prefs = new Preferences(data);
    prefs.SetInt(PreferenceKeys.SelectedLevel, int.Parse(args[5], CultureInfo.InvariantCulture));
    prefs.Save();
    using var library = new ReplayLibrary(data);
    using var settings = new SettingsStore(data);
    using (var game = new HeadlessHost(0.02f, int.Parse(args[4], CultureInfo.InvariantCulture), prefs))
    {
        game.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        var autoplay = Autoplay.For(game.Game);
        autoplay.Level = autoplay.Endless = true;
        game.Game.UseSettings(settings);
        Advertising.UseLocal(game.Game, AdvertisingSettings.Load(data));
        ReplayContent.Install(game.Game, library);
        SceneCatalog.RegisterAll(game.Game.Scenes);
        game.Load(args[2]);
        game.Step(frameCount);
    }
    library.Flush();
    foreach (var (path, _) in library.List()) Console.Out.WriteLine(path);
    return 0;
}

static int Verify(string path)
{
    try
    {
        var result = ReplayVerifier.Verify(ReplayFile.Read(path));
        Console.Out.WriteLine(result.Line);
        if (result.Mismatch != null) Console.Error.WriteLine(result.Mismatch);
        return result.Match ? 0 : 1;
    }
    catch (ReplayFormatException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

// Hex of the float bits: "-0" and "0", or two NaNs, must not pass for each other.
static void Bits(StringBuilder s, float x0, float x1, float x2, float x3 = 0f)
{
    Span<float> xs = [x0, x1, x2, x3];
    for (int k = 0; k < xs.Length; k++)
        s.Append(' ').Append(BitConverter.SingleToInt32Bits(xs[k]).ToString("x8", CultureInfo.InvariantCulture));
}
