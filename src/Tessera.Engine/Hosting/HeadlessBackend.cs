using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>No window: a fixed drawable size, input only from the feed, drawing kept for inspection.</summary>
public sealed class HeadlessBackend(int width, int height) : IBackend
{
    private string _clipboard = "";

    public (int Width, int Height) FramebufferSize { get; set; } = (width, height);

    public float DpiScale => 1f;

    public bool CloseRequested => false;

    public ITextMeasurer TextMeasurer { get; } = new EstimatingTextMeasurer();

    /// <summary>Number of commands drawn in the last frame.</summary>
    public int LastCommandCount { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public List<(AudioClip Clip, float Volume)> PlayedSounds { get; } = [];

    public void PollInput(InputFeed feed)
    {
    }

    /// <summary>The layers drawn so far, kept in memory as the window keeps them on the graphics card.</summary>
    public SoftwareLayers Layers { get; } = new();

    public void Render(DrawList drawList, Color background)
    {
        LastCommandCount = drawList.Count;
        Layers.Update(drawList);
    }

    public float WaitForNextFrame(int targetFrameRate) => 1f / Math.Max(1, targetFrameRate);

    public void PlaySound(AudioClip clip, float volume) => PlayedSounds.Add((clip, volume));

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void SaveScreenshot(string path) => throw new NotSupportedException("the headless host has no picture to save");

    public void Dispose()
    {
    }
}
