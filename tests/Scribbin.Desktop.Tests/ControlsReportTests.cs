/*
 * Checks the JSON file that ControlsReport writes about the controls and labels on screen. A test
 * builds real UI objects on a headless host of 540 by 960, steps the host before reporting, calls
 * Update with a frame number and reads the file back through Read. Update's return value tells
 * whether the file was written, so the tests compare it with the frame number stored in the file.
 */
using System.Numerics;
using System.Text.Json;
using Scribbin.Engine;

namespace Scribbin.Desktop.Tests;

public sealed class ControlsReportTests : IDisposable
{
    readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));
    /// <summary>
    /// The folder has a fresh name for each test instance and is not created here: the report has
    /// to create it on its first write, and Dispose relies on it being there.
    /// </summary>
    readonly string _file = Path.Combine(Path.GetTempPath(), $"controls-{Guid.NewGuid():N}", "controls.json");

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);
    }

    ControlsReport.Snapshot Read() => JsonSerializer.Deserialize<ControlsReport.Snapshot>(File.ReadAllText(_file))!;

    /// <summary>
    /// A click handler that is no Button. The report lists its object under the component's type
    /// name and, as the object has no label, with a null text.
    /// </summary>
    sealed class TapRow : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData)
        {
        }
    }

    [Fact]
    public void Every_active_control_and_label_is_listed_with_its_name_path_text_and_window_box()
    {
        var canvas = UiFactory.CreateCanvas("Screen");
        var card = UiFactory.CreatePanel(canvas.Transform, "Card").Place(new Vector2(0.5f), new Vector2(800, 600));
        var ok = UiFactory.CreateButton(card.Transform, "OK", "Confirm Button");
        ok.GameObject.GetRectTransform().Place(new Vector2(0.5f, 0), new Vector2(400, 100), new Vector2(0, 50));
        var waiting = UiFactory.CreateButton(card.Transform, "Later", "Later Button");
        // A control that cannot be used is still listed, marked as not interactable; the inactive
        // one built next is left out.
        waiting.Interactable = false;
        UiFactory.CreateButton(card.Transform, "Hidden", "Hidden Button").GameObject.SetActive(false);
        var row = UiFactory.CreateImage(card.Transform, Color.Clear, "sound Row");
        row.GameObject.AddComponent<TapRow>();
        UiFactory.CreateLabel(card.Transform, "Settings", 40, "Title");
        UiFactory.CreateLabel(card.Transform, "", 40, "Empty");
        _host.Step();

        Assert.True(new ControlsReport(_file).Update(1));

        var shown = Read();
        Assert.Equal(1, shown.Frame);
        // The order is checked too, because the assertions below pick controls by index.
        Assert.Equal(["Confirm Button", "Later Button", "sound Row"], shown.Controls.Select(c => c.Name));
        var confirm = shown.Controls[0];
        var box = ok.GameObject.GetRectTransform().ScreenRect;
        Assert.Equal(("Screen/Card", "OK", "Button", true), (confirm.Path, confirm.Text, confirm.Kind, confirm.Interactable));
        Assert.Equal([(int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height)], confirm.Box);
        // The button hangs on the card's bottom edge, and its Y lies past 480, the middle of the
        // window: boxes count Y downward from the top.
        Assert.True(box.Width > 0 && box.Y > 480, $"the button lies at {box}");
        Assert.False(shown.Controls[1].Interactable);
        Assert.Equal(("TapRow", null), (shown.Controls[2].Kind, shown.Controls[2].Text));
        Assert.Contains(shown.Labels, l => l is { Name: "Title", Text: "Settings", Path: "Screen/Card" });
        Assert.DoesNotContain(shown.Labels, l => l.Name == "Empty");
    }

    [Fact]
    public void The_file_is_written_again_only_when_what_shows_has_changed()
    {
        var canvas = UiFactory.CreateCanvas("Screen");
        var next = UiFactory.CreateButton(canvas.Transform, "Next", "Action");
        _host.Step();
        var report = new ControlsReport(_file);
        Assert.True(report.Update(1));

        _host.Step();
        // Only the frame number differs from the first call, and that alone does not count as a
        // change, so the file still names frame 1.
        Assert.False(report.Update(2));
        Assert.Equal(1, Read().Frame);

        // A move with no change of name or text is enough for a new file.
        next.GameObject.GetRectTransform().AnchoredPosition += new Vector2(0, 40);
        _host.Step();
        Assert.True(report.Update(3));
        Assert.Equal(3, Read().Frame);

        next.GameObject.SetActive(false);
        _host.Step();
        Assert.True(report.Update(4));
        Assert.Empty(Read().Controls);
        Assert.False(File.Exists(_file + ".tmp"));
    }
}
