/*
 * Checks the in-game console that lists an object's members and lets a user change or run them.
 * Make builds a host, a console and an Options object whose members cover the cases: text, flag,
 * number, read-only value, marked action and plain method. Tests drive the console by key presses
 * and taps or call it directly, then read Options to see the effect.
 */
using System.Numerics;
using Scribbin.Engine.Debugging;

namespace Scribbin.Engine.Tests.Debugging;

public class DebugConsoleTests
{
    sealed class Options
    {
        public string Level { get; set; } = "1";
        public bool StageCompletedWhenLoading { get; set; }
        public int Attempts = 3;
        /// <summary>
        /// The private setter makes this a value that is listed but that SetValue refuses.
        /// </summary>
        public int Jumps { get; private set; }

        [DebugAction] public void NextLevel() => Jumps++;
        [DebugAction("Previous level")] public void PrevLevel() => Jumps--;
        [DebugAction] public void Broken() => throw new InvalidOperationException("broken action");
        /// <summary>
        /// Has no DebugAction mark, so it is neither listed nor invocable. The large step would
        /// show in Jumps if it ran.
        /// </summary>
        public void NotAnAction() => Jumps += 100;
    }

    static (HeadlessHost, DebugConsole, Options) Make()
    {
        var host = new HeadlessHost();
        var console = GameObject.Create<DebugConsole>("console");
        var options = new Options();
        console.Options = options;
        return (host, console, options);
    }

    static Vector2 LineCentre(DebugConsole console, int entry) =>
        new(console.Panel.Center.X, console.Panel.Top + 16f + console.LineHeight * (entry + 1.5f));

    [Fact]
    public void It_lists_values_then_marked_actions_and_shows_them_as_text_lines()
    {
        var (host, console, _) = Make();
        // Variables from a deconstruction cannot be declared with using, so a second variable
        // takes over the disposal.
        using var _host = host;

        // Properties come first, then fields, then actions, so Attempts follows Jumps although it
        // is declared before it.
        Assert.Equal(new[] { "Level", "StageCompletedWhenLoading", "Jumps", "Attempts", "NextLevel", "PrevLevel", "Broken" }, console.Entries.Select(e => e.Name));
        Assert.Equal("Previous level", console.Entries.Single(e => e.Name == "PrevLevel").Label);

        host.Step();
        Assert.DoesNotContain(host.Renderer.LastFrame, c => c is GlyphRunCommand);
        host.PressKey(Key.Backquote);
        host.Step();
        var lines = host.Renderer.LastFrame.OfType<GlyphRunCommand>().ToList();
        // Seven entries and the line above them.
        Assert.Equal(8, lines.Count);
        Assert.Equal("Level:1", new string(lines[1].Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        Assert.Equal(lines[1].Glyphs[1].Position.X - lines[1].Glyphs[0].Position.X, console.Advance);
        // F1 hides the console that Backquote opened.
        host.PressKey(Key.F1);
        Assert.False(console.IsVisible);
    }

    [Fact]
    public void Taps_run_actions_flip_flags_and_start_an_edit_typed_on_the_keyboard()
    {
        var (host, console, options) = Make();
        using var _host = host;
        console.Show();
        host.Step();

        // Entry 4 is NextLevel, tapped twice; entry 1 is the flag; entry 0 opens Level for
        // editing. The edit starts from the present text, so Level goes from "1" to empty, "1" and
        // "12", and Enter stores it.
        host.Tap(LineCentre(console, 4));
        host.Tap(LineCentre(console, 4));
        host.Tap(LineCentre(console, 1));
        host.Tap(LineCentre(console, 0));
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Digit1);
        host.PressKey(Key.Digit2);
        host.PressKey(Key.Enter);

        Assert.Equal(2, options.Jumps);
        Assert.True(options.StageCompletedWhenLoading);
        Assert.Equal("12", options.Level);
        Assert.Null(console.Editing);
    }

    [Fact]
    public void Values_are_read_in_their_own_type_and_failures_are_results()
    {
        var (host, console, options) = Make();
        using var _host = host;

        Assert.True(console.SetValue("Attempts", "2147483647"));
        Assert.False(console.SetValue("Attempts", "many"));
        Assert.False(console.SetValue("Jumps", "5"));
        Assert.False(console.SetValue("Missing", "5"));
        // True says that the action was found and called. Its exception is caught and logged, and
        // does not reach the caller.
        Assert.True(console.Invoke("Broken"));
        Assert.False(console.Invoke("NotAnAction"));
        Assert.False(console.Invoke("Level"));

        Assert.Equal(int.MaxValue, options.Attempts);
        Assert.Equal("2147483647", console.GetValueText("Attempts"));
        Assert.Equal(0, options.Jumps);
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Exception && e.Message.Contains("broken action"));
    }
}
