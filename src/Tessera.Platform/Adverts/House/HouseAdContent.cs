using Tessera.Engine;

namespace Tessera.Platform.Adverts.House;

/// <summary>One house advert: an icon of the game and a line about it.</summary>
public sealed record HouseTip(Sprite? Icon, string Text);

/// <summary>
/// What the house adverts show, supplied by the game in the player's language. The network asks
/// for it whenever it builds or turns an advert, so a language chosen at start-up applies.
/// </summary>
public sealed class HouseAdContent
{
    public static readonly HouseAdContent Empty = new();

    public IReadOnlyList<HouseTip> Tips { get; init; } = [new HouseTip(null, "Tessera")];

    /// <summary>The font of the player's language; null uses the default font.</summary>
    public Font? Font { get; init; }

    /// <summary>A small mark that says the strip or card is an advert.</summary>
    public string AdLabel { get; init; } = "Ad";

    public string Close { get; init; } = "Close";

    /// <summary>Shown while a reward counts down; {0} is the whole seconds left.</summary>
    public string RewardCountdown { get; init; } = "Reward in {0}";

    public string RewardEarned { get; init; } = "Reward earned!";

    public Sprite? CloseIcon { get; init; }
}
