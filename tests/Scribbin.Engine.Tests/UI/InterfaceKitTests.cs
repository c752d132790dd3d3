/*
 * Checks the helpers that build screens in code, from parented objects and themed controls to
 * icons, pop-ups, input blockers and shared panel pictures. Most tests build through UiFactory and
 * then inspect either the object's properties, the commands in LastFrame or the clicks that reach
 * a button behind. The icon tests run once per IconKind and reduce draw commands to points with
 * PointsOf, so that different shapes can be measured alike. Controls find theme and shared
 * pictures through the canvases above them, which is why several tests use a nested canvas.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

/// <summary>Building screens in code: objects under parents, the theme the factory reads, icons and pop-ups.</summary>
public class InterfaceKitTests
{
    [Fact]
    public void An_object_made_under_a_parent_is_its_child_and_keeps_its_local_place()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Screen");
        // Moving the parent off the origin makes the check meaningful: a child that kept its world
        // place would get a local x of -10 instead of zero.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("Title", parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.DoesNotContain(child, host.World.Scenes.ActiveScene.RootObjects);
        // A null parent must throw; it must not quietly produce a root object.
        Assert.Throws<ArgumentNullException>(() => new GameObject("Orphan", null!));
    }

    [Fact]
    public void Controls_take_their_look_from_the_theme_of_the_canvas_above_them()
    {
        using var host = new HeadlessHost();
        // The with expressions make changed copies, so UiTheme.Default keeps its values for the
        // last check here and for other tests.
        var theme = UiTheme.Default with
        {
            Palette = UiTheme.Default.Palette with { Primary = Color.Red, OnPrimary = Color.Green, Text = Color.Blue },
            Type = UiTheme.Default.Type with { Button = 50, Body = 30 },
            Radii = UiTheme.Default.Radii with { Medium = 10 },
        };
        var canvas = UiTestKit.Canvas();
        // The theme is assigned before the controls are created, and only on the outer canvas, so
        // the nested one has to find it through its parent.
        canvas.Theme = theme;
        var nested = UiFactory.CreateCanvas("Nested", 5, canvas.Transform);

        var button = UiFactory.CreateButton(nested.Transform, "Play");
        var label = UiFactory.CreateLabel(nested.Transform, "Hi");

        Assert.Same(theme, nested.Theme);
        var background = button.GetComponent<Image>()!;
        Assert.Equal((Color.Red, 10f), (background.Color, background.CornerRadius));
        var caption = button.GetComponentInChildren<Label>()!;
        Assert.Equal((Color.Green, 50f), (caption.Color, caption.FontSize));
        Assert.Equal((Color.Blue, 30f), (label.Color, label.FontSize));
        // With no canvas above the object, the lookup falls back to the default theme.
        Assert.Same(UiTheme.Default, UiTheme.Of(new GameObject("Outside").Transform));
    }

    /// <summary>
    /// The cases come from the enum itself, so a newly added icon is tested without a change here.
    /// </summary>
    public static TheoryData<IconKind> AllIcons() => new(Enum.GetValues<IconKind>());

    /// <summary>
    /// A circle is reduced to two opposite corners of its bounding box, which is enough for range
    /// checks. An unlisted command throws, so an icon drawn in a new way fails the test and is not
    /// silently skipped.
    /// </summary>
    static IEnumerable<Vector2> PointsOf(DrawCommand command) => command switch
    {
        PolylineCommand line => line.Points,
        TrianglesCommand triangles => triangles.Vertices,
        CircleCommand circle => [circle.Center - new Vector2(circle.Radius), circle.Center + new Vector2(circle.Radius)],
        _ => throw new InvalidOperationException($"Unexpected {command}"),
    };

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void A_mirrored_icon_draws_its_picture_reflected_across_the_middle_of_its_square(IconKind kind)
    {
        // Each call uses its own host, so the two drawings cannot mix. The square's middle is at x
        // 250, so a mirrored point is turned back with 500 - x: 320 becomes 180. Sorting is needed
        // because the comparison pairs points by position in the list and should not depend on
        // drawing order.
        List<(float X, float Y)> Drawn(bool mirrored)
        {
            using var host = new HeadlessHost();
            var icon = UiFactory.CreateIcon(UiTestKit.Canvas().Transform, kind, Color.Red).At(100, 100, 300, 200);
            icon.Mirrored = mirrored;
            host.Step();
            // A circle's box reflects onto the box of the reflected circle with its corners' x swapped.
            return host.Renderer.LastFrame
                .SelectMany(c => c is CircleCommand circle ? [circle.Center] : PointsOf(c))
                .Select(p => (MathF.Round(mirrored ? 500 - p.X : p.X, 2), MathF.Round(p.Y, 2)))
                .Order().ToList();
        }

        var plain = Drawn(false);
        var mirrored = Drawn(true);

        // Zip stops at the shorter list, so the counts must be compared first or surplus points
        // would go unnoticed.
        Assert.Equal(plain.Count, mirrored.Count);
        Assert.All(plain.Zip(mirrored), pair =>
        {
            Assert.Equal(pair.First.X, pair.Second.X, 0.05f);
            Assert.Equal(pair.First.Y, pair.Second.Y, 0.05f);
        });
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_draws_inside_the_square_centred_in_its_rectangle(IconKind kind)
    {
        using var host = new HeadlessHost();
        // The square's side is the shorter one, 200. Centring it in the width of 300 leaves 50 on
        // each side, hence x 150 to 350, while y runs the full 100 to 300.
        var icon = UiFactory.CreateIcon(UiTestKit.Canvas().Transform, kind, Color.Red).At(100, 100, 300, 200);
        host.Step();

        var points = host.Renderer.LastFrame.SelectMany(PointsOf).ToList();
        // Assert.All passes on an empty list, so an icon that draws nothing has to be caught here.
        Assert.NotEmpty(points);
        // The square is 200 wide, from x 150 to 350; lines may reach half their width past their ends.
        var slack = Icon.Stroke * 200 / 2 + 0.01f;
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, 150 - slack, 350 + slack);
            Assert.InRange(p.Y, 100 - slack, 300 + slack);
        });
        Assert.All(host.Renderer.LastFrame, c => Assert.Equal(Color.Red, ColorOf(c)));
        Assert.False(icon.RaycastTarget);

        // An unknown command yields Clear, which differs from the expected red and so fails the
        // test.
        static Color ColorOf(DrawCommand command) => command switch
        {
            PolylineCommand line => line.Color,
            TrianglesCommand triangles => triangles.Color,
            CircleCommand circle => circle.Color,
            _ => Color.Clear,
        };
    }

    [Fact]
    public void A_pop_up_dims_the_screen_takes_the_taps_behind_it_and_closes_with_its_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var behind = UiTestKit.Button(canvas.Transform, 0, 0, 1080, 1920, "Behind");
        var clicks = behind.CountClicks();
        // The pop-up is created after the full-screen button in the same canvas, so it lies on top
        // and can take the taps meant for it.
        var popup = UiFactory.CreatePopup(canvas.Transform, "Privacy", new Vector2(800, 600));
        host.Step();

        var frame = host.Renderer.LastFrame;
        Assert.Contains(frame, c => c is RectCommand r && r.Color == canvas.Theme.Palette.Dim && r.Rect == new RectF(0, 0, 1080, 1920));
        Assert.Equal(canvas.Theme.Palette.Surface, popup.Panel.Color);
        Assert.NotNull(popup.Panel.SliceBorder);
        Assert.True(popup.Panel.OutlineWidth > 0);
        // This point is covered by both the dim layer and the button behind, so a count of zero
        // shows that the dim layer keeps the tap.
        host.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks());

        host.Tap(popup.Close.Center());
        host.Step();
        // Closing deactivates the dim object, and the tap repeated at the same point then reaches
        // the button.
        Assert.False(popup.Dim.GameObject.ActiveSelf);
        host.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_screen_blocker_takes_all_input_while_any_hold_is_kept()
    {
        using var host = new HeadlessHost();
        var button = UiTestKit.Button(UiTestKit.Canvas().Transform, 100, 100, 400, 200);
        var clicks = button.CountClicks();
        var blocker = UiFactory.CreateScreenBlocker();

        // Raise returns a hold that is released by Dispose. Two independent holds are taken, and
        // the blocker stays up until both are gone.
        var transition = blocker.Raise();
        var request = blocker.Raise();
        host.Tap(button.Center());
        transition.Dispose();
        // Releasing the same hold twice must count once. If it counted twice, the two holds would
        // be used up and the blocker would drop while the request still needs it.
        transition.Dispose();
        host.Tap(button.Center());
        Assert.True(blocker.IsRaised);
        Assert.Equal(0, clicks());

        request.Dispose();
        host.Tap(button.Center());
        Assert.False(blocker.IsRaised);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Raised_panels_share_one_sliced_picture_per_root_canvas_which_goes_with_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var nested = UiFactory.CreateCanvas("Nested", 5, canvas.Transform);
        var first = UiFactory.CreateRaisedPanel(canvas.Transform);
        // This panel is made in the nested canvas, so sharing works only if the picture is kept
        // for the root canvas and not for the nearest one.
        var second = UiFactory.CreateRaisedPanel(nested.Transform);

        Assert.NotNull(first.Texture);
        Assert.Same(first.Texture, second.Texture);
        // The picture's corners have radius SliceRadius, so scaling them by Large / SliceRadius
        // draws them at the theme's large radius.
        Assert.Equal(canvas.Theme.Radii.Large / UiFactory.SliceRadius, first.SliceScale);

        // The shared picture belongs to the root canvas, so destroying that canvas must release
        // it. The check comes after a step, so the cleanup may take place within the frame.
        canvas.GameObject.Destroy();
        host.Step();
        Assert.True(first.Texture!.IsDestroyed);
    }
}
