using System.Diagnostics;
using System.Globalization;
using Tessera.Engine;

namespace Tessera.Boot.Diagnostics;

/// <summary>
/// Times the gap between one frame's update and the next, wall clock, for the soak: how many
/// frames there were, how many took over 100 ms, the longest, and the screen it was on.
/// </summary>
internal sealed class FrameWatch : Component
{
    private const double SlowMilliseconds = 100;
    private long _last;
    private long _frames;
    private long _slow;
    private double _longest;
    private string _longestOn = "none";

    /// <summary>"frames F slow S longest MS on SCENE".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"frames {_frames} slow {_slow} longest {_longest:0.0} on {_longestOn}");

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (_last != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _frames++;
            if (ms > SlowMilliseconds)
            {
                _slow++;
            }

            if (ms > _longest)
            {
                _longest = ms;
                _longestOn = SceneManager.ActiveSceneName;
            }
        }

        _last = now;
    }
}
