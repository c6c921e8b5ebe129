using System.Numerics;

namespace Tessera.Engine.Hosting;

/// <summary>
/// Runs the engine without a window at a fixed time step, with input injected by the caller. Every
/// behaviour test drives the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 540, int height = 960, float step = 1f / 30f)
    {
        Backend = new HeadlessBackend(width, height);
        Step = step;
        Loop = new EngineLoop(Backend);
    }

    public HeadlessBackend Backend { get; }

    public EngineLoop Loop { get; }

    public InputFeed Feed => Loop.Feed;

    /// <summary>Seconds per frame.</summary>
    public float Step { get; set; }

    /// <summary>Runs the start hooks and builds the first scene.</summary>
    public void Boot(string firstScene) => Loop.Boot(firstScene);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Tick(Step);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = Time.PreciseUnscaledTime + seconds - 1e-6;
        while (Time.PreciseUnscaledTime < end)
        {
            Loop.Tick(Step);
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Loop.Tick(Step);
        }

        return condition();
    }

    /// <summary>A finger goes down on one frame and up on the next.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        Feed.TouchDown(finger, position, finger == 0 ? 0 : -1);
        RunFrames(1);
        Feed.TouchUp(finger, position);
        RunFrames(1);
    }

    /// <summary>A finger held still for <paramref name="seconds"/>, then lifted.</summary>
    public void Press(Vector2 position, float seconds, int finger = 0)
    {
        Feed.TouchDown(finger, position, finger == 0 ? 0 : -1);
        RunFrames(1);
        Advance(seconds);
        Feed.TouchUp(finger, position);
        RunFrames(1);
    }

    /// <summary>A finger moves from one point to another over <paramref name="frames"/> frames, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0, bool release = true)
    {
        Feed.TouchDown(finger, from, finger == 0 ? 0 : -1);
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            Feed.TouchMove(finger, Vector2.Lerp(from, to, i / (float)frames));
            RunFrames(1);
        }

        if (release)
        {
            Feed.TouchUp(finger, to);
            RunFrames(1);
        }
    }

    /// <summary>
    /// Two real fingers (ids <paramref name="firstFinger"/> and the next) go down on either side of
    /// <paramref name="centre"/>, <paramref name="fromDistance"/> pixels apart along x, and spread
    /// (or close) to <paramref name="toDistance"/> over <paramref name="frames"/> frames, then lift
    /// together unless <paramref name="release"/> is false.
    /// </summary>
    public void Pinch(Vector2 centre, float fromDistance, float toDistance, int frames = 10, bool release = true, int firstFinger = 1)
    {
        int second = firstFinger + 1;
        Vector2 Offset(float distance) => new(distance / 2f, 0f);
        Feed.TouchDown(firstFinger, centre - Offset(fromDistance));
        Feed.TouchDown(second, centre + Offset(fromDistance));
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            float distance = fromDistance + ((toDistance - fromDistance) * i / frames);
            Feed.TouchMove(firstFinger, centre - Offset(distance));
            Feed.TouchMove(second, centre + Offset(distance));
            RunFrames(1);
        }

        if (release)
        {
            Feed.TouchUp(firstFinger, centre - Offset(toDistance));
            Feed.TouchUp(second, centre + Offset(toDistance));
            RunFrames(1);
        }
    }

    /// <summary>The wheel turns by <paramref name="delta"/> notches with the cursor at a point.</summary>
    public void Wheel(Vector2 position, float delta, bool control = false)
    {
        Feed.MousePosition = position;
        if (control)
        {
            Feed.KeyDown(KeyCode.LeftControl);
        }

        Feed.Scroll = new Vector2(0, delta);
        RunFrames(1);
        if (control)
        {
            Feed.KeyUp(KeyCode.LeftControl);
            RunFrames(1);
        }
    }

    /// <summary>Files dropped onto the window, as a file manager drops them; seen for one frame.</summary>
    public void DropFiles(params string[] paths)
    {
        Feed.DroppedFiles.AddRange(paths);
        RunFrames(1);
    }

    /// <summary>A key goes down on one frame and up on the next.</summary>
    public void Key(KeyCode key)
    {
        Feed.KeyDown(key);
        RunFrames(1);
        Feed.KeyUp(key);
        RunFrames(1);
    }

    public void Dispose() => Backend.Dispose();
}
