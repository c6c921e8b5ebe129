namespace Tessera.Game;

// The "Left" pill and its key: once the last dots of the chosen number carry rings, a press takes
// the view to the nearest of them. It costs nothing, unlike a hint: the ring already shows the dot.
public sealed partial class GameController
{
    /// <summary>Zooms to the nearest ringed dot of the chosen number; nothing while no ring shows.</summary>
    public void OnClickRemaining() => _picturePanel?.TryZoomToLastDot();
}
