/*
 * Ties the template path that LoadingView.Show asks for to LoadingViewTemplate's builder.
 */
using Tessera.Engine;

namespace Tessera.Game.Export;

/// <summary>Registers the export's templates.</summary>
public static class ExportTemplates
{
    public static void Register() => Templates.Register(LoadingView.TemplatePath, LoadingViewTemplate.Build);
}
