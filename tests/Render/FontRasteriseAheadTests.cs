/*
 * Checks FontLibrary with RasteriseAhead on: a size not yet made is answered with a face already
 * there, the face that arrives later equals one made directly, and asking again allocates nothing.
 * Both tests do their work inside fixture.Invoke, and the first uses a second library without the
 * option as its reference.
 */
using Halvorn.Desktop.Rendering.Text;
using Xunit;

namespace Halvorn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class FontRasteriseAheadTests(RenderFixture fixture)
{
    [RenderFact]
    public void A_face_made_on_a_worker_stands_in_with_the_nearest_until_it_is_up_and_matches_one_made_at_once()
    {
        fixture.Invoke(() =>
        {
            using var log = new Log { WriteToStandardError = false };
            using var ahead = new FontLibrary(log) { RasteriseAhead = true };
            using var atOnce = new FontLibrary(log);
            // Nothing to stand in for the first face: it is made at once.
            Assert.Equal(40, ahead.Get(isBold: true, 40).BaseSize);
            // A new size is drawn with the nearest face there is until its own is up.
            Assert.Equal(40, ahead.Get(isBold: true, 90).BaseSize);
            // A request for 90 ends up with a face of base size 96, so the loop asks again until
            // that appears. The deadline makes a worker that never delivers fail the assertion
            // below rather than hang the test.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            FontFace face;
            while ((face = ahead.Get(isBold: true, 90)).BaseSize != 96 && DateTime.UtcNow < deadline) Thread.Sleep(5);
            Assert.Equal(96, face.BaseSize);
            Assert.NotEqual(0u, face.TextureId);

            var reference = atOnce.Get(isBold: true, 90);
            Assert.Equal((reference.TextureWidth, reference.TextureHeight), (face.TextureWidth, face.TextureHeight));
            // Each of these characters is a single UTF-16 unit, so widening it to int gives its
            // code point.
            foreach (int c in "Aag?7é★")
            {
                Assert.True(face.TryGetGlyph(c, out var made), $"no glyph for '{(char)c}'");
                reference.TryGetGlyph(c, out var expected);
                Assert.Equal(expected, made);
            }
        });
    }

    [RenderFact]
    public void Asking_for_a_face_that_is_made_adds_nothing_to_the_heap()
    {
        fixture.Invoke(() =>
        {
            using var log = new Log { WriteToStandardError = false };
            using var fonts = new FontLibrary(log) { RasteriseAhead = true };
            fonts.Get(isBold: false, 24);
            // One-time allocations happen in these calls, before the count is taken. The counter
            // covers the current thread alone.
            for (int i = 0; i < 10; i++) fonts.Get(isBold: false, 24);
            // Every text asks for its face every frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) fonts.Get(isBold: false, 24);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        });
    }
}
