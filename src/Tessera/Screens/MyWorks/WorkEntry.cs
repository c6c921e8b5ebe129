using Tessera.Catalogue;
using Tessera.Engine.Storage;
using Tessera.Save;
using Tessera.Screens.Common;

namespace Tessera.Screens.MyWorks;

/// <summary>One picture the player has touched, with its progress as saved.</summary>
internal sealed record WorkEntry(CataloguePicture Picture, NurieSaveData Save)
{
    public bool IsCompleted => Save.Completed;

    public bool IsInProgress => !Save.Completed && PictureProgress.IsStarted(Save.PaintedData);

    /// <summary>
    /// Newest save first; records from before saves were timed come after all the rest, by category
    /// and id; saves of the same moment go by category and id too.
    /// </summary>
    public static int NewestFirst(WorkEntry a, WorkEntry b)
    {
        int byTime = (b.Save.LastSaved ?? long.MinValue).CompareTo(a.Save.LastSaved ?? long.MinValue);
        if (byTime != 0)
        {
            return byTime;
        }

        int byCategory = a.Picture.Category.Id.CompareTo(b.Picture.Category.Id);
        return byCategory != 0 ? byCategory : a.Picture.Nurie.Id.CompareTo(b.Picture.Nurie.Id);
    }

    /// <summary>Every picture of the catalogue that is completed or started, read from the save store's cache, in neither order.</summary>
    public static (List<WorkEntry> InProgress, List<WorkEntry> Completed) Read()
    {
        var inProgress = new List<WorkEntry>();
        var completed = new List<WorkEntry>();
        foreach (var picture in PictureCatalogue.All())
        {
            // Most pictures were never opened: no record, nothing to read.
            if (!SaveStore.KeyExists(NurieSaveData.SaveKey(picture.Category.Id, picture.Nurie.Id), SaveSettings.Cache))
            {
                continue;
            }

            var save = NurieSaveData.LoadFromCache(picture.Category.Id, picture.Nurie);
            var entry = new WorkEntry(picture, save);
            if (entry.IsCompleted)
            {
                completed.Add(entry);
            }
            else if (entry.IsInProgress)
            {
                inProgress.Add(entry);
            }
        }

        inProgress.Sort(NewestFirst);
        completed.Sort(NewestFirst);
        return (inProgress, completed);
    }
}
