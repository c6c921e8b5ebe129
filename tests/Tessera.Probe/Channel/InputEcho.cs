/*
 * Polls Input once per Update and writes matching events to standard output through
 * TestCommandChannel.Report, touches first, then keys, then the wheel.
 */
using Tessera.Engine;

namespace Tessera.Probe.Channel;

/// <summary>Reports what the engine's input saw each frame, so the tests can check the backend's edge.</summary>
internal sealed class InputEcho : Component
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    protected override void Update()
    {
        foreach (var touch in Input.Touches)
        {
            // Other phases are skipped, so a drag gives its two ends, not a line per frame.
            if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
            {
                string phase = touch.Phase == TouchPhase.Began ? "began" : "ended";
                TestCommandChannel.Report($"touch {touch.FingerId} {phase} {touch.Position.X:0} {touch.Position.Y:0} button {touch.MouseButton} frame {Time.FrameCount}");
            }
        }

        foreach (var code in Keys)
        {
            if (Input.GetKeyDown(code))
            {
                TestCommandChannel.Report($"key {code} down frame {Time.FrameCount}");
            }

            // Tested apart from the press, so a key with both edges in one frame reports down,
            // then up.
            if (Input.GetKeyUp(code))
            {
                TestCommandChannel.Report($"key {code} up frame {Time.FrameCount}");
            }
        }

        // Purely sideways scrolling leaves Y at 0 and reports nothing.
        if (Input.MouseScrollDelta.Y != 0)
        {
            TestCommandChannel.Report($"wheel {Input.MouseScrollDelta.Y:0.##} control {Input.ControlHeld}");
        }
    }
}
