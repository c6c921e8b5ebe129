using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Save;

namespace Tessera.Screens.Create;

/// <summary>The top screen's row of the player's own pictures, after the 26 categories: a category row like theirs.</summary>
internal static class MadePicturesRow
{
    public static Top.CategoryItem Add(Template itemTemplate, RectTransform content, SpriteAtlas? icons, int shippedCategories)
    {
        var item = GameObject.Instantiate(itemTemplate, content).GetComponent<Top.CategoryItem>()!;
        int clear = CategorySaveData.LoadFromCache(MadePictures.CategoryId).CompleteCount;
        item.SetCategory(MadePictures.Category, clear, MadePictures.Count());
        item.SetListBgColor(shippedCategories + 2);
        item.SetIcon(icons?.GetSprite(MadePictures.CategoryName));
        return item;
    }
}

