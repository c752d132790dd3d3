/*
 * Checks how VideoPlayer prepares, plays, fails and draws on a host without a video decoder, where
 * a still picture stands for the film. VideoFile writes a file with only an MP4 header and, if
 * wanted, a picture beside it under the same base name. The tests set Url, call Prepare or Play,
 * and step the host, since the outcome arrives in a later frame. Where events matter, a Watcher is
 * attached first and collects them in order.
 */
using Scribbin.Engine.Media;

namespace Scribbin.Engine.Tests.Media;

public class VideoPlayerTests
{
    /// <summary>
    /// The start of an MP4 file: a big-endian box size of 0x18, the type ftyp and the brand isom.
    /// The player checks content as well as the name, as the text.mp4 case below shows.
    /// </summary>
    static readonly byte[] Mp4Header = [0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 0, 0];

    /// <summary>
    /// Puts both kinds of event into one list, so a single comparison proves their order and that
    /// nothing else was raised. It hears only what happens after its construction, so create it
    /// before calling Prepare or Play.
    /// </summary>
    sealed class Watcher
    {
        public readonly List<string> Events = new();

        public Watcher(VideoPlayer player)
        {
            player.Prepared += p => Events.Add($"prepared {p.Width}x{p.Height}");
            player.ErrorReceived += (_, message) => Events.Add("error " + message);
        }
    }

    /// <summary>
    /// Needs a living host, because the files go into its data folder. The still takes the video's
    /// name with another ending: promo.mp4 with ".jpg" gives promo.jpg, which is where the player
    /// looks for it.
    /// </summary>
    static string VideoFile(HeadlessHost host, string name, byte[]? still = null, string stillEnding = ".png")
    {
        var path = System.IO.Path.Combine(host.PersistentDataPath, name);
        File.WriteAllBytes(path, Mp4Header);
        if (still is not null) File.WriteAllBytes(System.IO.Path.ChangeExtension(path, stillEnding), still);
        return path;
    }

    [Fact]
    public void A_video_with_a_picture_beside_it_prepares_on_a_later_frame_showing_that_picture()
    {
        using var host = new HeadlessHost();
        var player = GameObject.Create<VideoPlayer>("player");
        var watcher = new Watcher(player);
        player.Url = VideoFile(host, "promo.mp4", PictureBytes.RealJpeg(640, 360), ".jpg");
        player.IsLooping = true;

        player.Prepare();
        // Prepare must not raise its event from inside the call; the next Step delivers it.
        Assert.Empty(watcher.Events);
        host.Step();

        Assert.Equal(new[] { "prepared 640x360" }, watcher.Events);
        Assert.True(player.IsPrepared);
        Assert.True(player.IsStillFrame);
        Assert.Equal("promo.jpg", player.Texture!.Name);
        Assert.False(player.IsPlaying);
        Assert.True(host.Log.Contains("No video decoder on this platform; promo.mp4 shows a still frame."));
    }

    [Fact]
    public void Without_a_picture_a_placeholder_frame_is_made_and_a_file_address_works_too()
    {
        using var host = new HeadlessHost();
        var player = GameObject.Create<VideoPlayer>("player");
        var watcher = new Watcher(player);
        // AbsoluteUri turns the path into a file: address, which the player has to map back to the
        // file. No still is written, so the 320x180 frame is the player's own.
        player.Url = new Uri(VideoFile(host, "clip.webm")).AbsoluteUri;

        player.Play();
        host.Step(3);

        Assert.Equal(new[] { "prepared 320x180" }, watcher.Events);
        Assert.NotNull(player.Texture!.Rgba);
        Assert.True(player.IsPlaying);
        Assert.True(player.Time > 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://example.invalid/promo.mp4")]
    [InlineData("missing.mp4")]
    [InlineData("text.mp4")]
    public void A_video_that_cannot_play_reports_an_error_and_never_prepares(string url)
    {
        using var host = new HeadlessHost();
        var player = GameObject.Create<VideoPlayer>("player");
        var watcher = new Watcher(player);
        // The attribute can hold only a bare name, as the folder is not known until the host
        // exists. Only text.mp4 is then written, so missing.mp4 stays absent. The https case fails
        // because no Fetcher is set.
        if (url is "missing.mp4" or "text.mp4") url = System.IO.Path.Combine(host.PersistentDataPath, url);
        if (url.EndsWith("text.mp4")) File.WriteAllText(url, "not a video at all");
        player.Url = url;

        player.Play();
        host.Step(2);

        // Two frames were run, so Single also shows that the error is not repeated.
        var only = Assert.Single(watcher.Events);
        Assert.StartsWith("error ", only);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
    }

    [Fact]
    public void Stop_before_prepared_keeps_it_from_playing_and_a_new_address_drops_the_old_preparation()
    {
        using var host = new HeadlessHost();
        var player = GameObject.Create<VideoPlayer>("player");
        var watcher = new Watcher(player);
        player.Url = VideoFile(host, "first.mp4", PictureBytes.Png(10, 10));
        player.Play();
        // Changing Url discards the pending 10x10 picture, so only 20x20 is ever reported. Stop
        // then withdraws the wish to play but not the preparation.
        player.Url = VideoFile(host, "second.mp4", PictureBytes.Png(20, 20));
        player.Prepare();
        player.Stop();
        host.Step(2);

        Assert.Equal(new[] { "prepared 20x20" }, watcher.Events);
        Assert.False(player.IsPlaying);
        // Kept in a local so that it can be examined after the player, which owns the texture, is
        // gone.
        var shown = player.Texture!;

        player.GameObject.Destroy();
        host.Step();
        Assert.True(shown.IsDestroyed);
    }

    /// <summary>
    /// Answers from a table, calling completed before Fetch returns. An address that is not in the
    /// table gives null just like one listed with null, and null means the download failed.
    /// </summary>
    sealed class TableFetcher(Dictionary<string, string?> files) : IMediaFetcher
    {
        public readonly List<string> Asked = new();

        public void Fetch(string url, Action<string?> completed)
        {
            Asked.Add(url);
            completed(files.GetValueOrDefault(url));
        }
    }

    [Fact]
    public void An_address_plays_the_file_its_fetcher_gives_and_one_it_cannot_fetch_is_an_error()
    {
        using var host = new HeadlessHost();
        var file = VideoFile(host, "fetched.mp4", PictureBytes.Png(8, 6));
        var fetcher = new TableFetcher(new() { ["https://cdn.example/a.mp4"] = file, ["https://cdn.example/gone.mp4"] = null });
        var player = GameObject.Create<VideoPlayer>("player");
        var watcher = new Watcher(player);
        player.Fetcher = fetcher;

        player.Url = "https://cdn.example/a.mp4";
        player.Play();
        host.Step();
        Assert.Equal(["prepared 8x6"], watcher.Events);
        Assert.True(player.IsPlaying);

        player.Url = "https://cdn.example/gone.mp4";
        player.Play();
        host.Step();
        Assert.Equal("error The video https://cdn.example/gone.mp4 could not be downloaded.", watcher.Events[^1]);
        // One entry for each address also shows that the player asks only once per playback.
        Assert.Equal(["https://cdn.example/a.mp4", "https://cdn.example/gone.mp4"], fetcher.Asked);
    }

    [Fact]
    public void A_prepared_player_draws_its_frame_into_its_target_each_frame_and_a_picture_shows_the_target()
    {
        using var host = new HeadlessHost();
        var player = GameObject.Create<VideoPlayer>("player");
        player.Url = VideoFile(host, "promo.mp4", PictureBytes.Png(8, 6));
        player.Play();
        host.Step();
        // The target takes its size from the player, which is why the first Step, where
        // preparation ends, must come before this line.
        var target = new RenderTexture(player.Width, player.Height);
        player.TargetTexture = target;

        host.Step();
        var pass = Assert.Single(host.Renderer.LastOffscreen);
        Assert.Same(target, pass.Target);
        var frame = Assert.IsType<PictureCommand>(Assert.Single(pass.Content.Commands));
        Assert.Same(player.Texture, frame.Texture);
        Assert.Equal(new RectF(0, 0, 8, 6), frame.Destination);
        // A target's texture has no pixels of its own; it refers back to the target, so the
        // renderer knows what to show.
        Assert.Same(target, target.Texture.RenderTarget);
        Assert.Null(target.Texture.Rgba);

        // The player still has this target assigned, yet must stop drawing into it once it is
        // destroyed.
        target.Destroy();
        host.Step();
        Assert.Empty(host.Renderer.LastOffscreen);
    }
}
