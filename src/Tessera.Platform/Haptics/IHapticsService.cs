namespace Tessera.Platform.Haptics;

/// <summary>Short device vibrations that confirm a touch.</summary>
public interface IHapticsService
{
    /// <summary>One light tick of the selection kind (palette buttons, paints).</summary>
    void SelectionFeedback();
}
