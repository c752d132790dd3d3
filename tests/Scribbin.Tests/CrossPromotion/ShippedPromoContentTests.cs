/*
 * Copies the shipped configuration, pictures and media cache into the test's own content, starts
 * the module and checks that the promotions resolve to packed files. The constructor must finish
 * copying before the start, since the module reads its configuration and cache from there.
 */
using Scribbin.CrossPromotion;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.CrossPromotion;

/// <summary>The shipped promotion data, its packed media cache and pictures work together without any server.</summary>
public sealed class ShippedPromoContentTests : VantorTest
{
    public ShippedPromoContentTests()
    {
        Content.CopyShipped("Config/VantorConfig.json", "CrossPromo/pebble-path.png", "CrossPromo/kite-harbor.png");
        var shipped = Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets");
        // Target paths are taken relative to the parent of StreamingAssets, so that folder name is
        // kept: the cache lands at StreamingAssets/vantor-cache.json.
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "CrossPromo")).Append(Path.Combine(shipped, "vantor-cache.json")))
            Content.Write(Path.GetRelativePath(Path.GetDirectoryName(shipped)!, file), File.ReadAllBytes(file));
    }

    [Fact]
    public void Every_shipped_promotion_is_served_from_its_packed_media_with_a_fallback_picture_and_a_packed_video()
    {
        StartAndSettle();

        Assert.Equal(InitializationResult.Initialized, Vantor.Instance.State.Value);
        // No request at all means the picture addresses were answered from the packed cache.
        Assert.Empty(Requests);
        var promos = Vantor.Data!.Promos!;
        Assert.Equal(["Quistel1_Android_1", "Quistel1_Android_2"], promos.Keys);
        foreach (var promo in promos.Values)
        {
            var (picture, isLocal) = Vantor.LoadImage(promo, Resolution.HighResolution, 0);
            Assert.False(isLocal);
            // The main pictures are 960x540 and the fallbacks 480x270, so the sizes prove that the
            // two calls return different pictures.
            Assert.Equal((960, 540), (picture!.Width, picture.Height));
            var (fallback, packed) = Vantor.LoadLocalImage(promo);
            Assert.True(packed);
            Assert.Equal((480, 270), (fallback!.Width, fallback.Height));
            Assert.True(File.Exists(Vantor.GetLocalVideoPath(promo)));
            Assert.StartsWith(Application.StreamingAssetsPath + "/CrossPromo/", promo.VideoUrl);
        }
        Assert.Contains("Quistel1_Android_1", Vantor.Data.PinnedPromoId);
    }
}
