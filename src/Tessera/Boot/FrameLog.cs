using System.Globalization;
using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>
/// When TESSERA_FRAME_LOG names a file, the window run notes the first frames there as it quits:
/// the wall clock at the end of each (Unix milliseconds, so a launcher can measure from the moment
/// it started the process), the frame's own cost and the scene it showed. The cold-start benchmark
/// reads it; nothing is kept in memory past the first few hundred frames.
/// </summary>
internal sealed class FrameLog
{
    public const string Variable = "TESSERA_FRAME_LOG";
    private const int Capacity = 300;
    private readonly string _path;
    private readonly double[] _ends = new double[Capacity];
    private readonly double[] _costs = new double[Capacity];
    private readonly string[] _scenes = new string[Capacity];
    private int _count;

    private FrameLog(string path) => _path = path;

    public static FrameLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameLog(path) : null;

    /// <summary>A frame has been drawn and presented.</summary>
    public void FrameDrawn()
    {
        if (_count < Capacity)
        {
            _ends[_count] = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            _costs[_count] = double.NaN;
            _scenes[_count] = SceneManager.ActiveSceneName;
            _count++;
        }
    }

    /// <summary>What the frame just drawn cost the game, once the backend has measured it.</summary>
    public void FrameCost(double milliseconds)
    {
        if (_count is > 0 and <= Capacity)
        {
            _costs[_count - 1] = milliseconds;
        }
    }

    public void Write()
    {
        try
        {
            File.WriteAllLines(_path, Enumerable.Range(0, _count).Select(i =>
                string.Create(CultureInfo.InvariantCulture, $"{_ends[i]:0.000} {_costs[i]:0.000} {_scenes[i]}")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the frame log {_path} could not be written: {e.Message}");
        }
    }
}
