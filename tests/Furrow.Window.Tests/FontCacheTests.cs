using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>Text passing through sizes (popping in) borrows a raster; a size that stays gets its own.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontCacheTests
{
    private readonly WindowFixture _fixture;

    public FontCacheTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void APassingSize_BorrowsTheNearestRaster_ASizeThatStays_GetsItsOwn()
    {
        var (rest, passingUp, passingDown, layered, stayed) = _fixture.Run(w =>
        {
            using var fonts = new FontCache();
            uint rest = fonts.Get(40f).Texture.Id;
            fonts.NextFrame();
            // A pop-in: each size for a frame or two; the smaller ones draw from the 40 px raster, the bigger from the biggest there is.
            uint up = fonts.Get(23f).Texture.Id;
            fonts.NextFrame();
            uint down = fonts.Get(47f).Texture.Id;
            fonts.NextFrame();
            // An outlined text asks once per layer: many asks in one frame are still one frame of it.
            uint layered = 0;
            for (int layer = 0; layer < 20; layer++) layered = fonts.Get(31f).Texture.Id;
            fonts.NextFrame();
            uint stayed = 0;
            for (int frame = 0; frame < 10; frame++)
            {
                stayed = fonts.Get(23f).Texture.Id;
                fonts.NextFrame();
            }
            return (rest, up, down, layered, stayed);
        });
        if (FontCache.FindSystemFont() == null) return; // Raylib's own font only: every size is the same raster.
        Assert.Equal(rest, passingUp);
        Assert.Equal(rest, passingDown);
        Assert.Equal(rest, layered);
        Assert.NotEqual(rest, stayed);
    }
}
