using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Painting;

namespace Tessera.Game;

/// <summary>What the game screen's builder makes for its controller, handed over once through <see cref="GameController.Bind"/>.</summary>
internal sealed record GameScreenParts(
    PicturePanel Board,
    RectTransform BannerSpace,
    RectTransform BottomPanel,
    RectTransform BoardFoot,
    Text CoinText,
    Button BackButton,
    GameObject DebugAlmostClearButton,
    Template? PaletteButton,
    RectTransform PaletteContents,
    ScrollRect PaletteScroll,
    BucketPanel Bucket,
    HintPanel HintPanel,
    Layout.GameScreenShape Shape,
    CompletionParts Completion);

/// <summary>The completion popup (inactive until shown): the replay, the picture's title, OK, share and save.</summary>
internal sealed record CompletionParts(
    GameObject Dialog,
    PictureHistoryPainter Picture,
    LocalizedText Title,
    Button Ok,
    Button Share,
    Button Save);
