namespace Scribbin.Engine.Media;

/// <summary>
/// Plays a video file into a texture. The engine has no video decoder, so a prepared player shows a still frame:
/// the first picture found beside the video with the same name (".png", ".jpg", ".jpeg"), or a generated placeholder
/// frame. Preparing checks that the file exists and is a video container, and reports <see cref="Prepared"/> (with
/// the frame's size) on a later frame, or <see cref="ErrorReceived"/> with the reason. An http or https address is
/// fetched through <see cref="Fetcher"/> first and its file played. Given a <see cref="TargetTexture"/>, a prepared
/// player draws its frame into it every frame.
/// </summary>
public sealed class VideoPlayer : Component, IRenderable
{
    const int PlaceholderWidth = 320;
    const int PlaceholderHeight = 180;
    static readonly string[] s_stillEndings = { ".png", ".jpg", ".jpeg" };

    string? _url;
    bool _preparing;
    bool _playWhenPrepared;
    // Bumped whenever the source changes, so a preparation that was asked for an older source is dropped.
    int _request;

    /// <summary>Raised once the player is prepared; <see cref="Width"/> and <see cref="Height"/> are known then.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised when the video cannot be played, with the reason.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>
    /// A file path, a "file://" address, or an http or https address fetched through <see cref="Fetcher"/>; setting
    /// another one unprepares the player.
    /// </summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value) return;
            Unprepare();
            _url = value;
        }
    }

    public bool IsLooping { get; set; }

    /// <summary>The download cache that turns http and https addresses into files; without one they are refused.</summary>
    public IMediaFetcher? Fetcher { get; set; }

    /// <summary>Where the player draws its frame while prepared; null draws nowhere (read <see cref="Texture"/> then).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Drawn before everything else, so the frame is in the target before anything shows it.</summary>
    public int RenderOrder => int.MinValue;

    /// <summary>Prepares and plays when the component is enabled. Off unless set.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>True when what shows is a still frame rather than decoded video; always so on this engine.</summary>
    public bool IsStillFrame => IsPrepared;

    public int Width => Texture?.Width ?? 0;
    public int Height => Texture?.Height ?? 0;

    /// <summary>The frame the player renders into, for a picture element to show; null until prepared.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Seconds played since <see cref="Play"/>, by scaled game time.</summary>
    public double Time { get; private set; }

    /// <summary>Starts preparing; the result comes on a later frame. Nothing happens when already prepared or preparing.</summary>
    public void Prepare()
    {
        if (IsPrepared || _preparing) return;
        _preparing = true;
        var request = _request;
        World.Current.MainThread.Post(_ => Finish(request), null);
    }

    /// <summary>Plays, preparing first when needed.</summary>
    public void Play()
    {
        if (IsPrepared)
        {
            IsPlaying = true;
            return;
        }
        _playWhenPrepared = true;
        Prepare();
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the start; a preparation still running will not start playing.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        IsPlaying = false;
        Time = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (IsPlaying) Time += Engine.Time.DeltaTime;
    }

    protected override void OnDestroy() => Unprepare();

    void IRenderable.Render(DrawList list)
    {
        if (!IsPrepared || Texture is not { } frame || TargetTexture is not { IsDestroyed: false } target) return;
        list.DrawInto(target, Color.Black).Picture(frame, new RectF(0, 0, target.Width, target.Height), Color.White);
    }

    void Finish(int request)
    {
        if (request != _request || IsDestroyed) return;
        if (IsWebAddress(_url))
        {
            Fetch(request, _url!);
            return;
        }
        Open(request, _url);
    }

    void Fetch(int request, string url)
    {
        if (Fetcher is not { } fetcher)
        {
            _preparing = false;
            Raise($"No download cache is set to fetch the video {url}.");
            return;
        }
        fetcher.Fetch(url, path =>
        {
            if (request != _request || IsDestroyed) return;
            if (string.IsNullOrEmpty(path))
            {
                _preparing = false;
                Raise($"The video {url} could not be downloaded.");
                return;
            }
            Open(request, path);
        });
    }

    static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    void Open(int request, string? source)
    {
        if (request != _request || IsDestroyed) return;
        _preparing = false;
        if (!TryOpen(source, out var path, out var error))
        {
            Raise(error);
            return;
        }
        Texture = FindStill(path) ?? MakePlaceholder(System.IO.Path.GetFileNameWithoutExtension(path));
        EngineLog.Log("Video", $"No video decoder on this platform; {System.IO.Path.GetFileName(path)} shows a still frame.", this);
        IsPrepared = true;
        try { Prepared?.Invoke(this); }
        catch (Exception exception) { EngineLog.LogException(exception, this); }
        if (_playWhenPrepared && IsPrepared)
        {
            _playWhenPrepared = false;
            IsPlaying = true;
        }
    }

    static bool TryOpen(string? source, out string path, out string error)
    {
        path = string.Empty;
        if (string.IsNullOrWhiteSpace(source))
        {
            error = "No video file is set.";
            return false;
        }
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile && uri.Scheme.Length > 1)
        {
            error = $"Only video files on this device or http and https addresses can be played, not {source}.";
            return false;
        }
        path = uri is { IsFile: true } ? uri.LocalPath : source;
        if (!File.Exists(path))
        {
            error = $"Video file not found: {path}";
            return false;
        }
        try
        {
            Span<byte> header = stackalloc byte[16];
            using var stream = File.OpenRead(path);
            var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (!LooksLikeVideo(header[..read]))
            {
                error = $"Not a video file: {path}";
                return false;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = $"The video file cannot be read: {exception.Message}";
            return false;
        }
        error = string.Empty;
        return true;
    }

    /// <summary>The containers video files come in: MP4/MOV, WebM/Matroska, Ogg, AVI and MPEG.</summary>
    static bool LooksLikeVideo(ReadOnlySpan<byte> header)
    {
        if (header.Length >= 8 && header.Slice(4, 4).SequenceEqual("ftyp"u8)) return true;
        if (header.StartsWith((ReadOnlySpan<byte>)[0x1A, 0x45, 0xDF, 0xA3])) return true;
        if (header.StartsWith("OggS"u8)) return true;
        if (header.Length >= 12 && header.StartsWith("RIFF"u8) && header.Slice(8, 4).SequenceEqual("AVI "u8)) return true;
        return header.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0x01, 0xBA]) || header.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0x01, 0xB3]);
    }

    Texture? FindStill(string videoPath)
    {
        var stem = System.IO.Path.ChangeExtension(videoPath, null);
        foreach (var ending in s_stillEndings)
        {
            var candidate = stem + ending;
            if (!File.Exists(candidate)) continue;
            try
            {
                if (TextureDecoder.TryDecode(System.IO.Path.GetFileName(candidate), File.ReadAllBytes(candidate), out var still, out var error)) return still;
                EngineLog.LogWarning("Video", $"The still frame {candidate} cannot be read: {error}", this);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                EngineLog.LogWarning("Video", $"The still frame {candidate} cannot be read: {exception.Message}", this);
            }
        }
        return null;
    }

    /// <summary>A dark frame with a light play triangle in its middle.</summary>
    static Texture MakePlaceholder(string name)
    {
        var pixels = new byte[PlaceholderWidth * PlaceholderHeight * 4];
        const int cx = PlaceholderWidth / 2, cy = PlaceholderHeight / 2, half = PlaceholderHeight / 5;
        for (var y = 0; y < PlaceholderHeight; y++)
        for (var x = 0; x < PlaceholderWidth; x++)
        {
            // The triangle points right: its left edge at cx - half, its tip at cx + half.
            var dx = x - (cx - half);
            var inTriangle = dx >= 0 && dx <= 2 * half && Math.Abs(y - cy) <= half - dx / 2;
            var shade = inTriangle ? (byte)230 : (byte)(40 + 20 * y / PlaceholderHeight);
            var i = (y * PlaceholderWidth + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
            pixels[i + 3] = 255;
        }
        return new Texture(name + " (still)", PlaceholderWidth, PlaceholderHeight, rgba: pixels);
    }

    void Raise(string error)
    {
        _playWhenPrepared = false;
        EngineLog.LogWarning("Video", error, this);
        try { ErrorReceived?.Invoke(this, error); }
        catch (Exception exception) { EngineLog.LogException(exception, this); }
    }

    void Unprepare()
    {
        _request++;
        _preparing = false;
        IsPrepared = false;
        IsPlaying = false;
        Time = 0;
        Texture?.Destroy();
        Texture = null;
    }
}
