/*
 * Checks where a fixed-width label breaks Japanese and Korean text, by joining its wrapped lines
 * with bars and comparing the result with one expected string.
 */
using System.Numerics;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

public sealed class TextWrapTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    // Each wide character is one em (10 units) wide in the headless measurer.
    [Theory]
    [InlineData("この絵にぬった色が消えます。", 130f, "この絵にぬった色が消えま|す。")]
    [InlineData("ちょっと待って", 30f, "ちょっ|と待っ|て")]
    [InlineData("「はい」と言う", 40f, "「はい」|と言う")]
    [InlineData("다시 시작할까요?", 70f, "다시|시작할까요?")]
    [InlineData("이 폴더에 저장하지 못했어요.", 110f, "이 폴더에 저장하지|못했어요.")]
    [InlineData("저장하지못했어요", 40f, "저장하지|못했어요")]
    public void Lines_never_start_with_closing_punctuation_or_small_kana_and_korean_breaks_between_words(string content, float width, string lines)
    {
        // A width of 130 holds thirteen characters, but the first sentence breaks after twelve:
        // its fourteenth is 。, which must not start a line.
        var text = UiScene.Box("Label", _ui.Root, Vector2.Zero, new Vector2(width, 200)).AddComponent<Text>();
        text.FontSize = 10;
        text.Content = content;

        Assert.Equal(lines, string.Join("|", text.Lines));
    }
}
