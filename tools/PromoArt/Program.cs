using System.Numerics;
using Scribbin.Tools.PromoArt;

// Draws the pictures of the two games the default cross-promotion data promotes, and the stand-ins of their
// videos: the fallback pictures packed with the resources, the packed copies of their high-resolution pictures
// that "/vantor-cache.json" points at, and for each video a small container with its still frame beside it.
var assets = args.Length > 0 ? args[0] : FindAssets();
var resources = Path.Combine(assets, "Resources", "CrossPromo");
var streaming = Path.Combine(assets, "StreamingAssets", "CrossPromo");
Directory.CreateDirectory(resources);
Directory.CreateDirectory(streaming);

foreach (var (name, draw) in new (string, Action<Canvas, float, bool>)[] { ("pebble-path", PebblePath), ("kite-harbor", KiteHarbor) })
{
    Write(Path.Combine(resources, name + ".png"), Paint(480, 270, draw, dusk: false));
    Write(Path.Combine(streaming, name + "-hr.png"), Paint(960, 540, draw, dusk: false));
    // The video's still frame is the same place at dusk, so a card showing the video is told apart from the picture.
    Write(Path.Combine(streaming, name + ".png"), Paint(640, 360, draw, dusk: true));
    Write(Path.Combine(streaming, name + ".mp4"), VideoStandIn());
}
return 0;

static byte[] Paint(int width, int height, Action<Canvas, float, bool> draw, bool dusk)
{
    var canvas = new Canvas(width, height);
    draw(canvas, width / 960f, dusk);
    return canvas.ToPng();
}

// Pebble Path: a one-stroke trail of pebbles winding over green hills to a little house.
static void PebblePath(Canvas c, float s, bool dusk)
{
    Vector2 P(float x, float y) => new(x * s, y * s);
    c.Gradient(dusk ? Rgb(0x3B2F6B) : Rgb(0x9FD8F5), dusk ? Rgb(0xF39C6B) : Rgb(0xE8F6FF));
    c.Circle(P(780, 120), 62 * s, dusk ? Rgb(0xFFD27A) : Rgb(0xFFE28A));
    c.Ground(x => (330 + 40 * MathF.Sin(x / s / 170f)) * s, dusk ? Rgb(0x4E7A52) : Rgb(0x8CCB7A));
    c.Ground(x => (400 + 30 * MathF.Sin(x / s / 120f + 2f)) * s, dusk ? Rgb(0x3E6843) : Rgb(0x6DB35F));
    var trail = new List<Vector2>();
    for (var t = 0f; t <= 1f; t += 0.01f)
        trail.Add(P(90 + 640 * t, 520 - 190 * t + 55 * MathF.Sin(t * 9f)));
    c.Path(trail, 46 * s, dusk ? Rgb(0x7A6B5A) : Rgb(0xD9C7A3));
    for (var i = 0; i < trail.Count; i += 6)
        c.Circle(trail[i], 13 * s, dusk ? Rgb(0xB8A58E) : Rgb(0xF4EBDD));
    c.RoundedRect(P(730, 250), P(840, 340), 8 * s, dusk ? Rgb(0xE6C9A8) : Rgb(0xFFF4E0));
    c.Triangle(P(715, 255), P(855, 255), P(785, 195), Rgb(0xE0614F));
    c.RoundedRect(P(772, 290), P(800, 340), 4 * s, Rgb(0x6B4A3A));
    c.RoundedRect(P(745, 270), P(765, 290), 3 * s, dusk ? Rgb(0xFFD27A) : Rgb(0x9FD8F5));
}

// Kite Harbor: kites on long tails over a harbour of posts and rolling waves.
static void KiteHarbor(Canvas c, float s, bool dusk)
{
    Vector2 P(float x, float y) => new(x * s, y * s);
    c.Gradient(dusk ? Rgb(0x2C2A5A) : Rgb(0x7CC4F0), dusk ? Rgb(0xE88A7A) : Rgb(0xFDF0DA));
    c.Ground(x => 380 * s + 10 * s * MathF.Sin(x / s / 40f), dusk ? Rgb(0x2F4A7A) : Rgb(0x3D8BC9));
    c.Ground(x => 430 * s + 12 * s * MathF.Sin(x / s / 30f + 1f), dusk ? Rgb(0x263C66) : Rgb(0x2F74B0));
    for (var i = 0; i < 6; i++)
        c.RoundedRect(P(60 + i * 70, 330 - i * 4), P(78 + i * 70, 470), 6 * s, dusk ? Rgb(0x4A3A34) : Rgb(0x8A6247));
    c.RoundedRect(P(40, 330), P(470, 352), 6 * s, dusk ? Rgb(0x5C4A40) : Rgb(0xA97B5A));
    var kites = new (Vector2 At, int Colour, float Size)[] { (P(620, 150), 0xF06B5E, 1f), (P(800, 240), 0xFFC94D, 0.8f), (P(470, 110), 0x7E5BD9, 0.7f) };
    foreach (var (at, colour, size) in kites)
    {
        var k = 70 * s * size;
        var tail = new List<Vector2>();
        for (var t = 0f; t <= 1f; t += 0.02f) tail.Add(at + new Vector2(-160 * s * size * t, 150 * s * size * t + 18 * s * MathF.Sin(t * 14f)));
        c.Path(tail, 4 * s, dusk ? Rgb(0xEDE3F5) : Rgb(0xFFFFFF));
        c.Triangle(at + new Vector2(0, -k), at + new Vector2(k * 0.7f, 0), at, Rgb(colour));
        c.Triangle(at + new Vector2(0, -k), at + new Vector2(-k * 0.7f, 0), at, Darker(colour));
        c.Triangle(at + new Vector2(0, k * 0.9f), at + new Vector2(k * 0.7f, 0), at, Darker(colour));
        c.Triangle(at + new Vector2(0, k * 0.9f), at + new Vector2(-k * 0.7f, 0), at, Rgb(colour));
    }
}

static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

static Vector3 Darker(int hex) => Rgb(hex) * 0.78f;

// The start of an MP4 file ("ftyp" and an empty "free" box): enough for the engine's player, which shows the
// picture beside it, to take it for a video.
static byte[] VideoStandIn() =>
[
    0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m',
    0, 0, 2, 0, (byte)'i', (byte)'s', (byte)'o', (byte)'m', (byte)'m', (byte)'p', (byte)'4', (byte)'1',
    0, 0, 0, 8, (byte)'f', (byte)'r', (byte)'e', (byte)'e',
];

static void Write(string path, byte[] bytes)
{
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path} ({bytes.Length} bytes)");
}

static string FindAssets()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "assets", "Resources"))) return Path.Combine(d.FullName, "assets");
    throw new DirectoryNotFoundException("No assets folder was found above the tool.");
}
