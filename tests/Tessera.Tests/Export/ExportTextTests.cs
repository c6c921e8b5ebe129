/*
 * Checks the text helpers an export depends on: ExportMessages.FormatShareText,
 * ExportMessages.ShortFolder and DesktopGallery.SafeName. The two theories pin exact results for
 * chosen inputs. The fuzz loop has no exact answer to compare with, so it feeds strings from Piece
 * to the share text and the file name and checks only the properties that must hold for any input.
 */
using Tessera.Game.Export;
using Tessera.Platform.Gallery;

namespace Tessera.Tests.Export;

/// <summary>The texts an export builds from outside input: language-table texts, picture names and folders.</summary>
public sealed class ExportTextTests
{
    // text from the table, picture name, what is shared
    [Theory]
    [InlineData("I finished \"{0}\"!", "Cat", "I finished \"Cat\"!")]
    [InlineData("No name here", "Cat", "No name here")]
    [InlineData("Broken {1}", "Cat", "Broken {1} Cat")]
    [InlineData("Unclosed {0", "Cat", "Unclosed {0 Cat")]
    [InlineData("{{0}} is literal", "Cat", "{0} is literal")]
    public void The_share_text_takes_the_name_and_a_broken_placeholder_still_shares(string text, string name, string expected) =>
        Assert.Equal(expected, ExportMessages.FormatShareText(text, name));

    // folder, home, as shown
    [Theory]
    [InlineData("/home/ann/.cache/tessera", "/home/ann", "~/.cache/tessera")]
    [InlineData("/home/ann/.cache/tessera", "/home/ann/", "~/.cache/tessera")]
    [InlineData("/home/ann", "/home/ann", "~")]
    [InlineData("/home/anna/.cache/tessera", "/home/ann", "/home/anna/.cache/tessera")]
    [InlineData("/var/cache/tessera", "/home/ann", "/var/cache/tessera")]
    [InlineData("/var/cache/tessera", "/", "/var/cache/tessera")]
    [InlineData("/var/cache/tessera", null, "/var/cache/tessera")]
    public void A_folder_inside_the_home_is_shown_from_the_tilde(string folder, string? home, string expected) =>
        Assert.Equal(expected, ExportMessages.ShortFolder(folder, home));

    [Fact]
    public void Damaged_texts_and_names_never_crash_and_names_never_leave_the_gallery()
    {
        // The fixed seed repeats the same strings on each run, so a failure can be reproduced.
        var random = new Random(1515);
        var pieces = new[] { "{", "}", "0", "1", "{0}", ":", ",", "-", "/", "\\", "..", ".", "\0", "\n", " ", "猫", "고양이", "a", "_", "\u202e" };
        for (var i = 0; i < 3000; i++)
        {
            var text = Piece(random, pieces);
            var name = Piece(random, pieces);

            var shared = ExportMessages.FormatShareText(text, name);
            Assert.NotNull(shared);

            var safe = DesktopGallery.SafeName(name);
            // The lower bound matters because Piece can return an empty string or one made only of
            // separators, and that must still give a usable file name.
            Assert.InRange(safe.Length, 1, 64);
            Assert.All(safe, c => Assert.True(char.IsLetterOrDigit(c) || c is '-' or '_', $"'{name}' gave '{safe}'"));
        }
    }

    private static string Piece(Random random, string[] pieces)
    {
        // The upper bound is exclusive, so this joins 0 to 15 pieces.
        var text = string.Concat(Enumerable.Range(0, random.Next(0, 16)).Select(_ => pieces[random.Next(pieces.Length)]));
        if (random.Next(4) == 0)
        {
            // Stopping below 0xD800 keeps surrogates out, while control characters can still
            // occur.
            text += new string(Enumerable.Range(0, random.Next(0, 80)).Select(_ => (char)random.Next(0, 0xD800)).ToArray());
        }

        return text;
    }
}
