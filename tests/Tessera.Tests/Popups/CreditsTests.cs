/*
 * Checks the credits popup and the NoticeText reader behind it. OpenCreditsFromTheMenu builds a
 * scene in a given language, points CreditsController at a notice file, goes through the menu and
 * returns the texts on the dialog canvas. Two tests skip the screen: one parses a small notice,
 * the other loads damaged copies of the default file. The notice path and the console switch are
 * static, so Dispose puts both back after each test.
 */
using System.Text;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Credits;
using Tessera.Screens.Menu;
using Tessera.Tests.Fuzzing;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

[Collection(DataDirectoryCollection.Name)]
public sealed class CreditsTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that only read notices, so Dispose must allow for that.
    /// </summary>
    private PopupScene? _scene;

    public void Dispose()
    {
        CreditsController.NoticePath = NoticeText.DefaultPath;
        Log.WriteToConsole = true;
        _scene?.Dispose();
    }

    /// <summary>
    /// The path is set before the menu is shown, so it is in place when the credits read it. A null
    /// path means the default notice. The two waits let the menu fade in, then let it go and the
    /// credits take its place, which the layer check confirms.
    /// </summary>
    private string[] OpenCreditsFromTheMenu(string language, string? noticePath = null)
    {
        _scene = new PopupScene(language);
        CreditsController.NoticePath = noticePath ?? NoticeText.DefaultPath;
        MenuController.Show();
        _scene.Host.Advance(0.25f);
        _scene.Tap(_scene.Screen.DialogCanvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "menu_creditsButton"));
        _scene.Host.Advance(0.3f);
        Assert.Equal(["PopupBackground", "CreditsView"], _scene.Layer);
        return [.. _scene.Screen.DialogCanvas.GetComponentsInChildren<Text>().Select(t => t.Content)];
    }

    [Theory]
    [InlineData("en", "Version 1.0.0", "Pictures", "Fonts", "Libraries")]
    [InlineData("ja", "バージョン 1.0.0", "イラスト", "フォント", "ライブラリ")]
    [InlineData("ko", "버전 1.0.0", "그림", "글꼴", "라이브러리")]
    public void The_menu_opens_the_credits_with_the_version_and_the_notice_under_headings_in_the_players_language(string language, string version, string pictures, string fonts, string libraries)
    {
        var texts = OpenCreditsFromTheMenu(language);

        Assert.Contains(version, texts);
        // The filter keeps the screen's order, so this checks that each heading appears exactly
        // once and that they come as pictures, fonts, libraries.
        Assert.Equal([pictures, fonts, libraries], texts.Where(t => t == pictures || t == fonts || t == libraries));
        foreach (string credited in new[] { "Fluent Emoji", "M+ 1", "NanumGothic", "SIL Open Font License", "Raylib-cs", "R3 ", "FFMpegCore", "zlib" })
        {
            Assert.Contains(texts, t => t.Contains(credited, StringComparison.Ordinal));
        }

        _scene!.Tap(_scene.Screen.DialogCanvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "okButton"));
        _scene.Host.Advance(0.5f);
        Assert.Empty(_scene.Layer);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(NoticeText.MaxBytes + 1)]
    public void A_missing_or_oversized_notice_shows_a_clear_line_instead_of_the_credits(int? size)
    {
        Log.WriteToConsole = false;
        string path = Path.Combine(Path.GetTempPath(), $"tessera-notice-{Guid.NewGuid():N}");
        // With null no file is written, which makes the missing case. Otherwise each x is one byte
        // in UTF-8, so the file is exactly one byte over the limit.
        if (size is int bytes)
        {
            File.WriteAllText(path, new string('x', bytes));
        }

        try
        {
            var texts = OpenCreditsFromTheMenu("en", path);
            Assert.Contains(texts, t => t.StartsWith("The credits could not be read", StringComparison.Ordinal));
            // None of the oversized file's text may reach the screen, not even a first part of it.
            Assert.DoesNotContain(texts, t => t.StartsWith('x'));
        }
        finally
        {
            // Delete does nothing if the file was never written, so the missing case needs no
            // check here.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_notice_reads_as_sections_of_paragraphs_rejoined_from_their_wrapped_lines()
    {
        // One sample of each layout rule: a title underlined with equals signs, headings
        // underlined with dashes, wrapped lines, indented text, numbered clauses, and a heading
        // without a blank line after it.
        const string notice = "Title\r\n=====\r\n\r\nA preface that\r\nwraps.\r\n\r\nPictures\r\n--------\r\n\r\nArt by\r\nsomeone.\r\n  Quoted licence\r\n  text.\r\n\r\n  1. First clause\r\n     goes on.\r\n  2. Second clause.\r\n\r\nFonts\r\n---\r\nOne font.";

        var sections = NoticeText.Parse(notice);

        // The document title is dropped, and text before the first heading goes into a section
        // with an empty title.
        Assert.Equal(["", "Pictures", "Fonts"], sections.Select(s => s.Title));
        Assert.Equal([new NoticeParagraph("A preface that wraps.", false)], sections[0].Paragraphs);
        // Wrapped lines join with one space. A new paragraph starts at a blank line, where the
        // indent begins, or at a numbered clause, even straight after another one. The flag is
        // true for indented text.
        Assert.Equal(
            [
                new NoticeParagraph("Art by someone.", false),
                new NoticeParagraph("Quoted licence text.", true),
                new NoticeParagraph("1. First clause goes on.", true),
                new NoticeParagraph("2. Second clause.", true),
            ],
            sections[1].Paragraphs);
        Assert.Equal([new NoticeParagraph("One font.", false)], sections[2].Paragraphs);
    }

    [Fact]
    public void A_damaged_notice_still_reads_as_sections_of_whole_paragraphs()
    {
        Log.WriteToConsole = false;
        string valid = File.ReadAllText(NoticeText.DefaultPath);
        // Pieces that touch the reader's own rules, such as line ends, underlines, indents and
        // clause numbers, beside characters that are awkward in text files.
        string[] splices = ["\n", "\r\n", "\n---\n", "\n===\n", "  ", "\t", "1. ", "\0", "\uFEFF", "\ud800", "—"];
        string path = Path.Combine(Path.GetTempPath(), $"tessera-notice-{Guid.NewGuid():N}");
        // The fixed seed repeats the same edits on each run, so a failing round can be reproduced.
        var random = new Random(20261226);
        try
        {
            for (int round = 0; round < 300; round++)
            {
                var text = new StringBuilder(valid);
                // One to seven edits, fewer if the cuts empty the text first.
                for (int edits = random.Next(1, 8); edits > 0 && text.Length > 0; edits--)
                {
                    TextEdits.ApplyOne(text, random, splices, longestCut: 40);
                }

                // Text that is not UTF-8 at all: a lone surrogate as the encoder writes it, and stray bytes.
                var bytes = new List<byte>(new UTF8Encoding(false, false).GetBytes(text.ToString()));
                for (int stray = random.Next(3); stray > 0; stray--)
                {
                    // Up to two bytes from 0x80 to 0xFF go in at any place. With an empty list
                    // Next(0) gives 0, which Insert still accepts.
                    bytes.Insert(random.Next(bytes.Count), (byte)random.Next(0x80, 0x100));
                }

                File.WriteAllBytes(path, [.. bytes]);
                // Damage must never make loading fail; the problem text becomes the message if it
                // does.
                Assert.True(NoticeText.TryLoad(path, out var sections, out string problem), problem);
                Assert.All(sections.SelectMany(s => s.Paragraphs), p =>
                {
                    Assert.NotEqual("", p.Text);
                    Assert.DoesNotContain('\n', p.Text);
                    Assert.Equal(p.Text.Trim(), p.Text);
                });
                Assert.All(sections, s => Assert.DoesNotContain('\n', s.Title));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
