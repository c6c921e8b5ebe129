using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>
/// What a host needs from the machine: a drawable area, input, drawing, sound and a few desktop
/// services. The headless backend stands in for all of it in tests.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Drawable size in pixels.</summary>
    (int Width, int Height) FramebufferSize { get; }

    /// <summary>Physical pixels per window unit.</summary>
    float DpiScale { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    ITextMeasurer TextMeasurer { get; }

    /// <summary>Reads window events into the feed (touches, keys, wheel, text).</summary>
    void PollInput(InputFeed feed);

    /// <summary>Draws one frame's commands and presents them.</summary>
    void Render(DrawList drawList, Color background);

    /// <summary>Waits out the rest of the frame at the target rate; returns the seconds since the last frame.</summary>
    float WaitForNextFrame(int targetFrameRate);

    void PlaySound(AudioClip clip, float volume);

    string GetClipboard();

    void SetClipboard(string text);

    void OpenUrl(string url);

    /// <summary>Saves what was last presented as a PNG file.</summary>
    void SaveScreenshot(string path);
}
