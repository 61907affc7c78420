using VerseGrid.Platform;
using VerseGrid.Tests.Store;
using Xunit;

namespace VerseGrid.Tests.Platform;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1366, 768, 389, 691)]    // a laptop: 540 × 960 would not fit, 90 % of its height does
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(1920, 1080, 540, 960)]   // room enough: the design's size, not larger
    [InlineData(3840, 2160, 540, 960)]
    [InlineData(500, 1200, 450, 800)]    // a narrow portrait screen: the width decides
    public void TheFirstWindowKeepsThePortraitShapeWithinNinetyPercentOfItsMonitor(int mw, int mh, int w, int h)
    {
        var (width, height) = WindowPlacement.FirstSize(new MonitorArea(0, 0, mw, mh));
        Assert.Equal((w, h), (width, height));
        Assert.True(height <= mh * 0.9f && width <= mw * 0.9f);
        var first = WindowPlacement.Centred(new MonitorArea(0, 0, mw, mh), width, height);
        Assert.Equal(first, first.FitTo([new MonitorArea(0, 0, mw, mh)]));   // it fits as it is
    }

    static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowPlacement, WindowPlacement> Kept => new()
    {
        // On screen: kept as it is, on whichever monitor it is.
        { new(200, 100, 540, 900, false), new(200, 100, 540, 900, false) },
        { new(2200, 60, 450, 800, true), new(2200, 60, 450, 800, true) },
        // Left on a monitor that is gone: centred on the first one, its size kept.
        { new(5000, 3000, 540, 960, false), new(690, 60, 540, 960, false) },
        // Hanging off the right monitor's edge: moved in; off its top: brought down under the title bar.
        { new(2900, 400, 540, 900, false), new(2660, 124, 540, 900, false) },
        { new(300, -500, 540, 900, false), new(300, 32, 540, 900, false) },
        // Larger than the monitor it is on: shrunk to it in its own shape.
        { new(1950, 0, 1600, 1400, false), new(1950, 32, 1133, 992, false) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void AKeptWindowIsFittedToTheMonitorsPresent(WindowPlacement kept, WindowPlacement fitted)
    {
        var got = kept.FitTo([Left, Right]);
        Assert.Equal(fitted, got);
        Assert.Contains(new[] { Left, Right }, m => m.Overlap(got.X, got.Y, got.Width, got.Height) == (long)got.Width * got.Height);
    }

    [Fact]
    public void ThePlacementIsKeptInTheSettingsAndAnUnreadableOneIsLoggedAndForgotten()
    {
        using var data = new TempData();
        var place = new WindowPlacement(-40, 25, 450, 800, true);
        using (var store = new SqliteKeyValueStore(data.Folder, data.Log))
        {
            Assert.Null(WindowPlacement.Read(store, data.Log));
            place.Write(store);
            store.Flush();
        }
        using (var store = new SqliteKeyValueStore(data.Folder, data.Log))
        {
            Assert.Equal("-40,25,450,800,1", store.GetString(WindowPlacement.StoreKey));
            Assert.Equal(place, WindowPlacement.Read(store, data.Log));
            foreach (var bad in new[] { "1,2,3", "1,2,x,800,0", "0,0,50,800,0", "0,0,450,800,2", "" })
            {
                store.SetString(WindowPlacement.StoreKey, bad);
                Assert.Null(WindowPlacement.Read(store, data.Log));
                Assert.False(store.HasKey(WindowPlacement.StoreKey));
                Assert.Contains(data.Log.Lines, l => l.Contains($"'{bad}' cannot be used"));
            }
        }
    }
}
