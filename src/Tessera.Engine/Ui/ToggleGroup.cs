/*
 * Holds the registered toggles and, when one is reported on, sets the others off, leaving the
 * reported one untouched.
 */
namespace Tessera.Engine.Ui;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.IsOn);

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy: if Set leads to a toggle being registered or unregistered, a foreach
        // over the list itself would throw.
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle)
            {
                other.Set(false, sendCallback);
            }
        }
    }
}
