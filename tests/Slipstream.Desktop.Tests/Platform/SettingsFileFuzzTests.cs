using System.Globalization;
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Game.Shared;
using Xunit.Abstractions;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>
/// Damaged copies of each file the game reads at start, made by a seeded mutator from good ones, through the game's
/// own loaders. For every file: no exception and no hang, at most one log line, and the file either loaded (and is
/// untouched) or was refused and kept aside byte for byte; a refused save gives back the last good copy. The stress
/// script runs it with SLIPSTREAM_FUZZ_FILES=1000.
/// </summary>
public sealed class SettingsFileFuzzTests(ITestOutputHelper output)
{
    const string goodPrefs = """
        {
          "version": 1,
          "ints": { "Bike0": 1, "Coins": 480, "SelectedBike": 2, "SelfAdNo": 1, "totalUnlockedLevels": 6 },
          "floats": { "bestDistance": 12.5, "volume": 0.8 },
          "strings": { "note": "h\u00e9llo" }
        }
        """;
    const string goodWindow = """{ "width": 1600, "height": 900, "fullscreen": true }""";
    const string goodAds = """
        { "appKey": "0a1b2c3d", "userId": "rider",
          "adUnits": { "rewardedVideo": "REWARDED_VIDEO", "interstitial": "INTERSTITIAL", "offerwall": "OFFERWALL", "banner": "BANNER" },
          "sponsorBreak": { "videoAvailable": true, "seconds": 5, "endCardSeconds": 1.5, "failToShow": false, "rewardAfterClose": false } }
        """;
    const string goodPromotion = """{ "baseAddress": "https://promo.example.com/v2/" }""";
    const string goodSettings = """
        { "version": 1,
          "values": { "sound.music": 0.4, "display.vsync": false, "display.frameCap": 2, "future.thing": "kept" },
          "bindings": { "Boost": ["key:LeftShift", "none", "pad:A", "none"] } }
        """;

    static readonly string[] loaders = { Preferences.FileName, WindowSettings.FileName, AdvertisingSettings.FileName, PromotionSettings.FileName, SettingsStore.FileName };

    public static TheoryData<string> Loaders => new(loaders);

    [Theory]
    [MemberData(nameof(Loaders))]
    public void DamagedFiles_NeverCrashOrHang_AndEveryRefusedFileIsKept(string fileName)
    {
        Log.ToConsole = false;
        int count = int.TryParse(Environment.GetEnvironmentVariable("SLIPSTREAM_FUZZ_FILES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 60;
        var seedText = fileName switch
        {
            Preferences.FileName => goodPrefs,
            WindowSettings.FileName => goodWindow,
            AdvertisingSettings.FileName => goodAds,
            SettingsStore.FileName => goodSettings,
            _ => goodPromotion,
        };
        var seed = Encoding.UTF8.GetBytes(seedText);
        int baseSeed = int.TryParse(Environment.GetEnvironmentVariable("SLIPSTREAM_FUZZ_SEED"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 1225;
        var random = new Random(baseSeed + Array.IndexOf(loaders, fileName));
        var root = Directory.CreateTempSubdirectory("slipstream-fuzz-").FullName;
        int refused = 0;
        try
        {
            var shipped = Directory.CreateDirectory(Path.Combine(root, "game")).FullName;
            File.WriteAllText(Path.Combine(shipped, AdvertisingSettings.FileName), goodAds);
            File.WriteAllText(Path.Combine(shipped, PromotionSettings.FileName), goodPromotion);
            for (int i = 0; i < count; i++)
            {
                var data = Path.Combine(root, "data" + i.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                var bytes = Mutate(seed, random);
                var path = Path.Combine(data, fileName);
                File.WriteAllBytes(path, bytes);
                if (fileName == Preferences.FileName) File.WriteAllText(Path.Combine(data, Preferences.BackupFileName), goodPrefs);

                var problem = LoadWithin(fileName, data, shipped, out var lines);
                var kept = Directory.GetFiles(data, fileName + ".corrupt-*");
                problem ??= lines.Count > 1 ? "more than one log line: " + string.Join(" | ", lines) : null;
                if (problem == null && kept.Length == 1)
                {
                    refused++;
                    if (!File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(bytes)) problem = "the kept copy differs from the refused file";
                    else if (lines.Count != 1) problem = "a refused file gave no log line";
                }
                else if (problem == null && kept.Length == 0 && fileName != Preferences.FileName && !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                    problem = "a loaded settings file was changed";
                else if (problem == null && kept.Length > 1) problem = "refused more than once";
                Assert.True(problem == null, $"file {i} ({Convert.ToBase64String(bytes)}): {problem}");
                Directory.Delete(data, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"RESULT save_fuzz file={fileName} files={count} refused={refused} loaded={count - refused} crashes=0 hangs=0");
    }

    /// <summary>Runs the game's loader for <paramref name="fileName"/> on a thread of its own; a problem in words, or null.</summary>
    static string? LoadWithin(string fileName, string data, string shipped, out List<string> lines)
    {
        string? problem = null;
        var logged = new List<string>();
        var worker = new Thread(() =>
        {
            using var host = new HeadlessHost();
            try
            {
                problem = fileName switch
                {
                    Preferences.FileName => CheckPreferences(data),
                    WindowSettings.FileName => WindowSettings.Load(data) is { Width: >= WindowSettings.MinWidth } ? null : "a window too small",
                    // A file that loads may still hold a key the SDK turns down; that is the player's own setting.
                    AdvertisingSettings.FileName => AdvertisingSettings.Load(data, shipped) is { } ? null : "no settings",
                    SettingsStore.FileName => GameSettings.Of(new SettingsStore(data)).MusicVolume.Value is >= 0f and <= 1f ? null : "a volume out of range",
                    _ => PromotionSettings.Load(data, shipped) is { } _ ? null : "no settings",
                };
            }
            catch (Exception e)
            {
                problem = "the loader threw " + e;
            }
            foreach (var l in host.Game.LogLines)
                // A setting whose stored value is of another kind says so on its own line as it registers; the file loaded.
                if (!l.StartsWith("ADS: integration", StringComparison.Ordinal) && !l.Contains("of the wrong kind", StringComparison.Ordinal)) logged.Add(l);
        });
        worker.Start();
        lines = logged;
        if (!worker.Join(TimeSpan.FromSeconds(60))) return "the loader hung";
        return problem;
    }

    /// <summary>A refused save starts from the good copy and puts it back; a loaded one survives a save and a reload unchanged.</summary>
    static string? CheckPreferences(string data)
    {
        string Snapshot(Preferences p) => string.Join(",", p.GetInt("Coins"), p.GetInt("totalUnlockedLevels"), p.GetFloat("volume"), p.GetString("note"));
        string loadedValues;
        bool refused;
        using (var p = new Preferences(data))
        {
            refused = p.TakeLoadNotice() != null;
            loadedValues = Snapshot(p);
            if (refused && loadedValues != "480,6,0.8,h\u00e9llo") return "a refused save did not give back the good copy: " + loadedValues;
            p.SetInt("fuzz", 1);
        }
        using var again = new Preferences(data);
        if (again.TakeLoadNotice() != null) return "the game's own save was refused on the next start";
        return Snapshot(again) == loadedValues ? null : "values changed across a save and reload";
    }

    static readonly string[] oddValues = { "\"text\"", "null", "true", "2.5", "1e999", "-1e999", "99999999999", "-0", "[]", "{}", "\"\\ud800\"", "\"\\udc00x\"" };

    /// <summary>One to three random damages of <paramref name="seed"/>: bytes changed, added, cut, keys repeated, values of other types, odd encodings.</summary>
    static byte[] Mutate(byte[] seed, Random random)
    {
        var b = new List<byte>(seed);
        int steps = random.Next(1, 4);
        for (int s = 0; s < steps; s++)
        {
            int at = b.Count == 0 ? 0 : random.Next(b.Count);
            switch (random.Next(14))
            {
                // Harmless edits a player makes, which must still load: an unknown key, spacing, a byte-order mark.
                case 11: b.InsertRange(Math.Max(0, b.IndexOf((byte)'{') + 1), Encoding.UTF8.GetBytes("\"unknown\": [1, \"two\"], ")); break;
                case 12: b.InsertRange(random.Next(2) == 0 ? 0 : b.Count, Encoding.ASCII.GetBytes("\n\t  \r\n")); break;
                case 13: if (b.Count < 3 || b[0] != 0xEF) b.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF }); break;
                case 0: if (b.Count > 0) b[at] = (byte)random.Next(256); break;
                case 1: b.Insert(at, (byte)random.Next(256)); break;
                case 2: if (b.Count > 0) b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 12))); break;
                case 3: b.RemoveRange(at, b.Count - at); break;
                case 4: RepeatAKey(b, random); break;
                case 5: ReplaceAValue(b, random, oddValues[random.Next(oddValues.Length)]); break;
                case 6: b.InsertRange(at, random.Next(3) switch { 0 => new byte[] { 0xFF }, 1 => new byte[] { 0xC0, 0xAF }, _ => new byte[] { 0xED, 0xA0, 0x80 } }); break;
                case 7: b.InsertRange(0, Encoding.ASCII.GetBytes(new string('[', random.Next(60, 300)))); break;
                case 8: b.Insert(0, (byte)'['); b.Add((byte)']'); break;
                case 9: b.InsertRange(at, Encoding.UTF8.GetBytes(random.Next(3) switch { 0 => "\u0000", 1 => "// note\n", _ => "\\ud800" })); break;
                default:
                    if (random.Next(20) == 0) b.AddRange(Enumerable.Repeat((byte)' ', JsonFile.MaxBytes)); // over the cap
                    else b.InsertRange(at, Encoding.UTF8.GetBytes(",\"extra\": {\"deep\": [1, 2, {\"k\": \"v\"}]}"));
                    break;
            }
        }
        return b.ToArray();
    }

    // Copies a "key": value pair found in the file into the same object, so the key appears twice.
    static void RepeatAKey(List<byte> b, Random random)
    {
        // Latin-1 maps each byte to one character, so match positions are byte positions, whatever the damage so far.
        var text = Encoding.Latin1.GetString(b.ToArray());
        var keys = System.Text.RegularExpressions.Regex.Matches(text, "\"[A-Za-z0-9]+\"\\s*:\\s*[^,{}\\[\\]]+(?=[,}])");
        if (keys.Count == 0) return;
        var pair = keys[random.Next(keys.Count)];
        b.InsertRange(pair.Index + pair.Length, Encoding.Latin1.GetBytes(", " + pair.Value));
    }

    // Puts a value of another type (or out of range) where a number or string stood.
    static void ReplaceAValue(List<byte> b, Random random, string value)
    {
        var text = Encoding.Latin1.GetString(b.ToArray());
        var values = System.Text.RegularExpressions.Regex.Matches(text, "(?<=:\\s*)(-?[0-9][0-9.eE+-]*|\"[^\"]*\"|true|false)");
        if (values.Count == 0) return;
        var v = values[random.Next(values.Count)];
        b.RemoveRange(v.Index, v.Length);
        b.InsertRange(v.Index, Encoding.UTF8.GetBytes(value));
    }
}
