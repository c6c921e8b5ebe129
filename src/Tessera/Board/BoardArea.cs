namespace Tessera.Board;

/// <summary>
/// Where a board lies in its screen, in interface units: the strips of the parent it leaves free
/// at the top, bottom and right, and how far what shows reaches down below its rectangle (under a
/// panel that the picture may scroll beneath). What shows always reaches up under the top strip.
/// </summary>
public readonly record struct BoardArea(float Top, float Bottom, float Right, float ReachBelow);
