using System.Numerics;
using Scribbin.Engine;
using Scribbin.Screens;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Screens;

/// <summary>
/// A screen system over views that write each call they get into one log ("A.mount", "B.lost"...), on a 540×960
/// screen. Views are named by letter: A the gameplay screen, B how-to-play, C settings, D cross-promotion.
/// </summary>
internal sealed class ScreenStack : IDisposable
{
    public static readonly IReadOnlyDictionary<char, ViewType> Types = new Dictionary<char, ViewType>
    {
        ['A'] = ViewType.Gameplay,
        ['B'] = ViewType.HowToPlayScreen,
        ['C'] = ViewType.SettingsScreen,
        ['D'] = ViewType.CrossPromo,
    };

    public ScreenStack(bool initialize = true)
    {
        World = GameWorld.Build().WithScreen(540, 960).Start();
        var canvas = UiFactory.CreateCanvas("Screens");
        Root = UiFactory.CreatePanel(canvas.Transform, "Views").Stretch();
        Blocker = new GameObject("Blocker", canvas.Transform);
        Blocker.SetActive(false);
        System = new GameObject("[UiSystem]").AddComponent<UiSystem>();
        System.ViewRoot = Root;
        System.FullScreenBlocker = Blocker;
        foreach (var (letter, type) in Types)
            System.Templates[type] = new Template(letter.ToString(), go =>
            {
                go.GetRectTransform().Stretch();
                go.AddComponent<RecordingView>().Log = Log;
            });
        if (initialize) System.Initialize();
        System.ScreenChange += (previous, current) => Changes.Add($"{previous?.GameObject.Name ?? "-"}>{current?.GameObject.Name ?? "-"}");
    }

    public TestWorld World { get; }
    public RectTransform Root { get; }
    public GameObject Blocker { get; }
    public UiSystem System { get; }
    public List<string> Log { get; } = new();
    public List<string> Changes { get; } = new();

    public View? View(char letter) => GameObject.FindAll<View>().SingleOrDefault(v => v.GameObject.Name == letter.ToString());

    /// <summary>The stack from the bottom as letters; a pop-up is written with a plus before it.</summary>
    public void Stack(string views)
    {
        foreach (var item in views.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item[0] == '+') System.OpenDirectOnTop(Types[item[1]]);
            else System.OpenDirect(Types[item[0]], replace: false);
        }
        Log.Clear();
        Changes.Clear();
    }

    public string Taken()
    {
        var taken = string.Join(" ", Log);
        Log.Clear();
        return taken;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A view that writes every call it gets, with whether animations were skipped ("*").</summary>
internal sealed class RecordingView : View
{
    public List<string> Log { get; set; } = new();

    void Write(string call) => Log.Add($"{GameObject.Name}.{call}{(SkipAnimations ? "*" : "")}");

    protected internal override void OnMount() => Write("mount");
    protected internal override void OnFocused() => Write("focus");
    protected internal override void OnLostFocus() => Write("lost");
    protected internal override void OnUnmount() => Write("unmount");
    protected override void OnDestroy() => Log.Add($"{GameObject.Name}.destroyed");
}
