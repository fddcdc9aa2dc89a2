using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>The window's place kept between runs: what reads as one, and where it may go back to.</summary>
public class SavedWindowTests
{
    [Theory]
    [InlineData("size 600 900\nposition 100 50\nfullscreen no\n", 600, 900, 100, 50, false)]
    [InlineData("fullscreen yes\nposition -1800 20\nsize 700 1000", 700, 1000, -1800, 20, true)]
    [InlineData("  size 600 900 \r\nposition 0 0\r\nfullscreen no\r\n\n", 600, 900, 0, 0, false)]
    public void AWrittenPlaceReadsBack(string text, int w, int h, int x, int y, bool full)
    {
        var s = SavedWindow.Parse(text);
        Assert.Equal(new SavedWindow(w, h, x, y, full), s);
        Assert.Equal(s, SavedWindow.Parse(s!.Format()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("size 600 900\nposition 100 50")]                       // a line missing
    [InlineData("size 600 900\nposition 100 50\nfullscreen maybe")]
    [InlineData("size 60 900\nposition 100 50\nfullscreen no")]         // too small
    [InlineData("size 600 9000\nposition 100 50\nfullscreen no")]       // too large for any window
    [InlineData("size 600 900\nposition 1e9 50\nfullscreen no")]
    [InlineData("size 600 900\nposition 100 50\nfullscreen no\ncolour red")]
    [InlineData("\0\0\0garbage")]
    public void AnythingElseIsNoPlace(string text) => Assert.Null(SavedWindow.Parse(text));

    private static readonly DesktopRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 50, 540, 960, true)]      // on the first monitor
    [InlineData(2000, 10, 540, 960, true)]     // on the second
    [InlineData(5000, 50, 540, 960, false)]    // off every monitor (one unplugged)
    [InlineData(100, -900, 540, 960, false)]   // its title strip above every monitor
    [InlineData(1700, 50, 540, 960, true)]     // reaching over onto the next: grabbed on the first
    [InlineData(2000, 10, 1300, 1000, false)]  // wider than the monitor it is on
    [InlineData(100, 50, 1000, 1100, false)]   // taller than the monitor it is on
    public void APlaceGoesBackOnlyOntoAMonitorItFits(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, new SavedWindow(w, h, x, y, false).FitsOn(new[] { Left, Right }));

    [Fact]
    public void WritingReplacesTheFileWholeAndAnUnreadableOneIsNoPlace()
    {
        var dir = Directory.CreateTempSubdirectory("parlor-window");
        try
        {
            var file = Path.Combine(dir.FullName, SavedWindow.FileName);
            Assert.Null(SavedWindow.Read(file));
            Assert.True(new SavedWindow(600, 900, 10, 20, true).Write(file));
            Assert.True(new SavedWindow(640, 900, 10, 20, false).Write(file));
            Assert.Equal(new SavedWindow(640, 900, 10, 20, false), SavedWindow.Read(file));
            Assert.False(File.Exists(file + ".new"));
            File.WriteAllText(file, "size x\n");
            Assert.Null(SavedWindow.Read(file));
            // a folder where the file should be cannot be written: no exception, nothing kept
            Assert.False(new SavedWindow(600, 900, 0, 0, false).Write(dir.FullName));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
