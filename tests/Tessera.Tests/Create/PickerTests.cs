/*
 * Checks the two sources the picture picker draws on: the desktop folders named in a user-dirs
 * text, and the listing of one folder. The parser tests work on strings alone, first with chosen
 * cases and then with randomly damaged text, while the listing test builds a real temporary folder
 * and deletes it afterwards.
 */
using System.Text;
using Tessera.Imaging;
using Tessera.Screens.Create;
using Tessera.Tests.Fuzzing;

namespace Tessera.Tests.Create;

public class PickerTests
{
    /// <summary>
    /// Passed to Parse as the value of $HOME, so the results do not depend on the account running
    /// the tests.
    /// </summary>
    private const string Home = "/home/ana";

    /// <summary>
    /// Each folder falls back on its own. In the third case "$HOME/" names nothing below home, the
    /// second value lacks quotes and the third is relative, so all three get English names. In the
    /// fourth, the path with ".." is refused and the download line is absent, yet the Japanese
    /// desktop name is kept.
    /// </summary>
    [Theory]
    [InlineData("", "/home/ana/Pictures", "/home/ana/Downloads", "/home/ana/Desktop")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_DOWNLOAD_DIR=\"$HOME/Downloads\"\nXDG_DESKTOP_DIR=\"/data/Schreibtisch\"",
        "/home/ana/Bilder", "/home/ana/Downloads", "/data/Schreibtisch")]
    [InlineData("# a comment\nXDG_PICTURES_DIR=\"$HOME/\"\nXDG_DOWNLOAD_DIR=$HOME/raw\nXDG_DESKTOP_DIR=\"relative/path\"",
        "/home/ana/Pictures", "/home/ana/Downloads", "/home/ana/Desktop")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/../../etc\"\nXDG_DESKTOP_DIR=\"$HOME/写真\"", "/home/ana/Pictures", "/home/ana/Downloads", "/home/ana/写真")]
    public void User_dirs_name_the_folders_and_anything_odd_keeps_the_English_name(string text, string pictures, string downloads, string desktop) =>
        Assert.Equal([pictures, downloads, desktop], UserFolders.Parse(text, Home));

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Damaged_user_dirs_files_always_give_three_absolute_folders(int seed)
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(seed);
        string[] splices = ["\"", "=", "\n", "$HOME", "XDG_PICTURES_DIR", "/..", "\0", "#", "\r\n"];
        for (int round = 0; round < 300; round++)
        {
            var text = new StringBuilder("XDG_PICTURES_DIR=\"$HOME/Pictures\"\nXDG_DOWNLOAD_DIR=\"$HOME/Downloads\"\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n");
            // Next(1, 8) gives 1 to 7 edits on a fresh copy of the valid text, ending early if the
            // edits empty it.
            for (int edits = random.Next(1, 8); edits > 0 && text.Length > 0; edits--)
            {
                TextEdits.ApplyOne(text, random, splices, 12);
            }

            var folders = UserFolders.Parse(text.ToString(), Home);
            Assert.Equal(3, folders.Count);
            Assert.All(folders, f => Assert.True(Path.IsPathRooted(f) && !f.Contains('\0'), f));
        }
    }

    [Fact]
    public void A_folder_lists_its_folders_by_name_then_its_pictures_newest_first_and_a_missing_one_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("tessera-picker-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "b trip"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "a album"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, ".hidden"));
            // The second value is the age in days. notes.txt is the newest, so it would lead the
            // files if it were not filtered out, and new.JPG shows that the extension's case does
            // not matter.
            foreach (var (name, age) in new[] { ("old.png", 3), ("new.JPG", 1), ("middle.gif", 2), ("notes.txt", 0) })
            {
                var path = Path.Combine(dir.FullName, name);
                // One byte is no valid picture, so the listing has to go by name and not by
                // content.
                File.WriteAllBytes(path, [1]);
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-age));
            }

            Assert.Equal(["a album", "b trip", "new.JPG", "middle.gif", "old.png"], PictureFolder.List(dir.FullName).Select(e => e.Name));

            Assert.Equal(ImagingFault.Missing, Assert.Throws<ImagingException>(() => PictureFolder.List(Path.Combine(dir.FullName, "gone"))).Fault);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
