namespace Tessera.Imaging;

/// <summary>
/// A picture that cannot become a puzzle, with a one-line reason fit to show a player or print
/// from the content tool: a file that does not decode, a size beyond the bounds, nothing left to paint.
/// </summary>
public sealed class ImagingException(string message, Exception? inner = null) : Exception(message, inner);
