/*
 * Checks the loading of language tables and the components that show localized texts and images,
 * inside a real boot of the game without a display. A test first packs its JSON files into
 * temporary assets, then calls Start, which boots the host in the given language and returns the
 * loaded manager. Files packed after Start would come too late for that load. The log and the
 * manager instance are static state shared between tests.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Services;

namespace Tessera.Tests.Localization;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps classes that share static
/// state out of each other's way.
/// </summary>
[Collection(Storage.DataDirectoryCollection.Name)]
public sealed class LocalizationManagerTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first, while the asset files it was booted with still exist. It is null if
        // a test failed before Start.
        _host?.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void All_files_of_the_language_folder_and_its_subfolders_form_the_table()
    {
        _assets.Packed("LocalizeJson/en/ui.json", TempAssets.Table(("ok", "OK"), ("???", "Unknown")));
        _assets.Packed("LocalizeJson/en/more/popups.json", TempAssets.Table(("seconds", " sec")));
        // A valid table under another extension: its key must stay unknown, which shows that files
        // are picked by .json.
        _assets.Packed("LocalizeJson/en/notes.txt", TempAssets.Table(("ignored", "x")));
        _assets.Packed("LocalizeJson/ja/ui.json", TempAssets.Table(("ok", "はい")));

        var manager = Start("en");

        Assert.Equal(("OK", "Unknown", " sec"), (manager.GetLocalizedValue("ok"), manager.GetLocalizedValue("???"), manager.GetLocalizedValue("seconds")));
        // An unknown key comes back in braces, so the empty key gives "{}".
        Assert.Equal(("{ignored}", "{}", "{nothing}"), (manager.GetLocalizedValue("ignored"), manager.GetLocalizedValue(""), manager.GetLocalizedValue("nothing")));
    }

    [Theory]
    [InlineData("ja", SystemLanguage.Japanese, "はい", "mplus-1p-regular")]
    [InlineData("ko", SystemLanguage.Korean, "예", "NanumGothic-Regular")]
    [InlineData("en", SystemLanguage.English, "Yes", "mplus-1p-regular")]
    public void Each_language_loads_its_own_tables_and_font(string code, SystemLanguage language, string yes, string font)
    {
        // All three tables are present in each case, so reading the wrong folder would show up as
        // a different text.
        _assets.Packed("LocalizeJson/ja/ui.json", TempAssets.Table(("yes", "はい")));
        _assets.Packed("LocalizeJson/ko/ui.json", TempAssets.Table(("yes", "예")));
        _assets.Packed("LocalizeJson/en/ui.json", TempAssets.Table(("yes", "Yes")));

        var manager = Start(code);

        Assert.Equal((language, code, yes), (manager.CurrentLanguage, manager.GetLanguageCode(), manager.GetLocalizedValue("yes")));
        Assert.Equal(font, manager.LocalizedFont!.Name);
    }

    [Fact]
    public void Damaged_files_are_logged_by_name_and_skipped_while_the_others_load()
    {
        // The key "twice" is also in d_repeat.json. The first value stays, the repeat is logged,
        // and the other key of that file still loads.
        _assets.Packed("LocalizeJson/en/a.json", TempAssets.Table(("ok", "OK"), ("twice", "first")));
        _assets.Packed("LocalizeJson/en/b_broken.json", "{\"items\": [{\"k\": \"lost\", \"v\": ");
        _assets.Packed("LocalizeJson/en/c_noitems.json", "{\"entries\": []}");
        _assets.Packed("LocalizeJson/en/d_repeat.json", TempAssets.Table(("twice", "second"), ("own", "kept")));
        // Damage inside the list costs only the entry concerned: the numeric key and the null are
        // skipped, while "fine" is kept.
        _assets.Packed("LocalizeJson/en/e_odd.json", "{\"items\": [{\"k\": 1, \"v\": \"x\"}, {\"k\": \"fine\", \"v\": \"yes\"}, null]}");
        _assets.Packed("LocalizeJson/en/f_list.json", "[1, 2]");

        var manager = Start("en");

        Assert.Equal(["OK", "first", "kept", "yes", "{lost}"], new[] { "ok", "twice", "own", "fine", "lost" }.Select(manager.GetLocalizedValue));
        foreach (var file in new[] { "b_broken.json", "c_noitems.json", "d_repeat.json", "e_odd.json", "f_list.json" })
        {
            Assert.Contains(Log.Captured, line => line.Contains(file, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_missing_language_folder_leaves_every_text_as_its_key_in_braces()
    {
        var manager = Start("ko");

        Assert.Equal("{seconds}", manager.GetLocalizedValue("seconds"));
    }

    [Fact]
    public void Localized_texts_show_their_key_in_the_language_font_and_follow_a_new_key()
    {
        _assets.Packed("LocalizeJson/ko/ui.json", TempAssets.Table(("ok", "확인"), ("cancel", "취소")));
        var manager = Start("ko");

        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var localized = go.AddComponent<LocalizedText>();
        // The key is set before the first frame and shows once that frame has run. SetLocalizeKey
        // below changes the text at once, with no frame in between.
        localized._key = "ok";
        _host!.RunFrames(1);
        Assert.Equal(("확인", manager.LocalizedFont), (text.Content, text.Font));

        localized.SetLocalizeKey("cancel");
        Assert.Equal("취소", text.Content);
        localized.SetLocalizeKey("");
        Assert.Equal("{}", text.Content);
    }

    [Theory]
    [InlineData("ja", "title_ja")]
    [InlineData("en", "title_en")]
    [InlineData("ko", null)]
    public void A_localized_image_shows_the_atlas_picture_named_for_the_language(string code, string? shown)
    {
        Start(code);
        // The atlas has no Korean picture, which makes ko the missing case. The widths 40 and 60
        // differ so that the size check can tell the pictures apart.
        var sprites = new[] { "title_ja", "title_en" }.ToDictionary(n => n, n => MakeSprite(n, n == "title_ja" ? 40 : 60));
        var image = new GameObject("Logo").AddComponent<Image>();
        var localized = image.GameObject.AddComponent<LocalizedImage>();
        localized._spriteAtlas = new SpriteAtlas("Titles", sprites);

        // The language code is appended to the name, so "title" looks up "title_ja" when the game
        // runs in Japanese.
        localized.SetLocalizeImageName("title");

        Assert.Equal(shown, image.Sprite?.Name);
        // Without a picture the image is switched off rather than left as an empty box.
        Assert.Equal(shown is not null, image.Enabled);
        if (shown is not null)
        {
            // The image takes the size of its picture, here 40 by 20 for ja and 60 by 20 for en.
            Assert.Equal(sprites[shown].Rect.Size, image.Transform.SizeDelta);
        }
    }

    private static Sprite MakeSprite(string name, int width) =>
        Tessera.Engine.Sprite.Create(new Texture2D(width, 20), new Rect(0, 0, width, 20), new Vector2(0.5f, 0.5f), name);

    /// <summary>
    /// The order matters: the log is cleared before the boot so that it holds only this load's
    /// messages, and the options and the scene are registered before Boot uses them. The scene
    /// holds a single empty object, and one frame runs before the manager is returned.
    /// </summary>
    private LocalizationManager Start(string code)
    {
        Log.ClearCaptured();
        _host = new HeadlessHost();
        AppStartup.Register(new AppOptions { Language = code });
        SceneManager.Register("Top", static () => _ = new GameObject("Top"));
        _host.Boot("Top");
        _host.RunFrames(1);
        return LocalizationManager.Instance!;
    }
}
