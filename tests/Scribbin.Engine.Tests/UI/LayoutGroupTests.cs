/*
 * Checks how vertical and horizontal layout groups place and size their children, and how a
 * content fitter follows them. Most tests build a padded column or a row, add children with known
 * sizes, force a rebuild, and compare rectangles worked out by hand. The rebuild must come after
 * the children and settings are in place, because the assertions read its result. The last test
 * lets an ordinary frame do the layout instead.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class LayoutGroupTests
{
    static RectTransform Column(Canvas canvas, out VerticalLayoutGroup group)
    {
        var column = UiTestKit.Box(canvas.Transform, 100, 100, 600, 1000, "Column");
        group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, so 600 x 1000 leaves an inner box of 570
        // x 930.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        return column.RectTransform;
    }

    /// <summary>
    /// The size given here survives only on axes the group does not control; elsewhere the group
    /// overwrites it.
    /// </summary>
    static RectTransform Child(Transform parent, float width, float height)
    {
        var child = UiFactory.CreatePanel(parent);
        child.SizeDelta = new Vector2(width, height);
        return child;
    }

    [Fact]
    public void A_column_stacks_children_under_its_padding_with_spacing_and_fills_their_width()
    {
        using var host = new HeadlessHost();
        var column = Column(UiTestKit.Canvas(), out _);
        var a = Child(column.Transform, 50, 100);
        var b = Child(column.Transform, 50, 50);
        var hidden = Child(column.Transform, 50, 500);
        // The inactive child sits between b and c to show that it takes neither its 500 units nor
        // an extra gap.
        hidden.GameObject.SetActive(false);
        var c = Child(column.Transform, 50, 80);
        var ignored = Child(column.Transform, 50, 70);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // Tops run 100 + 30 = 130, then 130 + 100 + 5 = 235, then 235 + 50 + 5 = 290. The width of
        // 50 becomes 600 - 10 - 20 = 570.
        Assert.Equal(new RectF(110, 130, 570, 100), a.ScreenRect);
        Assert.Equal(new RectF(110, 235, 570, 50), b.ScreenRect);
        Assert.Equal(new RectF(110, 290, 570, 80), c.ScreenRect);
        // An ignored child keeps its own size, and its 70 is also missing from the preferred
        // height below.
        Assert.Equal(new Vector2(50, 70), ignored.Size);
        var group = column.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal(30 + 100 + 5 + 50 + 5 + 80 + 40, group.PreferredHeight);
    }

    [Fact]
    public void Child_alignment_places_the_block_when_sizes_are_kept()
    {
        using var host = new HeadlessHost();
        var column = Column(UiTestKit.Canvas(), out var group);
        // With width control off the children stay 200 and 100 wide, so horizontal alignment has
        // room to act.
        group.ChildControlWidth = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(column.Transform, 200, 100);
        var b = Child(column.Transform, 100, 100);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // Inner box: x 110..680, y 130..1060; the block of 205 is centred in its 930.
        Assert.Equal(new RectF(110 + (570 - 200) / 2f, 130 + (930 - 205) / 2f, 200, 100), a.ScreenRect);
        // Children are centred one by one across the column but as a single block down it: b
        // starts 100 + 5 below a, while its x follows from its own width.
        Assert.Equal(new RectF(110 + (570 - 100) / 2f, 130 + (930 - 205) / 2f + 105, 100, 100), b.ScreenRect);
    }

    [Fact]
    public void Controlled_heights_share_the_spare_room_by_flexibility()
    {
        using var host = new HeadlessHost();
        var column = Column(UiTestKit.Canvas(), out var group);
        group.ChildControlHeight = true;
        // The children start at zero size, so their final heights come from the layout elements
        // alone. This row sets no flexible height and therefore stays at 100.
        var fixedRow = Child(column.Transform, 0, 0);
        fixedRow.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var one = Child(column.Transform, 0, 0);
        var oneElement = one.GameObject.AddComponent<LayoutElement>();
        oneElement.PreferredHeight = 50;
        oneElement.FlexibleHeight = 1;
        var three = Child(column.Transform, 0, 0);
        var threeElement = three.GameObject.AddComponent<LayoutElement>();
        threeElement.PreferredHeight = 50;
        threeElement.FlexibleHeight = 3;

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // 930 inner − 10 spacing − 200 preferred leaves 720: a quarter and three quarters.
        Assert.Equal(100, fixedRow.Size.Y, 3);
        // The spare 720 is split by weight 1 to 3 and added to the preferred height: 720 / 4 = 180
        // and 720 * 3 / 4 = 540.
        Assert.Equal(50 + 180, one.Size.Y, 3);
        Assert.Equal(50 + 540, three.Size.Y, 3);
        // The last row ends at the inner box's lower edge, 100 + 1000 - 40, so no spare room is
        // lost.
        Assert.Equal(1060, three.ScreenRect.Bottom, 3);
    }

    [Fact]
    public void A_row_places_children_side_by_side_and_fills_their_height()
    {
        using var host = new HeadlessHost();
        var row = UiTestKit.Box(UiTestKit.Canvas().Transform, 0, 0, 1000, 200, "Row");
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.ReverseArrangement = true;
        var a = Child(row.Transform, 300, 10);
        var b = Child(row.Transform, 100, 10);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row.RectTransform);

        // Reversal puts the later child first: b takes 0 to 100, and a starts at 100 + 20 = 120.
        // Both heights grow from 10 to the row's 200.
        Assert.Equal(new RectF(0, 0, 100, 200), b.ScreenRect);
        Assert.Equal(new RectF(120, 0, 300, 200), a.ScreenRect);
    }

    /// <summary>
    /// Height depends on wrapping, and wrapping depends on width, so the group's 500 must reach the
    /// label before its height is measured. The fitter then replaces the content's starting height
    /// of 10.
    /// </summary>
    [Fact]
    public void A_fitted_content_grows_with_a_wrapped_label_at_the_width_its_group_gives()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var content = UiTestKit.Box(canvas.Transform, 0, 0, 500, 10, "Content");
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UiFactory.CreateLabel(content.Transform, string.Join(" ", Enumerable.Repeat("words that wrap", 30)), 40);

        host.Step();

        Assert.Equal(500, label.RectTransform.Size.X, 3);
        var lines = label.Layout.Lines.Count;
        Assert.True(lines > 5);
        // Text of size 40 takes 40 units a line here, so the line count gives both the label's
        // height and the content's.
        Assert.Equal(lines * 40f, label.RectTransform.Size.Y, 2);
        Assert.Equal(lines * 40f, content.RectTransform.Size.Y, 2);
    }
}
