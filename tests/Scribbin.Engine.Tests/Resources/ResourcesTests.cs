/*
 * Exercises loading by path from the Resources folder. A test writes files into temporary content,
 * starts a host or world on it and loads by a path without extension. The requested type decides
 * how a file is read: as text, as a picture, through a registered loader, or as JSON into a plain
 * class. Load returns its result at once, with no frame step, and hands out the same object on
 * later calls. Failures come back as null, and the log level separates a missing or unreadable
 * asset from a refused path or broken JSON.
 */
using Scribbin.Engine.Tests.Media;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Resources;

public class ResourcesTests
{
    /// <summary>
    /// Mixes public fields with a property, so the JSON reader has to fill both. AutoSave starts as
    /// true, so reading false from the file proves that the value was written over the default.
    /// </summary>
    public class GameConfig
    {
        public int DataType;
        public bool AutoSave = true;
        public string AppToken = "";
        public List<string> TestDeviceIds = new();
        public SerializableDictionary<string, float> Timeouts = new();
        public int Retries { get; set; }
    }

    /// <summary>A sound clip as an audio back end would make it, here only recording what it was made from.</summary>
    public sealed class FakeClip
    {
        /// <summary>
        /// Keeps the file it was given so a test can look at the name, extension and bytes the
        /// loader received.
        /// </summary>
        public required ContentFile File { get; init; }
    }

    [Fact]
    public void A_configuration_asset_is_read_from_json_into_its_fields_and_kept()
    {
        using var content = new TempContent();
        content.Write("Resources/Config/GameConfig.json", """
            { "DataType": 1, "AutoSave": false, "AppToken": "abc", "TestDeviceIds": ["d1"],
              "Timeouts": { "Start": 2.5 }, "Retries": 4 }
            """);
        using var host = new HeadlessHost(contentRoot: content.Root);

        // The Engine prefix is needed because a bare Resources here would mean the enclosing test
        // namespace.
        var config = Engine.Resources.Load<GameConfig>("Config/GameConfig");

        Assert.NotNull(config);
        Assert.Equal(1, config.DataType);
        Assert.False(config.AutoSave);
        Assert.Equal("abc", config.AppToken);
        Assert.Equal(new[] { "d1" }, config.TestDeviceIds);
        Assert.Equal(2.5f, config.Timeouts["Start"]);
        Assert.Equal(4, config.Retries);
        // Loaded once: a change made in memory (a remote setting, say) is what every later load sees.
        config.AppToken = "remote";
        Assert.Same(config, Engine.Resources.Load<GameConfig>("Config/GameConfig"));
        // The overload that takes a Type must return the same kept object as the generic one.
        Assert.Same(config, Engine.Resources.Load("Config/GameConfig", typeof(GameConfig)));
    }

    [Fact]
    public void Text_assets_give_their_text_without_a_byte_order_mark_and_their_bytes_as_stored()
    {
        using var content = new TempContent();
        // The first three bytes are the UTF-8 byte order mark. It must not reach Text, where it
        // would sit as an invisible character before "abc" and break comparisons.
        content.Write("Resources/commit_hash.txt", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', (byte)'c' });
        // Holds 255, which is not valid UTF-8, so the bytes have to come back as stored and not
        // through a text conversion.
        content.Write("Resources/Data/blob.bytes", new byte[] { 0, 1, 2, 255 });
        using var host = new HeadlessHost(contentRoot: content.Root);

        var hash = Engine.Resources.Load<TextAsset>("commit_hash")!;
        var blob = Engine.Resources.Load<TextAsset>("Data/blob")!;

        Assert.Equal("abc", hash.Text);
        Assert.Equal("commit_hash", hash.Name);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, blob.Bytes.ToArray());
        Assert.Equal("blob", blob.Name);
    }

    [Fact]
    public void The_same_json_file_is_a_text_asset_or_a_configuration_as_asked()
    {
        using var content = new TempContent();
        content.Write("Resources/Config/GameConfig.json", """{ "DataType": 2 }""");
        using var host = new HeadlessHost(contentRoot: content.Root);

        Assert.Equal("""{ "DataType": 2 }""", Engine.Resources.Load<TextAsset>("Config/GameConfig")!.Text);
        // The text asset loaded just before came from the same path, so what is kept must be told
        // apart by type as well as by path.
        Assert.Equal(2, Engine.Resources.Load<GameConfig>("Config/GameConfig")!.DataType);
    }

    [Theory]
    [InlineData("Images/Local", ".png", 64, 32)]
    [InlineData("Images/Photo", ".jpg", 1200, 628)]
    [InlineData("Images/Other", ".jpeg", 3, 5)]
    public void Pictures_become_textures_of_their_size_and_decoded_pixels(string path, string extension, int width, int height)
    {
        using var content = new TempContent();
        // The .jpg and .jpeg cases share one encoder, so both spellings of the extension have to
        // lead to the JPEG decoder.
        var bytes = extension == ".png" ? PictureBytes.Png(width, height) : PictureBytes.RealJpeg(width, height);
        content.Write("Resources/" + path + extension, bytes);
        using var host = new HeadlessHost(contentRoot: content.Root);

        var texture = Engine.Resources.Load<Texture>(path)!;

        Assert.Equal(width, texture.Width);
        Assert.Equal(height, texture.Height);
        // Four bytes to a pixel: 64 by 32 gives 8192. A picture whose header alone was read would
        // have the right size but fail here.
        Assert.Equal(width * height * 4, texture.Rgba!.Length);
        // The texture is named by the last part of the path, so "Images/Local" becomes "Local".
        Assert.Equal(path.Split('/')[^1], texture.Name);
    }

    [Fact]
    public void A_cut_picture_loads_as_null_with_a_warning_that_says_why()
    {
        using var content = new TempContent();
        // In a PNG the signature and header chunk take the first 33 bytes, so a cut at 70 leaves
        // the size readable and the failure has to be noticed later, in the picture data.
        content.Write("Resources/Images/Cut.png", PictureBytes.Png(64, 64, colourType: 6)[..70]);
        using var host = new HeadlessHost(contentRoot: content.Root);

        Assert.Null(Engine.Resources.Load<Texture>("Images/Cut"));

        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Warning && e.Message.StartsWith("Picture \"Images/Cut\" cannot be read: "));
    }

    [Fact]
    public void A_world_refuses_pictures_over_its_size_limits()
    {
        using var content = new TempContent();
        content.Write("Resources/Images/Wide.png", PictureBytes.Png(300, 10));
        content.Write("Resources/Images/Small.png", PictureBytes.Png(100, 10));
        // Builds a World directly because the limits are passed in through WorldOptions.
        using var world = new World(new WorldOptions
        {
            PersistentDataPath = content.Root,
            ContentRoot = content.Root,
            LogToConsole = false,
            LogToFile = false,
            PictureLimits = new Engine.Media.PictureLimits(MaxWidth: 256, MaxHeight: 256, MaxPixels: 65536),
        });

        // A width of 300 breaks the limit of 256 although 300 * 10 is 3000 pixels, far below
        // 65536, so the sides are checked as well as the area.
        Assert.Null(Engine.Resources.Load<Texture>("Images/Wide"));
        Assert.Equal(100, Engine.Resources.Load<Texture>("Images/Small")!.Width);
    }

    [Fact]
    public void A_picture_is_kept_until_it_is_destroyed_and_then_read_afresh()
    {
        using var content = new TempContent();
        content.Write("Resources/Images/Icon.png", PictureBytes.Png(8, 4));
        using var host = new HeadlessHost(contentRoot: content.Root);

        var first = Engine.Resources.Load<Texture>("Images/Icon")!;
        Assert.Same(first, Engine.Resources.Load<Texture>("Images/Icon"));
        // Destroying the texture must also stop it being handed out, or the next load would return
        // a dead object.
        first.Destroy();
        var second = Engine.Resources.Load<Texture>("Images/Icon")!;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal((8, 4), (second.Width, second.Height));
    }

    [Fact]
    public void A_missing_asset_gives_null_and_logs_nothing_worse_than_a_warning()
    {
        using var content = new TempContent();
        // The name matches the picture requested below but the extension is not a picture's, so
        // the texture load must treat it as missing and not try to decode text.
        content.Write("Resources/Data/SampleNotifications.txt", "not a picture");
        using var host = new HeadlessHost(contentRoot: content.Root);

        Assert.Null(Engine.Resources.Load<TextAsset>("commit_hash"));
        Assert.Null(Engine.Resources.Load<GameConfig>("Config/Missing"));
        Assert.Null(Engine.Resources.Load<Texture>("Data/SampleNotifications"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_configuration_file_that_does_not_parse_gives_null_with_an_error()
    {
        using var content = new TempContent();
        // The JSON breaks off after a key. Unlike a missing file this counts as an error, and the
        // message has to name the path so the bad file can be found.
        content.Write("Resources/Config/GameConfig.json", "{ \"DataType\": ");
        using var host = new HeadlessHost(contentRoot: content.Root);

        Assert.Null(Engine.Resources.Load<GameConfig>("Config/GameConfig"));
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("Config/GameConfig"));
    }

    /// <summary>
    /// The paths climb out of the folder, start at a root or a drive, use backslashes, contain
    /// empty or dot segments, or hold a wildcard. Some of them would still land inside the folder
    /// if they were tidied up, yet they are refused rather than normalised.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Config/../../secret")]
    [InlineData("..")]
    [InlineData("/etc/hostname")]
    [InlineData("Config\\GameConfig")]
    [InlineData("C:/Windows/win")]
    [InlineData("Config//GameConfig")]
    [InlineData("./Config/GameConfig")]
    [InlineData("")]
    [InlineData("Config/Game*")]
    public void A_path_that_is_not_a_plain_name_inside_the_folder_is_refused_with_an_error(string path)
    {
        using var content = new TempContent();
        // Sits exactly where "../secret" leads from the Resources folder, so a load that followed
        // the path would return text instead of null.
        content.Write("secret.txt", "outside the resources");
        content.Write("Resources/Config/GameConfig.txt", "inside");
        using var host = new HeadlessHost(contentRoot: content.Root);

        Assert.Null(Engine.Resources.Load<TextAsset>(path));
        // Single also fails on a second error, so a refused path must be reported once and not
        // again by a later stage.
        var error = Assert.Single(host.Log.Entries, e => e.Kind == LogKind.Error);
        Assert.StartsWith("Refused resource path", error.Message);
    }

    [Fact]
    public async Task A_registered_loader_reads_its_extensions_for_resources_and_addressed_assets()
    {
        using var content = new TempContent();
        content.Write("Resources/Audio/Click.ogg", new byte[] { 1 });
        content.Write("Addressables/Audio/Music.wav", new byte[] { 2 });
        using var host = new HeadlessHost(contentRoot: content.Root);
        // One extension is given with its dot and the other without; both forms must register. The
        // one registration serves the Resources load and the addressed load below.
        Engine.Resources.RegisterLoader(file => new FakeClip { File = file }, ".wav", "ogg");

        var click = Engine.Resources.Load<FakeClip>("Audio/Click")!;
        var music = Assets.LoadAssetAsync<FakeClip>("Audio/Music");
        // The Resources load has already returned by now; the addressed one needs this frame to
        // finish.
        host.Step();

        Assert.Equal(".ogg", click.File.Extension);
        Assert.Equal("Click", click.File.AssetName);
        Assert.Equal(new byte[] { 1 }, click.File.ReadAllBytes());
        Assert.True(music.IsCompletedSuccessfully);
        // Name is the whole path without its extension, while AssetName above is the last part
        // alone.
        Assert.Equal("Audio/Music", (await music)!.File.Name);
    }
}
