using System.Collections;
using System.Globalization;
using System.Numerics;
using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.PlayerServices;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Levels;
using Scribbin.RemoteConfig;

namespace Scribbin.Puzzle.Mechanics;

/// <summary>
/// Plays one level's mechanic on its own, without the game flow: it starts the mechanic and, one second after every
/// won or lost attempt, clears it and lets the player try again. For testers and level makers.
/// </summary>
public sealed class TestScene : Component
{
    public const string SceneName = "TestScene";

    /// <summary>Seconds of game time between the end of an attempt and the next one.</summary>
    public const float RestartDelay = 1f;

    /// <summary>The level's container; the first one under this object when unset.</summary>
    public PlayableMechanicContainer? Container { get; set; }

    bool _started;

    PlayableMechanicBehaviour? Mechanic => Container?.Playable;

    /// <summary>
    /// Registers the scene that shows level <paramref name="level"/> on its own: a camera looking down on the play
    /// field, the screenshot trigger and, once its template has loaded, the level under a test scene component.
    /// </summary>
    public static void Register(SceneManager scenes, int level, int buildIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        LevelTemplate.Register();
        scenes.Register(buildIndex, SceneName, _ => Populate(level));
    }

    static void Populate(int level)
    {
        // The level events report the progress of a player about to play this level: the levels won before it.
        AnalyticEvents.Progress = () => level - 1;
        var camera = GameObject.Create<Camera>("Main Camera");
        // Above the figure's plane, so the rays through the screen meet it ahead of the camera.
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        GameObject.Create<ScreenshotCaptureTrigger>("Screenshot Trigger");
        ShowDrawingConfiguration();
        var host = new GameObject(SceneName);
        _ = LoadLevelAsync(host, level);
    }

    /// <summary>
    /// A caption for testers: which stroke strategy and grace ranges the drawing configuration holds, told again once
    /// remote configuration has written its values into it.
    /// </summary>
    static void ShowDrawingConfiguration()
    {
        var canvas = UiFactory.CreateCanvas("Test Scene Overlay");
        var theme = UiTheme.Of(canvas.Transform);
        var caption = UiFactory.CreateLabel(canvas.Transform, Describe(ScribbinConfig.Load()), theme.Type.Caption, "Drawing Configuration");
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        caption.Color = theme.Palette.MutedText;
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, theme.Type.Caption * 1.5f), new Vector2(0f, theme.Spacing.Large));
        Sylvent.Instance.WhenReady(_ =>
        {
            if (!caption.GameObject.IsDestroyed) caption.Text = Describe(ScribbinConfig.Load());
        });

        static string Describe(ScribbinConfig? config) => config is null
            ? "No drawing configuration"
            : string.Format(CultureInfo.InvariantCulture, "{0} stroke · grace {1:0.##} / {2:0.##}",
                config.EnableDirectionalInput ? "Directional" : "Closest-point", config.InnerGracingRange, config.OuterGracingRange);
    }

    static async Task LoadLevelAsync(GameObject host, int level)
    {
        try
        {
            var address = LevelTemplate.AddressOf(level);
            var instance = await Assets.InstantiateAsync(address, host.Transform);
            if (instance is null)
            {
                EngineLog.LogError("Puzzle", $"The test scene found no level at \"{address}\".");
                return;
            }
            if (host.IsDestroyed) return;
            host.AddComponent<TestScene>();
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception);
        }
    }

    protected override void Awake()
    {
        Container ??= GetComponentInChildren<PlayableMechanicContainer>(includeInactive: true);
        if (Mechanic is null)
        {
            EngineLog.LogError("Puzzle", "The test scene has no mechanic to play.", this);
            return;
        }
        Mechanic.Initialize();
        // The mechanic's sounds play through the audio module, which no game flow starts here; a development view
        // over the scene may have started it already.
        if (Corisa.Instance.State.Value == InitializationResult.NotInitialized) Corisa.Instance.Initialize();
    }

    protected override void Start()
    {
        _started = true;
        Mechanic?.Prepare();
        Begin();
        AnalyticEvents.SendLevelStart();
    }

    protected override void OnEnable()
    {
        if (_started) Begin();
    }

    protected override void OnDisable()
    {
        if (Mechanic is not { } mechanic) return;
        mechanic.Disable();
        mechanic.Failure -= OnAttemptFailed;
        mechanic.Success -= OnAttemptWon;
    }

    protected override void OnDestroy() => Mechanic?.Dispose();

    void Begin()
    {
        if (Mechanic is not { } mechanic) return;
        mechanic.Failure += OnAttemptFailed;
        mechanic.Success += OnAttemptWon;
        mechanic.Enable();
    }

    // As in the game, a won level is followed by a new start of a level and a failed one is tried again without one.
    void OnAttemptWon()
    {
        AnalyticEvents.SendLevelComplete();
        StartRoutine(RestartAfterDelay(newStart: true));
    }

    void OnAttemptFailed()
    {
        AnalyticEvents.SendLevelFailed();
        StartRoutine(RestartAfterDelay(newStart: false));
    }

    IEnumerator RestartAfterDelay(bool newStart)
    {
        var mechanic = Mechanic!;
        mechanic.Disable();
        yield return new WaitForSeconds(RestartDelay);
        mechanic.Clear();
        mechanic.Prepare();
        mechanic.Enable();
        if (newStart) AnalyticEvents.SendLevelStart();
    }
}
