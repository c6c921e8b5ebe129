using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;

namespace Tessera;

/// <summary>
/// App-wide state carried from screen to screen: the user's settings, the chosen category and the
/// picture being played. It also fixes the display mode when it is created.
/// </summary>
public sealed class GameManager : PersistentSingleton<GameManager>
{
    public const string BeforeLoadTemplate = "Prefabs/ManagersBeforeLoad";
    public const string AfterLoadTemplate = "Prefabs/ManagersAfterLoad";
    public const int FrameRate = 30;

    /// <summary>The settings shared by all screens; the settings popup edits this very object.</summary>
    public SettingSaveData SettingSaveData = new();

    public Category Category = Category.GetById(1)!;

    public int NurieId = 1;

    /// <summary>The screen the game screen goes back to: the one the picture was opened from.</summary>
    public string ReturnScene = Screens.Common.ScreenNames.PuzzleList;

    /// <summary>Shows the controls a player never sees (<c>--debug</c>); set by the start-up.</summary>
    public bool DebugControls { get; internal set; }

    /// <summary>
    /// Start hook before the first screen: the early services. (This engine collects and sends no
    /// usage analytics or performance reports, so there are none to switch off first.)
    /// </summary>
    public static void InitializeBeforeSceneLoad() => GameObject.Instantiate(BeforeLoadTemplate);

    /// <summary>A picture to play that the catalogue doesn't hold (one made on the spot); null plays picture <see cref="NurieId"/> of <see cref="Category"/>.</summary>
    public Nurie? Picture;

    /// <summary>Start hook after the first screen has loaded: the remaining services.</summary>
    public static void InitializeAfterSceneLoad() => GameObject.Instantiate(AfterLoadTemplate);

    public void LoadSettingSaveData() => SettingSaveData = SettingSaveData.Load();

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        Application.TargetFrameRate = FrameRate;
        Application.FullScreen = false;
        Application.StatusBarVisible = true;
        LoadSettingSaveData();
    }
}
