using Scribbin.Framework;
using System.Globalization;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;

namespace Scribbin.Puzzle.Effects;

/// <summary>
/// Ends a won level with its coloured picture in place of the traced figure: the figure goes, the picture shows and
/// pops (a quarter larger and back). The picture of the level being played loads whenever the level is enabled.
/// </summary>
public sealed class ImageOnComplete : Component
{
    public const string AddressPrefix = "Games/Scribbin/ImageOnLevelComplete/Level_";
    public const float PopScale = 1.25f;
    public const float PopDuration = 0.25f;
    public const float SettleDuration = 0.125f;

    /// <summary>The figure, hidden when the picture shows; set with the template.</summary>
    public GameObject? Shape { get; set; }

    PictureRenderer? _renderer;
    Texture? _imgHandle;
    ILevelEndPictureContext? _subscribed;
    int _loads;
    bool _shown;

    /// <summary>The game flow's side; until one is set no picture loads or shows.</summary>
    public static ILevelEndPictureContext? Context
    {
        get => FrameworkStatics.Of<StaticState>().Context;
        set => FrameworkStatics.Of<StaticState>().Context = value;
    }

    /// <summary>Shows the picture; hidden until the level is won. Set with the template.</summary>
    public PictureRenderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>True once the picture has replaced the figure.</summary>
    public bool IsShown => _shown;

    public static string AddressOf(int level) => AddressPrefix + level.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        // A won level hidden and shown again keeps its picture: the figure is gone and the progress has moved on to
        // the next level, so hiding the picture or loading anew would leave the play field empty or wrong.
        if (_shown) return;
        SetRendererVisible(false);
        var context = Context;
        if (context is null || !context.ColoredLevelEndImagesEnabled) return;
        _subscribed = context;
        context.LevelEnded += OnLevelEnded;
        var address = AddressOf(context.CurrentLevelNumber);
        EngineLog.Log("Puzzle", address, this);
        _ = LoadAsync(address, ++_loads);
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.LevelEnded -= OnLevelEnded;
        _subscribed = null;
        _loads++;
        if (!_shown) ReleasePicture();
    }

    protected override void OnDestroy()
    {
        _loads++;
        ReleasePicture();
    }

    void OnLevelEnded(bool success)
    {
        if (!success || _renderer is not { Picture: not null } renderer || _shown) return;
        _shown = true;
        renderer.Enabled = true;
        Shape?.SetActive(false);
        Transform.ScaleTo(Transform.LocalScale.X * PopScale, PopDuration)
            .SetLink(GameObject)
            .OnComplete(() => Transform.ScaleTo(Transform.LocalScale.X / PopScale, SettleDuration).SetLink(GameObject));
    }

    async Task LoadAsync(string address, int load)
    {
        try
        {
            if (!await Assets.ExistsAsync(address) || load != _loads) return;
            var picture = await Assets.LoadAssetAsync<Texture>(address);
            if (picture is null) return;
            // The level was hidden or destroyed while its picture loaded: that load is given back at once.
            if (load != _loads || IsDestroyed)
            {
                Assets.Release(picture);
                return;
            }
            _imgHandle = picture;
            if (_renderer is not null) _renderer.Picture = picture;
        }
        catch (Exception exception)
        {
            EngineLog.LogException(exception, this);
        }
    }

    void ReleasePicture()
    {
        if (_imgHandle is null) return;
        if (_renderer is not null && _renderer.Picture == _imgHandle) _renderer.Picture = null;
        Assets.Release(_imgHandle);
        _imgHandle = null;
    }

    void SetRendererVisible(bool visible)
    {
        if (_renderer is not null) _renderer.Enabled = visible;
    }

    sealed class StaticState : FrameworkState
    {
        public ILevelEndPictureContext? Context;
    }
}
