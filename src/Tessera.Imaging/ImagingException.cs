namespace Tessera.Imaging;

/// <summary>Why a picture could not become a puzzle; the game shows each as its own one-line text.</summary>
public enum ImagingFault
{
    /// <summary>The file is truncated, damaged or not a picture at all.</summary>
    Damaged,

    /// <summary>A picture format or variant the decoder does not read.</summary>
    Unsupported,

    /// <summary>Fewer pixels than a puzzle needs (0 or 1).</summary>
    TooSmall,

    /// <summary>More pixels than may be decoded, told by the header before any pixel is read.</summary>
    TooLarge,

    /// <summary>The file is not there (any more).</summary>
    Missing,

    /// <summary>The file or its folder may not be read.</summary>
    NoPermission,

    /// <summary>Nothing is left to paint (everything was transparent or background).</summary>
    Empty,
}

/// <summary>
/// A picture that cannot become a puzzle, with a one-line reason fit to print from the content
/// tool, and its <see cref="ImagingFault"/> for a text in the player's language.
/// </summary>
public sealed class ImagingException(string message, ImagingFault fault = ImagingFault.Damaged, Exception? inner = null)
    : Exception(message, inner)
{
    public ImagingFault Fault { get; } = fault;
}
