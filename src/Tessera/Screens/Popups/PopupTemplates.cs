/*
 * Ties popup template paths to the methods that build them, partly directly and partly through the
 * popups' own Register methods, so that PopupLayer can create a popup from its path; this has to
 * run before one is shown.
 */
using Tessera.Engine;

namespace Tessera.Screens.Popups;

/// <summary>Registers the templates of the shared popups (dialog, menu, how-to, settings).</summary>
public static class PopupTemplates
{
    public static void Register()
    {
        Templates.Register(Dialog.TemplatePath, DialogTemplate.Build);
        Templates.Register(Settings.SettingController.TemplatePath, Settings.SettingViewTemplate.Build);
        Templates.Register(Menu.MenuController.TemplatePath, Menu.MenuViewTemplate.Build);
        Templates.Register(HowTo.HowToController.TemplatePath, HowTo.HowToViewTemplate.Build);
        Credits.CreditsController.Register();
        Create.PreviewTemplate.Register();
        Create.PickerTemplate.Register();
    }
}
