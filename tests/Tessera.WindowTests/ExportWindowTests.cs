using Tessera.Engine;
using Tessera.WindowTests.Harness;
using static Tessera.WindowTests.Harness.ChannelClicks;

namespace Tessera.WindowTests;

/// <summary>
/// The export in the real game: a tutorial picture painted to the end with real X clicks, then
/// the completion popup's save button, with a temporary home so the gallery and the cache are
/// the test's own.
/// </summary>
public sealed class ExportWindowTests
{
    [Fact]
    public void Saving_a_finished_tutorial_picture_puts_its_still_and_video_in_the_gallery_of_the_home()
    {
        var home = Directory.CreateTempSubdirectory("tessera-home-").FullName;
        try
        {
            var environment = GameProcess.HomeEnvironment(home);
            using var game = GameProcess.StartWith("GameTest", environment);
            var xdo = Xdo.ForProcess(game.Id);
            WaitForFrames(game, 60); // the opening zoom, after which the dots take paint

            for (int n = 1; n <= 3; n++)
            {
                Paint(game, xdo, n);
            }

            WaitFor(game, () => game.Query("state").Contains("completed True", StringComparison.Ordinal), "the picture to be completed");
            WaitForFrames(game, 10); // the popup grows in
            Click(game, xdo, game.Query("button save"));

            var gallery = Path.Combine(home, "Pictures", "Tessera");
            WaitFor(game, () => Directory.Exists(gallery) && Directory.GetFiles(gallery, "*.mp4").Length == 1 && Directory.GetFiles(gallery, "*.png").Length == 1, "the gallery to hold the still and the video");

            var still = Screenshot.Load(Directory.GetFiles(gallery, "*.png").Single());
            Assert.Equal((600, 600), (still.Width, still.Height));
            Assert.Equal(new Color32(255, 255, 255, 255), still.At(5, 5));
            var video = File.ReadAllBytes(Directory.GetFiles(gallery, "*.mp4").Single());
            Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(video, 4, 4));
            Assert.True(File.Exists(Path.Combine(home, ".cache", "tessera", "mosavo.mp4")));
            Assert.Matches(@"-\d{8}-\d{6}\.png$", Directory.GetFiles(gallery, "*.png").Single());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
