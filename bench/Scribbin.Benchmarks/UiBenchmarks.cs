using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scribbin.Engine;

namespace Scribbin.Benchmarks;

/// <summary>
/// One frame of a 50-element screen (buttons, labels and images in a vertical layout): layout, drawing and the
/// rest of the frame loop, once with settled texts and once with every label's text changing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<Label> _labels = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas("Screen");
        var column = UiFactory.CreatePanel(canvas.Transform, "Column").Stretch(40, 40, 40, 40);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        for (var i = 0; i < 50; i++)
        {
            switch (i % 3)
            {
                case 0:
                    var button = UiFactory.CreateButton(column.Transform, $"Button {i}");
                    button.GameObject.GetRectTransform().SizeDelta = new Vector2(0, 60);
                    _labels.Add(button.GetComponentInChildren<Label>()!);
                    break;
                case 1:
                    var label = UiFactory.CreateLabel(column.Transform, $"Label {i}: <b>some</b> text that <color=#3366FF>wraps</color> in its row", 28);
                    label.RectTransform.SizeDelta = new Vector2(0, 60);
                    _labels.Add(label);
                    break;
                default:
                    UiFactory.CreateImage(column.Transform, new Color(0.3f, 0.6f, 0.9f)).RectTransform.SizeDelta = new Vector2(0, 20);
                    break;
            }
        }
        _host.Step();
        // Guards against measuring an empty frame: every element must have reached the draw list.
        if (_host.Renderer.LastFrame.Count < 50) throw new InvalidOperationException($"The screen drew only {_host.Renderer.LastFrame.Count} commands.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void SettledScreenFrame() => _host.Step();

    [Benchmark]
    public void ChangingTextsFrame()
    {
        _frame++;
        foreach (var label in _labels) label.Text = $"Row text {_frame}";
        _host.Step();
    }
}
