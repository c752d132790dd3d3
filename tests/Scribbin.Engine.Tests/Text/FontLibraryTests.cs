using Scribbin.Engine;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void A_world_whose_content_has_no_fonts_draws_with_the_shipped_default_and_a_missing_face_is_tried_again_later()
    {
        using var content = new TempContent();
        using (new HeadlessHost(contentRoot: content.Root))
        {
            Assert.Equal("DejaVuSans", FontLibrary.Default.Name);
            Assert.ThrowsAny<Exception>(() => FontLibrary.LoadFace(FontLibrary.DefaultRegularFile));
        }

        content.CopyShippedFonts();
        using (new HeadlessHost(contentRoot: content.Root))
        {
            // The face that could not be read a moment ago is read now that the file is there.
            Assert.Equal("DejaVuSans", FontLibrary.LoadFace(FontLibrary.DefaultRegularFile).Name);
            Assert.Equal("DejaVuSans", FontLibrary.Default.Name);
        }
    }
}
