namespace Tessera.PuzzleFormat;

/// <summary>
/// A text or byte block that does not decipher: not Base64, a length word out of range (damaged
/// text or wrong key) or a plaintext that is not UTF-8. The message says which.
/// </summary>
public sealed class CipherException(string reason) : Exception(reason);
