/*
 * Checks how the pictures folder is found from user-dirs text, an environment variable or the home
 * folder. FromUserDirs takes the text and the home directly, while Resolve and GalleryFolder take
 * a lookup function, so a dictionary stands in for the environment and the process's own variables
 * stay untouched. GalleryFolder is the resolved folder with Tessera added.
 */
using Tessera.Platform.Gallery;

namespace Tessera.Tests.Export;

public sealed class PicturesFolderTests
{
    /// <summary>
    /// A later line replaces an earlier one, an escaped quote is unescaped and ".." is resolved. A
    /// relative path, a missing or stray quote, or a longer variable name such as $HOMEX gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My\\\"Pics\"", "/home/ann/My\"Pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a\"\nXDG_PICTURES_DIR=\"$HOME/b\"", "/home/ann/b")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/ann")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/../../etc\"", "/etc")]
    [InlineData("XDG_PICTURES_DIR=\"relative/dir\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/unquoted", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEX/x\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"/a\"b\"", null)]
    [InlineData("", null)]
    public void The_pictures_line_of_user_dirs_is_read_as_desktop_programs_read_it(string text, string? expected) =>
        Assert.Equal(expected, PicturesFolder.FromUserDirs(text, "/home/ann"));

    [Fact]
    public void The_file_wins_over_the_variable_which_wins_over_the_home_default()
    {
        var config = Path.Combine(Path.GetTempPath(), $"tessera-xdg-{Guid.NewGuid():N}");
        Directory.CreateDirectory(config);
        try
        {
            // The config folder is still empty, so the home default applies. The sources are then
            // added from weakest to strongest, and each must override the one before.
            var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", ["XDG_CONFIG_HOME"] = config };
            Assert.Equal("/home/ann/Pictures/Tessera", PicturesFolder.GalleryFolder(env.GetValueOrDefault));

            env["XDG_PICTURES_DIR"] = "/srv/pics";
            Assert.Equal("/srv/pics", PicturesFolder.Resolve(env.GetValueOrDefault));

            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
            Assert.Equal("/home/ann/Fotos/Tessera", PicturesFolder.GalleryFolder(env.GetValueOrDefault));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void Damaged_user_dirs_texts_never_crash_and_give_an_absolute_folder_or_none()
    {
        var random = new Random(1513);
        var pieces = new[] { "XDG_PICTURES_DIR=", "\"", "$HOME", "/", "\\", "\n", "#", "..", "\0", "é", "=", " ", "a" };
        for (var i = 0; i < 2000; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => pieces[random.Next(pieces.Length)]));
            if (random.Next(4) == 0)
            {
                // Invalid bytes decode to replacement characters instead of throwing, so the
                // parser still gets a string.
                var bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                text += System.Text.Encoding.UTF8.GetString(bytes);
            }

            var folder = PicturesFolder.FromUserDirs(text, "/home/ann");
            // The pieces can put a NUL or a line break inside the quotes, and neither may reach a
            // returned path.
            Assert.True(folder is null || (Path.IsPathRooted(folder) && !folder.Any(char.IsControl)), $"'{text}' gave '{folder}'");
        }
    }
}
