using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Adverts;

internal static class Taps
{
    /// <summary>Taps the centre of a control as a finger would, through the event system.</summary>
    public static void TapOn(this HeadlessHost host, Component control) => host.Tap(Popups.PopupScene.Centre(control));

    public static T? Find<T>()
        where T : Component =>
        Runtime.RootTransforms.Select(t => t.GameObject.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);
}
