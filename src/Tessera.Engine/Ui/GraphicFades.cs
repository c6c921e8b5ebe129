namespace Tessera.Engine.Ui;

/// <summary>The graphics with a cross-fade in progress; stepped once per frame after the tweens.</summary>
internal static class GraphicFades
{
    private static readonly List<Graphic> _fading = new(64);

    internal static int Count => _fading.Count;

    internal static void Add(Graphic graphic) => _fading.Add(graphic);

    internal static void Reset()
    {
        foreach (var g in _fading)
        {
            g.InFadeList = false;
        }

        _fading.Clear();
    }

    internal static void Step()
    {
        int n = 0;
        int count = _fading.Count;
        for (int i = 0; i < count; i++)
        {
            var g = _fading[i];
            if (g.StepFade())
            {
                _fading[n++] = g;
            }
            else
            {
                g.InFadeList = false;
            }
        }

        // Fades started during the step (by callbacks) were appended after the counted range.
        for (int i = count; i < _fading.Count; i++)
        {
            _fading[n++] = _fading[i];
        }

        _fading.RemoveRange(n, _fading.Count - n);
    }
}
