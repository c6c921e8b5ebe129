using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Save;

namespace Tessera.Screens.Create;

/// <summary>
/// The top screen's row of the player's own pictures, after the 26 categories: a category row like
/// theirs. It shows once there is a picture in it; until then the Create button is the way in.
/// </summary>
internal static class MadePicturesRow
{
    public static Top.CategoryItem? Add(Template itemTemplate, RectTransform content, SpriteAtlas? icons, int shippedCategories)
    {
        int count = MadePictures.Count();
        if (count == 0)
        {
            return null;
        }

        var item = GameObject.Instantiate(itemTemplate, content).GetComponent<Top.CategoryItem>()!;
        int clear = CategorySaveData.LoadFromCache(MadePictures.CategoryId).CompleteCount;
        item.SetCategory(MadePictures.Category, clear, count);
        item.SetListBgColor(shippedCategories + 2);
        item.SetIcon(icons?.GetSprite(MadePictures.CategoryName));
        return item;
    }
}

