using Scribbin.Engine;
using Scribbin.Engine.Media;
using Scribbin.Framework.Events;

namespace Scribbin.CrossPromotion;

/// <summary>
/// Plays a promotion's video on a loop into a render texture of the video's size, shown in its raw-image element:
/// the downloaded file when there is one, otherwise the packed video when the configuration allows it.
/// </summary>
public sealed class CrossPromoVideoView : Component
{
    Action? _videoReady;
    Action<string>? _videoError;
    VideoPlayer? _player;
    bool _play;

    public event Action? VideoReady
    {
        add => CallbackList.Add(ref _videoReady, value);
        remove => CallbackList.Remove(ref _videoReady, value);
    }

    /// <summary>Raised with the player's message when the video cannot be played.</summary>
    public event Action<string>? VideoError
    {
        add => CallbackList.Add(ref _videoError, value);
        remove => CallbackList.Remove(ref _videoError, value);
    }

    /// <summary>The element the video is shown in; set by the card's template.</summary>
    public Image? RawImage { get; set; }

    /// <summary>The player; one is added to this object when the template sets none.</summary>
    public VideoPlayer Player
    {
        get => _player ??= Attach(GameObject.GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>());
        set => _player = Attach(value);
    }

    public string? VideoPath { get; private set; }

    /// <summary>The render texture this view made for the video; null before the first preparation.</summary>
    public RenderTexture? Target { get; private set; }

    /// <summary>Starts playing the promotion's video; false when nothing was started (its video must be downloaded first).</summary>
    public bool LoadVideo(CrossPromo promo)
    {
        ArgumentNullException.ThrowIfNull(promo);
        if (Vantor.IsVideoAvailable(promo))
        {
            var path = Vantor.GetVideoPath(promo);
            if (path != VideoPath) VideoPath = path;
            PrepareAndPlay();
            return true;
        }
        if (Vantor.Config is not { UseLocalVideoWhileDownloading: true }) return false;
        if (string.IsNullOrWhiteSpace(promo.LocalVideoPath)) return false;
        VideoPath = Vantor.GetLocalVideoPath(promo);
        PrepareAndPlay();
        return true;
    }

    public void Stop()
    {
        var player = Player;
        if (!player.IsPrepared) _play = false;
        else if (player.IsPlaying) player.Stop();
    }

    protected override void Awake() => _ = Player;

    protected override void OnDestroy()
    {
        if (_player is { } player)
        {
            player.Prepared -= OnPrepared;
            player.ErrorReceived -= OnError;
        }
        Target?.Destroy();
        Target = null;
    }

    void PrepareAndPlay()
    {
        var player = Player;
        _play = true;
        player.Fetcher ??= new VantorVideoFetcher();
        player.Url = VideoPath;
        if (player.IsPrepared) player.Play();
        else player.Prepare();
    }

    VideoPlayer Attach(VideoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (_player is { } old && !ReferenceEquals(old, player))
        {
            old.Prepared -= OnPrepared;
            old.ErrorReceived -= OnError;
        }
        player.Prepared -= OnPrepared;
        player.ErrorReceived -= OnError;
        player.Prepared += OnPrepared;
        player.ErrorReceived += OnError;
        return player;
    }

    void OnPrepared(VideoPlayer player)
    {
        CallbackList.Raise(_videoReady);
        if (Target is null || Target.Width != player.Width || Target.Height != player.Height)
        {
            Target?.Destroy();
            Target = new RenderTexture(player.Width, player.Height, depth: 0, name: "Promotion video");
        }
        if (RawImage is { } image)
        {
            image.Texture = Target.Texture;
            image.Color = Color.White;
        }
        player.TargetTexture = Target;
        if (_play) player.Play();
    }

    void OnError(VideoPlayer player, string message) => CallbackList.Raise(_videoError, message);
}
