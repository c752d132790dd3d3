/*
 * Checks how UiSystem opens and closes views: the order of the calls each view gets, the change
 * raised, the blocker, and how alpha, scale and position move. Each test builds its own
 * ScreenStack, usually lays out a starting stack with direct opens, performs an operation, and
 * reads the result before and after running the host past UiSystem.Duration. The theories name
 * their operation as text, which Run turns into a call; the facts call the system themselves where
 * they need a certain moment or a view put out of place. Views are looked up by letter, and the
 * log is emptied on reading, so the moment of each read matters.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

public class ScreenTransitionOrderTests
{
    /// <summary>
    /// Turns the text of a data row into the call it names, with B standing for the how-to-play
    /// screen. An unlisted text throws, because a mistyped row that expects no calls would
    /// otherwise pass without doing anything.
    /// </summary>
    static void Run(UiSystem ui, string operation)
    {
        switch (operation)
        {
            case "OpenDirect B": ui.OpenDirect(ViewType.HowToPlayScreen, false); break;
            case "OpenDirect B replace": ui.OpenDirect(ViewType.HowToPlayScreen, true); break;
            case "OpenFadeIn B": ui.OpenFadeIn(ViewType.HowToPlayScreen, false); break;
            case "OpenFadeIn B replace": ui.OpenFadeIn(ViewType.HowToPlayScreen, true); break;
            // The first direction is the side B enters from and the second the side A leaves by: B
            // goes from x 1 to 0 while A goes from 0 to -1, in root widths.
            case "OpenSlide B": ui.OpenSlide(ViewType.HowToPlayScreen, false, SlideDirection.Right, SlideDirection.Left); break;
            case "OpenScale B replace": ui.OpenScale(ViewType.HowToPlayScreen, true); break;
            case "OpenFadeInOnTop B": ui.OpenFadeInOnTop(ViewType.HowToPlayScreen); break;
            // Up puts B one root height along positive y at the start, and the view below gets no
            // direction since it stays in place.
            case "OpenSlideOnTop B": ui.OpenSlideOnTop(ViewType.HowToPlayScreen, SlideDirection.Up); break;
            case "OpenScaleOnTop B": ui.OpenScaleOnTop(ViewType.HowToPlayScreen); break;
            case "OpenDirectOnTop B": ui.OpenDirectOnTop(ViewType.HowToPlayScreen); break;
            case "CloseFadeOut": ui.CloseFadeOut(); break;
            // The uncovered view comes in from the left, x -1 to 0, while the closed one leaves to
            // the right, 0 to 1, which undoes the slide used for opening.
            case "CloseSlide": ui.CloseSlide(SlideDirection.Left, SlideDirection.Right); break;
            case "CloseScale": ui.CloseScale(); break;
            case "CloseDirect": ui.CloseDirect(); break;
            case "CloseToRootSideways": ui.CloseToRootSideways(); break;
            case "CloseToRootFadeOut": ui.CloseToRootFadeOut(); break;
            default: throw new ArgumentException(operation);
        }
    }

    // Stack before (bottom first, "+" a pop-up), the operation, the calls made at once, the calls made when the
    // 0.2-s animations end (destruction lands at the end of a frame, so views a close to the root drops at once
    // show first), the change raised ("-" no previous view), and whether the blocker was up while it animated.
    [Theory]
    [InlineData("", "OpenFadeIn B", "B.mount* B.focus*", "", "->B", false)]
    [InlineData("", "OpenFadeInOnTop B", "B.mount* B.focus*", "", "->B", false)]
    [InlineData("A", "OpenDirect B", "A.lost* A.unmount* B.mount* B.focus*", "", "A>B", false)]
    [InlineData("A", "OpenDirect B replace", "A.lost* A.unmount* B.mount* B.focus*", "A.destroyed", "A>B", false)]
    [InlineData("A", "OpenFadeIn B", "A.lost B.mount", "A.unmount B.focus", "A>B", true)]
    [InlineData("A", "OpenFadeIn B replace", "A.lost B.mount", "A.unmount B.focus A.destroyed", "A>B", true)]
    [InlineData("A", "OpenSlide B", "A.lost B.mount", "A.unmount B.focus", "A>B", true)]
    [InlineData("A", "OpenScale B replace", "A.lost B.mount", "A.unmount B.focus A.destroyed", "A>B", true)]
    [InlineData("A", "OpenFadeInOnTop B", "A.lost B.mount", "B.focus", "A>B", true)]
    [InlineData("A", "OpenSlideOnTop B", "A.lost B.mount", "B.focus", "A>B", true)]
    [InlineData("A", "OpenScaleOnTop B", "A.lost B.mount", "B.focus", "A>B", true)]
    [InlineData("A", "OpenDirectOnTop B", "A.lost* B.mount* B.focus*", "", "A>B", false)]
    [InlineData("A C", "CloseFadeOut", "A.mount C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A C", "CloseSlide", "A.mount C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A C", "CloseScale", "A.mount C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A C", "CloseDirect", "A.mount C.lost C.unmount A.focus", "C.destroyed", "C>A", false)]
    [InlineData("A +C", "CloseFadeOut", "C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A +C", "CloseSlide", "C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A +C", "CloseScale", "C.lost", "A.focus C.unmount C.destroyed", "C>A", true)]
    [InlineData("A +C", "CloseDirect", "C.lost C.unmount A.focus", "C.destroyed", "C>A", false)]
    [InlineData("A", "CloseFadeOut", "", "", "", false)]
    [InlineData("", "CloseDirect", "", "", "", false)]
    [InlineData("A B C D", "CloseToRootSideways", "A.mount D.lost", "C.destroyed B.destroyed A.focus D.unmount D.destroyed", "D>A", true)]
    [InlineData("A B C D", "CloseToRootFadeOut", "A.mount D.lost", "C.destroyed B.destroyed D.unmount A.focus D.destroyed", "D>A", true)]
    [InlineData("A", "CloseToRootSideways", "", "", "", false)]
    public void Each_transition_calls_the_views_in_its_order(string stack, string operation, string now, string later, string change, bool blocked)
    {
        using var screens = new ScreenStack();
        // The starting stack is built with direct opens and its calls are cleared, so nothing is
        // animating and the log holds only what the operation causes.
        screens.Stack(stack);

        Run(screens.System, operation);

        // No frame has run yet, so these are the calls made inside the operation itself. Reading
        // empties the log, which leaves the check after the run with the later calls alone.
        Assert.Equal(now, screens.Taken());
        // Read before any time passes, so the change must be raised by the operation and not by
        // the end of its animation. The whole text is compared: a second change would fail the
        // row, and an empty text means none was raised.
        Assert.Equal(change, string.Join(" ", screens.Changes));
        Assert.Equal(blocked, screens.Blocker.ActiveSelf);
        // The extra 0.05 s carries the run past the last animated frame and the end-of-frame
        // destruction. Direct operations need it too, as their "destroyed" entries appear only
        // here.
        screens.World.Host.RunFor(UiSystem.Duration + 0.05);
        Assert.Equal(later, screens.Taken());
        Assert.False(screens.Blocker.ActiveSelf);
    }

    /// <summary>Reads a view's alpha, scale, or position in root widths ("x") or heights ("y"), also once it is closed.</summary>
    static Func<float> Reader(ScreenStack screens, View view, string property)
    {
        // Fetched once and held by the returned function, so the alpha can still be read after the
        // view is destroyed. A view that has no group at this point counts as fully opaque, 1.
        var group = view.GameObject.GetComponent<CanvasGroup>();
        // Dividing by the root size makes the rows independent of the screen: a view moved by one
        // whole root width reads 1 or -1.
        var size = screens.Root.Size;
        return property switch
        {
            "alpha" => () => group?.Alpha ?? 1,
            "scale" => () => view.Transform.LocalScale.X,
            "x" => () => view.Transform.LocalPosition.X / size.X,
            "y" => () => view.Transform.LocalPosition.Y / size.Y,
            _ => throw new ArgumentException(property),
        };
    }

    // Stack before, the operation, a view and what of it animates, where it stands at once and where after the
    // 0.2 s (a closed view is read as it left); half-way through it stands strictly between the two, and a view
    // that stays does not move at all.
    [Theory]
    [InlineData("A", "OpenFadeIn B", 'B', "alpha", 0, 1)]
    [InlineData("A", "OpenFadeIn B", 'A', "alpha", 1, 0)]
    [InlineData("A", "OpenScale B replace", 'B', "scale", 0, 1)]
    [InlineData("A", "OpenScale B replace", 'A', "scale", 1, 0)]
    [InlineData("A", "OpenSlide B", 'B', "x", 1, 0)]
    [InlineData("A", "OpenSlide B", 'A', "x", 0, -1)]
    [InlineData("A", "OpenSlideOnTop B", 'B', "y", 1, 0)]
    [InlineData("A", "OpenSlideOnTop B", 'A', "y", 0, 0)]
    [InlineData("A", "OpenFadeInOnTop B", 'B', "alpha", 0, 1)]
    [InlineData("A", "OpenFadeInOnTop B", 'A', "alpha", 1, 1)]
    [InlineData("A", "OpenScaleOnTop B", 'B', "scale", 0, 1)]
    [InlineData("A C", "CloseFadeOut", 'A', "alpha", 0, 1)]
    [InlineData("A C", "CloseFadeOut", 'C', "alpha", 1, 0)]
    [InlineData("A C", "CloseScale", 'C', "scale", 1, 0)]
    [InlineData("A C", "CloseSlide", 'A', "x", -1, 0)]
    [InlineData("A C", "CloseSlide", 'C', "x", 0, 1)]
    [InlineData("A +C", "CloseFadeOut", 'C', "alpha", 1, 0)]
    [InlineData("A +C", "CloseFadeOut", 'A', "alpha", 1, 1)]
    [InlineData("A +C", "CloseScale", 'C', "scale", 1, 0)]
    [InlineData("A +C", "CloseSlide", 'C', "x", 0, 1)]
    [InlineData("A B C D", "CloseToRootSideways", 'A', "x", -1, 0)]
    [InlineData("A B C D", "CloseToRootSideways", 'D', "x", 0, 1)]
    [InlineData("A B C D", "CloseToRootFadeOut", 'D', "alpha", 1, 0)]
    [InlineData("A B C D", "CloseToRootFadeOut", 'A', "x", 0, 0)]
    public void Each_transition_moves_its_views_from_their_start_to_their_end(string stack, string operation, char letter, string property, float start, float end)
    {
        using var screens = new ScreenStack();
        screens.Stack(stack);

        Run(screens.System, operation);

        // Taken after the operation, because an opened view does not exist earlier, and before the
        // run, because a closing view can no longer be looked up once it is destroyed.
        var read = Reader(screens, screens.View(letter)!, property);
        Assert.Equal(start, read(), 3);
        screens.World.Host.RunFor(UiSystem.Duration / 2);
        var halfway = read();
        // Equal ends mean a view that must stay still. Otherwise the value has to be at least 0.05
        // inside both ends: 0 to -1 allows -0.95 to -0.05. Min and Max are needed because some
        // rows run downwards.
        if (start == end) Assert.Equal(start, halfway, 3);
        else Assert.InRange(halfway, Math.Min(start, end) + 0.05f, Math.Max(start, end) - 0.05f);
        // Together with the first half this makes Duration plus 0.05 s, enough for the last value
        // to be set.
        screens.World.Host.RunFor(UiSystem.Duration / 2 + 0.05);
        Assert.Equal(end, read(), 3);
    }

    /// <summary>
    /// With nothing below, the three animated opens leave an ordinary screen, while the direct one
    /// still marks its view as a pop-up.
    /// </summary>
    [Theory]
    [InlineData("OpenFadeInOnTop B", false)]
    [InlineData("OpenSlideOnTop B", false)]
    [InlineData("OpenScaleOnTop B", false)]
    [InlineData("OpenDirectOnTop B", true)]
    public void An_on_top_open_on_an_empty_stack_marks_a_pop_up_only_when_direct(string operation, bool popUp)
    {
        using var screens = new ScreenStack();

        Run(screens.System, operation);

        Assert.Equal(popUp, screens.System.ActiveScreen!.IsPopUp);
    }

    [Fact]
    public void A_full_screen_closed_over_the_gameplay_screen_leaves_it_reset_mounted_and_focused()
    {
        using var screens = new ScreenStack();
        screens.Stack("A");
        // Opened as a full screen and not on top, so A is faded out and unmounted instead of
        // staying visible below.
        screens.System.OpenFadeIn(ViewType.SettingsScreen, replace: false);
        var a = screens.View('A')!;
        // The new view is the active one as soon as the call returns, while its fade is still to
        // run.
        Assert.Same(screens.View('C'), screens.System.ActiveScreen);
        screens.World.Host.RunFor(0.3);
        Assert.Equal(0, a.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        // Puts A out of place while it is covered. Without this its scale and position would
        // already have the expected values, and the checks after the close would prove nothing.
        a.Transform.LocalScale = new Vector3(0.5f);
        a.Transform.LocalPosition = new Vector3(30, 40, 0);
        // Drops the calls of the opening, so the last check sees those of the close only.
        screens.Taken();

        screens.System.CloseFadeOut();

        // Scale and position are reset within the close call, before any frame, whereas the alpha
        // gets back to 1 only when the fade has ended.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        screens.World.Host.RunFor(0.3);
        Assert.Equal(1, a.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("A.mount C.lost A.focus C.unmount C.destroyed", screens.Taken());
    }

    [Fact]
    public void Closing_a_pop_up_leaves_the_view_below_where_it_was_except_the_direct_close()
    {
        using var screens = new ScreenStack();
        screens.Stack("A +C");
        var a = screens.View('A')!;
        // A small offset shows whether a close touches the view below: the animated close keeps
        // the 12, and after the direct open and close it is back at zero.
        a.Transform.LocalPosition = new Vector3(12, 0, 0);

        screens.System.CloseScale();
        screens.World.Host.RunFor(0.3);
        Assert.Equal(new Vector3(12, 0, 0), a.Transform.LocalPosition);

        screens.System.OpenDirectOnTop(ViewType.SettingsScreen);
        screens.System.CloseDirect();
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
    }

    [Fact]
    public void Slides_move_by_the_root_size_and_before_initialize_nothing_moves_but_the_timing_holds()
    {
        using var screens = new ScreenStack();
        screens.Stack("A");
        screens.System.OpenSlide(ViewType.HowToPlayScreen, false, SlideDirection.Right, SlideDirection.Left);
        var width = screens.Root.Size.X;
        // B starts exactly one root width to the right, and A ends one to the left, so the two
        // views move edge to edge.
        Assert.Equal(new Vector3(width, 0, 0), screens.View('B')!.Transform.LocalPosition);
        screens.World.Host.RunFor(0.3);
        Assert.Equal(new Vector3(-width, 0, 0), screens.View('A')!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, screens.View('B')!.Transform.LocalPosition);

        // This system is never initialized. A slide then starts at zero instead of one root height
        // away, yet the blocker must still be up for the whole duration.
        using var unmeasured = new ScreenStack(initialize: false);
        unmeasured.Stack("A");
        unmeasured.System.OpenSlideOnTop(ViewType.HowToPlayScreen, SlideDirection.Down);
        Assert.Equal(Vector3.Zero, unmeasured.View('B')!.Transform.LocalPosition);
        Assert.True(unmeasured.Blocker.ActiveSelf);
        unmeasured.World.Host.RunFor(0.1);
        Assert.True(unmeasured.Blocker.ActiveSelf);
        // Brings the total to 0.25 s, past the 0.2 s duration; the check at 0.1 s came while the
        // transition was still running.
        unmeasured.World.Host.RunFor(0.15);
        Assert.False(unmeasured.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_transition_during_another_works_on_the_stack_as_it_stands()
    {
        using var screens = new ScreenStack();
        screens.Stack("A");
        // Replaces the gameplay screen by a new view of the same type, which is why the first
        // change reads "A>A".
        screens.System.OpenFadeIn(ViewType.Gameplay, replace: true);
        var second = screens.System.ActiveScreen;
        screens.World.Host.RunFor(0.1);
        screens.System.OpenFadeInOnTop(ViewType.SettingsScreen);
        // The count is the new gameplay view and the pop-up. The replaced view no longer counts,
        // although its fade is only half done.
        Assert.Equal(2, screens.System.Count);
        Assert.Same(screens.View('C'), screens.System.ActiveScreen);
        // 0.22 s after the first transition began but only 0.12 s after the second, so just the
        // first has ended.
        screens.World.Host.RunFor(0.12);
        // The first transition's end lowers the blocker even though the second still runs.
        Assert.False(screens.Blocker.ActiveSelf);
        screens.World.Host.RunFor(0.2);
        Assert.Equal(["A>A", "A>C"], screens.Changes);
        Assert.NotNull(second);
    }

    [Fact]
    public void An_unknown_template_or_slide_direction_is_refused_by_name()
    {
        using var screens = new ScreenStack();
        screens.Stack("A");
        // ScreenStack registers no template for this type, and the message has to say which one is
        // missing.
        var error = Assert.Throws<InvalidOperationException>(() => screens.System.OpenDirect(ViewType.StagedPopup, false));
        Assert.Contains("StagedPopup", error.Message);
        // The number is cast past the enum's names, and the exception must carry both the
        // parameter's name and the refused value.
        var range = Assert.Throws<ArgumentOutOfRangeException>(() => screens.System.OpenSlideOnTop(ViewType.SettingsScreen, (SlideDirection)9));
        Assert.Equal("slideDirection", range.ParamName);
        Assert.Equal((SlideDirection)9, range.ActualValue);
    }
}
