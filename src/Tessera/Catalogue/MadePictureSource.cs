namespace Tessera.Catalogue;

/// <summary>The player's own pictures, for the screens that list pictures of every category.</summary>
public sealed class MadePictureSource : IPictureSource
{
    // Read afresh each time: pictures are made and deleted while the game runs.
    public IEnumerable<CataloguePicture> Pictures() =>
        MadePictures.Load().NurieList.Select(nurie => new CataloguePicture(MadePictures.Category, nurie));
}
