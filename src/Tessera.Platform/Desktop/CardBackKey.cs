using Tessera.Engine;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Escape stands for the device's back key: on a system card it takes the card's way out (Cancel,
/// Not now, Close), as a phone's back key dismisses its own sheets. Only the card on top answers.
/// </summary>
public sealed class CardBackKey : Component
{
    private static readonly List<CardBackKey> Open = [];

    static CardBackKey() => WorldState.OnReset(() => Open.Clear());

    private Action? _onBack;

    /// <summary>Makes Escape on the card rooted at <paramref name="root"/> do <paramref name="onBack"/>.</summary>
    public static void Bind(GameObject root, Action onBack) => root.AddComponent<CardBackKey>()._onBack = onBack;

    protected override void OnEnable() => Open.Add(this);

    protected override void OnDisable() => Open.Remove(this);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && ReferenceEquals(Top(), this))
        {
            _onBack?.Invoke();
        }
    }

    // Cards are root objects of one drawing order; the one last among the roots lies over the others.
    private static CardBackKey? Top()
    {
        CardBackKey? top = null;
        int topIndex = -1;
        foreach (var card in Open)
        {
            int index = card.Transform.GetSiblingIndex();
            if (!card.IsDestroyed && index > topIndex)
            {
                (top, topIndex) = (card, index);
            }
        }

        return top;
    }
}
