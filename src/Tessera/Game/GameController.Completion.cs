using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Game;

// Completion: saving, the popup with the replay, the count of completions and what follows OK.
public sealed partial class GameController
{
    private bool _completed;

    /// <summary>Whether the completion popup is up.</summary>
    public bool IsCompleted => _completed;

    /// <summary>The tap on the replay: completes a running replay, or plays it again.</summary>
    public void CompletePicturePlayOrComplete()
    {
        if (_completePicture is not { } replay)
        {
            return;
        }

        if (replay.IsPlaying())
        {
            replay.Complete();
        }
        else
        {
            replay.Play();
        }
    }

    /// <summary>Leaves for the list; every third completion shows an advert, every fortieth other a review prompt.</summary>
    public void OnClickOK()
    {
        Back();
        switch (CompletionCadence.For(CompleteCounter.Count))
        {
            case CompletionFollowUp.Interstitial:
                ShowInterstitial();
                break;
            case CompletionFollowUp.Review:
                RequestReview();
                break;
        }
    }

    private void OnPictureCompleted()
    {
        if (_completed)
        {
            return;
        }

        _completed = true;
        Save();
        OpenCompletePopup();
        CompleteCounter.Increment();
    }

    private void OpenCompletePopup()
    {
        if (_completeDialog is null || _nurie is not { } nurie)
        {
            return;
        }

        _completeDialog.SetActive(true);
        if (_completePicture is { } replay)
        {
            replay.Initialize(nurie, PaintedHistory());
            FitToAspect(replay.Transform, nurie);
            replay.Play();
        }

        SetTitle(nurie.Name);
    }

    // The replay keeps the picture's aspect inside the square it was laid out in.
    private static void FitToAspect(RectTransform picture, Nurie nurie)
    {
        var size = picture.SizeDelta;
        if (nurie.X > nurie.Y)
        {
            picture.SizeDelta = new Vector2(size.X, size.X / nurie.X * nurie.Y);
        }
        else
        {
            picture.SizeDelta = new Vector2(size.Y / nurie.Y * nurie.X, size.Y);
        }
    }
}
