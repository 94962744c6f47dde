/*
 * Checks how a label turns its source text into displayed characters and colour runs, and when its
 * version number moves. Text can arrive through Value, SetNumber or SetChars, and the tests hold
 * all three to the same result. Describe flattens the runs into one letter per character so that a
 * whole colouring can be compared as a string. The label starts empty on its own canvas, and the
 * tests read it back without stepping a frame.
 */
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Text label;

    public TextTests() => label = Ui.Label(Ui.Canvas("HUD").GameObject, "Gear", "");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Nested tags return to the outer colour when the inner one closes, hence "rgr." for the third
    /// row. A colour that cannot be read leaves its opening tag in the text, while the closing tag
    /// is still removed. An unclosed tag colours everything to the end.
    /// </summary>
    public static TheoryData<string, string, string> RichText => new()
    {
        // source, displayed text, colour of each displayed character: '.' the label's own, 'r' red, 'g' green, 'w' white
        { "Gear <color=#ff0000>R</color>", "Gear R", ".....r" },
        { "<color=green>4</color>", "4", "g" },
        { "<color=#f00>a<color=#00ff00ff>b</color>c</color>d", "abcd", "rgr." },
        { "<b>bold</b> <i>it</i> <size=40>big</size>", "bold it big", "..........." },
        { "a < b and <unknown>", "a < b and <unknown>", "..................." },
        { "<color=#zzzzzz>x</color>", "<color=#zzzzzz>x", "................" },
        { "unclosed <color=#ffffff>white", "unclosed white", ".........wwwww" },
    };

    [Theory]
    [MemberData(nameof(RichText))]
    public void ColourTags_BecomeRunsOverThePlainText(string source, string shown, string colours)
    {
        label.Value = source;

        Assert.Equal(shown, label.DisplayText);
        Assert.Equal(colours, Describe(label));
    }

    [Fact]
    public void RichTextOff_ShowsTagsAsTyped()
    {
        label.RichText = false;
        label.Value = "<color=red>x</color>";

        Assert.Equal("<color=red>x</color>", label.DisplayText);
    }

    [Fact]
    public void SetNumber_ReformatsOnlyWhenTheNumberChanges()
    {
        label.SetNumber(42, "Coins: ");
        int version = label.Version;
        string shown = label.Value;
        for (int i = 0; i < 10; i++) label.SetNumber(42, "Coins: ");

        Assert.Equal("Coins: 42", label.Value);
        // The same string object must come back, not just an equal one, which shows that the ten
        // repeats built no new text.
        Assert.Same(shown, label.Value);
        Assert.Equal(version, label.Version);

        label.SetNumber(43, "Coins: ");
        Assert.Equal("Coins: 43", label.Value);
        label.SetNumber(2.5f, "0.00", null, " KM");
        Assert.Equal("2.50 KM", label.Value);
    }

    [Fact]
    public void ChangingNumbers_AreShownWithoutAllocating_AndReadBackAsText()
    {
        // Warm the formatting paths, then count what a score and a distance changing every frame allocate.
        for (int i = 0; i < 3; i++)
        {
            // Six digits make this text longer than any score in the measured loop, so room for
            // those is already there before counting starts.
            label.SetNumber(123_456 + i, "Score ", null);
            label.SetNumber(1.25f + i, "f2", null, " KM");
            label.SetChars("12.34 KM");
            _ = label.DisplayChars;
        }
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int version = label.Version;
        int drawnChars = 0;
        for (int i = 0; i < 200; i++)
        {
            // The two calls alternate between a score and a distance, so each one really changes
            // the text. DisplayChars is read because a string made from it would itself allocate.
            label.SetNumber(5_000 + i, "Score ", null);
            drawnChars += label.DisplayChars.Length;
            label.SetNumber(i * 0.01f, "f2", null, " KM");
            drawnChars += label.DisplayChars.Length;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(label.Version > version);
        Assert.True(drawnChars > 0);
        // The last pass had i = 199, so 199 * 0.01 shows as 1.99. Value is read only after the
        // count is taken.
        Assert.Equal("1.99 KM", label.Value);
        Assert.Equal("1.99 KM", label.DisplayText);
        label.SetNumber(5_199, "Score ", null);
        Assert.Equal("Score 5199", label.DisplayChars.ToString());
        Assert.Equal("Score 5199", label.Value);
        Assert.Equal("..........", Describe(label));
    }

    [Fact]
    public void SetChars_ActsAsSettingTheValue()
    {
        label.SetChars("Gear <color=#ff0000>R</color>");
        Assert.Equal("Gear R", label.DisplayText);
        Assert.Equal(".....r", Describe(label));

        // Once the text is "3 KM", setting it again by either route must leave the version alone.
        label.SetChars("3 KM");
        int version = label.Version;
        label.Value = "3 KM";
        label.SetChars("3 KM");
        Assert.Equal(version, label.Version);
        Assert.Equal("3 KM", label.Value);

        label.SetChars("a much longer line than the label's own buffer was made for, to make it grow");
        Assert.Equal("a much longer line than the label's own buffer was made for, to make it grow", label.DisplayText);
        label.SetChars("");
        Assert.Equal("", label.Value);
        Assert.Empty(label.Runs);
    }

    [Fact]
    public void SettingTheSameText_DoesNotChangeItsVersion()
    {
        label.Value = "Level 3";
        int version = label.Version;
        // Concat builds a separate string object with equal content, so the version can stay put
        // only if the label compares characters and not references.
        label.Value = string.Concat("Level ", "3");

        Assert.Equal(version, label.Version);
    }

    /// <summary>
    /// A character that no run covers stays '\0' and fails the comparison, so the expected strings
    /// also prove that the runs span the whole text. '?' marks a tagged colour outside the three
    /// known ones.
    /// </summary>
    static string Describe(Text t)
    {
        var chars = new char[t.DisplayText.Length];
        foreach (var run in t.Runs)
            for (int i = run.Start; i < run.Start + run.Length; i++)
                chars[i] = !run.Tagged ? '.' : run.Color == Color.Red ? 'r' : run.Color == Color.Green ? 'g' : run.Color == Color.White ? 'w' : '?';
        return new string(chars);
    }
}
