/*
 * Checks the preference store across application runs, with a headless host standing for one run
 * and Restart for quitting and starting again on the same data folder. The static Preferences
 * calls work on the store of the current host, so a host has to exist before any of them. Values
 * stay in memory until Save or quitting writes them to one JSON file, which several tests read or
 * replace directly to see what was written and when.
 */
using System.Text.Json;

namespace Scribbin.Engine.Tests.Storage;

public class PreferencesTests
{
    static string FileIn(HeadlessHost host) => Path.Combine(host.PersistentDataPath, "preferences.json");

    [Fact]
    public void Keys_set_in_one_run_are_there_in_the_next_after_the_application_quits()
    {
        var first = new HeadlessHost();
        Preferences.SetInt("Session", 3);
        Preferences.SetFloat("Volume", 0.35f);
        Preferences.SetString("Language", "tr");
        Preferences.SetString("Forgotten", "x");
        Preferences.DeleteKey("Forgotten");

        // Nothing has called Save, so the values can be found afterwards only if quitting writes
        // them.
        using var second = first.Restart();

        Assert.Equal(3, Preferences.GetInt("Session"));
        Assert.Equal(0.35f, Preferences.GetFloat("Volume"));
        Assert.Equal("tr", Preferences.GetString("Language"));
        Assert.True(Preferences.HasKey("Session"));
        Assert.False(Preferences.HasKey("Forgotten"));
        Assert.Equal("", Preferences.GetString("Forgotten"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_when_saved_and_the_write_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        Preferences.SetInt("gameProgress", 12);
        Assert.False(File.Exists(FileIn(host)));

        Preferences.Save();

        // The whole folder is compared, so a leftover temporary file under any name would fail the
        // test.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(host.PersistentDataPath).Select(Path.GetFileName));
        using var written = JsonDocument.Parse(File.ReadAllText(FileIn(host)));
        Assert.Equal(12, written.RootElement.GetProperty("Ints").GetProperty("gameProgress").GetInt32());
    }

    /// <summary>
    /// Each row holds the first value, the second value and whether the second save must write.
    /// Floats count as changed by their bits: 0 to -0 is a change although the two compare equal,
    /// and NaN to NaN is none although NaN never equals itself. A new kind with the same number,
    /// int 3 to float 3, is a change as well.
    /// </summary>
    public static TheoryData<string, string, bool> SecondSets => new()
    {
        { "int 3", "int 3", false },
        { "int 3", "int 4", true },
        { "int 3", "float 3", true },
        { "float 0", "float -0", true },
        { "float NaN", "float NaN", false },
        { "float 0.35", "float 0.35", false },
        { "string tr", "string tr", false },
        { "string tr", "string en", true },
    };

    [Theory]
    [MemberData(nameof(SecondSets))]
    public void Setting_the_value_a_key_holds_leaves_the_next_save_nothing_to_write(string first, string second, bool written)
    {
        using var host = new HeadlessHost();
        Set(first);
        Preferences.Save();
        // What another hand left in the file shows whether the next save wrote over it.
        File.WriteAllText(FileIn(host), "{}");

        Set(second);
        Preferences.Save();

        Assert.Equal(written, File.ReadAllText(FileIn(host)) != "{}");

        // Splits text such as "float 0.35" into a kind and a value and stores it, using one key
        // for all kinds so that they replace each other. Parsing is culture-invariant, or 0.35
        // could be misread where the decimal sign is a comma.
        static void Set(string change)
        {
            var (kind, value) = (change.Split(' ')[0], change.Split(' ')[1]);
            if (kind == "int") Preferences.SetInt("k", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else if (kind == "float") Preferences.SetFloat("k", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else Preferences.SetString("k", value);
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777215.5f)]
    public void A_float_comes_back_bit_for_bit(float value)
    {
        var first = new HeadlessHost();
        Preferences.SetFloat("f", value);
        using var second = first.Restart();
        // Bits are compared because ordinary equality cannot tell -0 from 0. The unusual default
        // of 1234 makes a lost key fail instead of passing for a stored value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f", 1234f)));
    }

    /// <summary>
    /// The cases are cut-off JSON, an empty file, a null, an array at the root and a value of the
    /// wrong type. In the last one the text is valid JSON, yet one bad entry still condemns the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ints\": { \"a\": 1 ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Ints\": { \"a\": \"not a number\" } }")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        var first = new HeadlessHost();
        // Written behind the back of the running host. That host has no changes of its own, so
        // quitting leaves this content for the next run to read.
        File.WriteAllText(FileIn(first), content);

        using var host = first.Restart();

        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(7, Preferences.GetInt("a", 7));
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("unreadable"));
        // Exactly one copy must exist, and it must hold the damaged text unchanged so that it can
        // still be examined.
        var aside = Assert.Single(Directory.GetFiles(host.PersistentDataPath, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FileIn(host)));

        // The store works on: the next save writes a good file and keeps the damaged copy.
        Preferences.SetInt("a", 2);
        Preferences.Save();
        Assert.True(File.Exists(aside));
        using var third = host.Restart();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_and_gets_give_their_defaults_otherwise()
    {
        using var host = new HeadlessHost();
        Preferences.SetString("k", "text");
        // Setting an int under a key that held text replaces the text, so GetString below returns
        // its default rather than "text" or "5".
        Preferences.SetInt("k", 5);

        Assert.Equal(5, Preferences.GetInt("k"));
        Assert.Equal("fallback", Preferences.GetString("k", "fallback"));
        Assert.Equal(0.5f, Preferences.GetFloat("k", 0.5f));
        Assert.Equal(0, Preferences.GetInt("missing"));
        Assert.Equal(0f, Preferences.GetFloat("missing"));
        Assert.Equal("", Preferences.GetString("missing"));

        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("k"));
    }

    [Fact]
    public void Deleting_everything_is_saved_as_well()
    {
        var first = new HeadlessHost();
        Preferences.SetInt("a", 1);
        Preferences.Save();
        // The file still holds "a" at this point and Save is not called again, so quitting has to
        // write the emptied store or the key would return.
        Preferences.DeleteAll();
        using var second = first.Restart();
        Assert.False(Preferences.HasKey("a"));
    }
}
