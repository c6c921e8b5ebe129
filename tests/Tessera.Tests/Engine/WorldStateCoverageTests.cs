/*
 * Guards against static state leaking from one host into the next, using reflection instead of
 * running a game. StateFields gathers the static fields that can change; the first test runs the
 * static constructors of their types, then asks WorldState.Owners() who registered a reset. A
 * field passes when its declaring type or its own type is an owner or an engine module, or when
 * Allowed names it. The second test goes the other way and fails on an entry of Allowed that
 * matches no such field. Both rely on Name to form the keys.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>
/// Every static field that holds state of a run belongs to a type that tells the world how to
/// clear it (or is itself such a holder), so a new host never inherits what the last one left.
/// Found by reflection over the game's, the platform's and the engine's assemblies, not by a list
/// kept by hand.
/// </summary>
public sealed class WorldStateCoverageTests
{
    /// <summary>
    /// One type from each assembly is enough to reach it. The list also bounds which types may
    /// count as owners and whose classes IsContainer looks into, so a new assembly that holds run
    /// state has to be added here to be checked.
    /// </summary>
    private static readonly Assembly[] Scanned =
    [
        typeof(WorldState).Assembly,
        typeof(Tessera.Platform.ServiceHolder<>).Assembly,
        typeof(Tessera.GameManager).Assembly,
    ];

    /// <summary>
    /// Reasons shared between entries of Allowed. The tests look only at the keys, so the texts
    /// serve whoever reads or extends the table.
    /// </summary>
    private const string FixedTable = "a fixed table, filled where it is declared and only read";
    private const string Scratch = "scratch space, emptied at each use";
    private const string SameInEveryWorld = "a cache of values that are the same in every world";
    private const string ByUiModule = "put back by UiModule.Install at each new host";
    private const string ByAsyncModule = "put back by AsyncModule.Install at each new host";
    private const string BeforeTheHost = "set from the command line once, before the first host starts";
    private const string LeavesWithTheProbe = "diagnostics that leave the game for the probe";

    /// <summary>Fields that outlive a host on purpose, each with the reason.</summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Tessera.Engine.WorldState._resets"] = "the resets themselves, registered once per holder for the whole process",
        ["Tessera.Engine.WorldState._owners"] = "who registered the resets, kept beside them",
        ["Tessera.Engine.Hosting.EngineModules._installers"] = "the engine's modules, found once per process",
        ["Tessera.Engine.Hosting.EngineLoop.Current"] = "replaced by each new loop as it starts",
        ["Tessera.Engine.Log.WriteToConsole"] = "the log spans the process; tests that quiet it turn it back on",
        ["Tessera.Engine.Log._recent"] = "the log spans the process; tests clear what they read",
        ["Tessera.Engine.Log.Sink"] = "the log file spans the process; the run that attaches it detaches it",
        ["Tessera.Platform.DeepLinks.LinkLauncher.Opener"] = "the window's link opener, set once for the whole run before the first world",
        ["Tessera.Engine.Component._overrides"] = "which lifecycle methods each component type overrides: " + SameInEveryWorld,
        ["Tessera.Engine.RectTransform._epoch"] = "a counter that only grows; a new world only needs it to keep growing",
        ["Tessera.Engine.RectTransform._stamps"] = "a counter that only grows; a new world only needs it to keep growing",
        ["Tessera.Engine.Texture2D.Destroyed"] = "the backend's texture cache listens for the whole process",
        ["Tessera.Engine.RenderTexture.Destroyed"] = "the backend's render targets listen for the whole process",
        ["Tessera.Engine.Storage.StoragePaths._dataDirectory"] = BeforeTheHost,
        ["Tessera.Boot.LaunchOptions.Current"] = BeforeTheHost,
        ["Tessera.Engine.Async.FrameWaits._incoming"] = ByAsyncModule,
        ["Tessera.Engine.Async.FrameWaits._pending"] = ByAsyncModule,
        ["Tessera.Engine.Async.MainThread.Context"] = ByAsyncModule,
        ["Tessera.Engine.Ui.Canvas._active"] = ByUiModule,
        ["Tessera.Engine.Ui.Canvas._nextSerial"] = ByUiModule,
        ["Tessera.Engine.Ui.Canvas._orderDirty"] = ByUiModule,
        ["Tessera.Engine.Ui.GraphicFades._fading"] = ByUiModule,
        ["Tessera.Engine.Ui.Selectable._active"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._anyMarked"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._controllers"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._everything"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._ordered"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._roots"] = ByUiModule,
        ["Tessera.Engine.Ui.LayoutRebuilder._running"] = ByUiModule,
        ["Tessera.Engine.Ui.ExecuteEvents._pool"] = Scratch,
        ["Tessera.Game.ColorPanel._rowBuffer"] = Scratch,
        ["Tessera.Game.GameController._panelBuffer"] = Scratch,
        ["Tessera.Game.GameKeys._hits"] = Scratch,
        ["Tessera.Screens.Widgets.ButtonKeyBind.raycastResultList"] = Scratch,
        ["Tessera.Game.PaletteLook._counts"] = "number texts: " + SameInEveryWorld,
        ["Tessera.Board.NumberGlyphs._digits"] = "the digits' outlines: " + FixedTable,
        ["Tessera.Board.BucketRegion.Offsets"] = FixedTable,
        ["Tessera.Board.NumberGlyphs.LevelSizes"] = FixedTable,
        ["Tessera.Boot.LaunchOptions.LanguageCodes"] = FixedTable,
        ["Tessera.Catalogue.GameUtility._colors"] = FixedTable,
        ["Tessera.Boot.GameIcon.Large"] = "the icon's pixel art: " + FixedTable,
        ["Tessera.Boot.GameIcon.Small"] = "the icon's pixel art: " + FixedTable,
        ["Tessera.Boot.GameIcon.Sizes"] = FixedTable,
        ["Tessera.Screens.Credits.CreditsViewTemplate.SectionKeys"] = "the credits' headings: " + FixedTable,
        ["Tessera.Engine.PngCodec.CrcTable"] = FixedTable,
        ["Tessera.Engine.PngCodec.Signature"] = FixedTable,
        ["Tessera.Engine.Storage.JsonFile.Utf8Bom"] = FixedTable,
        ["Tessera.Localization.DeviceLanguage.Variables"] = FixedTable,
        ["Tessera.Screens.HowTo.HowToPictures.Colours"] = FixedTable,
        ["Tessera.Screens.HowTo.HowToPictures.Heart"] = FixedTable,
        ["Tessera.Services.Shop.ShopProducts.Packs"] = FixedTable,
        ["Tessera.Board.HintDot.DefaultTemplate"] = "a template's builder, made where it is declared and never changed",
        ["Tessera.Painting.PicturePainter._defaultSettings"] = "the default settings, used only while no game manager exists, and only read",
        ["Tessera.Platform.Video.FfmpegVideoEncoder.Live"] = "the encoders of this process whose pipe files must go when it exits; each leaves the set as it ends",
        ["Tessera.Boot.StartupTimeline.Marks"] = "the start-up's timeline, one per process, printed at its first frame",
        ["Tessera.Boot.StartupTimeline._done"] = "the start-up's timeline, one per process, printed at its first frame",
        ["Tessera.Boot.StartupWarmup._begun"] = "the start-up's workers start once per process, before the first host",
        ["Tessera.Boot.WindowLibraries.Libraries"] = FixedTable,
        ["Tessera.Boot.WindowLibraries.MesaDrivers"] = FixedTable,
        ["Tessera.Engine.PngPrefetch._decoded"] = "icons decoded for the process's start, across the hosts it makes; each is taken once, the rest dropped at the first frame",
        ["Tessera.Engine.PngPrefetch._generation"] = "icons decoded for the process's start, across the hosts it makes; each is taken once, the rest dropped at the first frame",
    };

    /// <summary>
    /// A field can be covered from two sides: the type that declares it registered a reset, or the
    /// field's own type did, as with a static read-only field whose holder object clears itself.
    /// </summary>
    [Fact]
    public void Every_static_field_that_holds_state_belongs_to_a_type_that_registers_a_reset()
    {
        // Kept as a list because it is walked twice, once for the types and once for the fields,
        // and the scan covers all the types of three assemblies.
        var fields = StateFields().ToList();
        // Reading a field's metadata does not run its type's static initializers. A reset
        // registered beside a field is therefore unknown to WorldState until this loop has run, so
        // the loop has to come before the call to Owners().
        foreach (var type in fields.Select(f => f.DeclaringType!).Distinct())
        {
            RunStaticConstructor(type);
        }

        // An engine module puts its own state back each time a new host installs it.
        // Only the game's own types count: a reset written as a method group of a list would
        // otherwise make every list look cared for.
        var owners = WorldState.Owners()
            .Where(t => Scanned.Contains(t.Assembly))
            .Concat(Scanned.SelectMany(a => a.GetTypes()).Where(t => t.IsDefined(typeof(Tessera.Engine.Hosting.EngineModuleAttribute), inherit: false)))
            .ToHashSet();
        // Both sides of a field are reduced to their generic definition before the lookup, while
        // the owners are compared as they come. An owner given as a closed generic type would
        // match nothing. Sorting by ordinal keeps the failure message in the same order from run
        // to run.
        var forgotten = fields
            .Where(f => !owners.Contains(Definition(f.DeclaringType!)) && !owners.Contains(Definition(f.FieldType)))
            .Select(Name)
            .Where(name => !Allowed.ContainsKey(name))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(forgotten.Count == 0, "static state that no reset clears (register one where the field is declared, or allow it here with the reason):\n" + string.Join("\n", forgotten));
    }

    /// <summary>
    /// Keeps the table from going stale. A key fails when its field was renamed or removed, and
    /// also when the field stopped counting as state: a static int that becomes read-only is no
    /// longer returned by StateFields, so its entry has to go.
    /// </summary>
    [Fact]
    public void Every_allowed_field_still_exists()
    {
        var names = StateFields().Select(Name).ToHashSet();
        Assert.All(Allowed.Keys, name => Assert.Contains(name, names));
    }

    // Static fields that can change while the game runs: every one that is not read-only, and the
    // read-only ones whose object is a container (an array, a collection, a cache, an event stream)
    // or an object of ours that can change (a holder).
    private static IEnumerable<FieldInfo> StateFields() =>
        Scanned.SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsContainer(f.FieldType)));

    /// <summary>
    /// Decides whether a read-only field can still change through the object it points to. A string
    /// is excluded by hand because it is enumerable too, and frozen and immutable collections
    /// because their contents are fixed. R3 subjects are not enumerable, so they are known by name.
    /// A class of ours counts as soon as one instance field is writable: a property with get and
    /// set has such a field behind it, a property with only get does not.
    /// </summary>
    private static bool IsContainer(Type type) =>
        type.IsArray
        || (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace is not ("System.Collections.Frozen" or "System.Collections.Immutable"))
        || (type.Namespace == "R3" && type.Name.Contains("Subject", StringComparison.Ordinal))
        || (type.IsClass && Scanned.Contains(type.Assembly) && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.IsInitOnly));

    /// <summary>
    /// Lambdas and closures get classes of their own, whose static fields cache delegates and can
    /// be written. Without this filter they would be reported as forgotten state that nobody can
    /// register a reset for.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Name.StartsWith('<');

    /// <summary>
    /// Lets closed forms of one generic type compare as equal: a field of type List&lt;int&gt;
    /// becomes List&lt;&gt;. A type that is not generic comes back unchanged.
    /// </summary>
    private static Type Definition(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    /// <summary>
    /// Forms the key used in Allowed: the declaring type's full name, a dot, and the field or
    /// property name. Reflection's spelling applies, so a nested type is joined to its outer type
    /// with a plus sign and a generic type carries a backtick and its parameter count.
    /// </summary>
    private static string Name(FieldInfo field)
    {
        string name = field.Name;

        // An auto-property's field is named after the property.
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and int end)
        {
            // For <Current>k__BackingField the closing bracket is at index 8, so the range 1..8
            // gives Current. A name that begins with an empty pair has it at index 1 and is left
            // as it is.
            name = name[1..end];
        }

        return $"{Definition(field.DeclaringType!).FullName}.{name}";
    }

    // A generic holder's statics are made per closed type: run one that the assemblies use.
    private static void RunStaticConstructor(Type type)
    {
        // The runtime runs a static constructor once, so asking again for a type already in use
        // does no harm. One that throws fails the test here.
        if (!type.IsGenericTypeDefinition)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return;
        }

        // Looks through the base types of the scanned types for a closed form of this definition.
        // A class Foo deriving from Singleton<Foo> yields one that can run; a generic class
        // passing its own T on to the base does not, as its parameter is still open. The first
        // match is enough, because owners are compared by definition.
        var closed = Scanned.SelectMany(a => a.GetTypes())
            .SelectMany(BaseTypes)
            .FirstOrDefault(t => t.IsConstructedGenericType && t.GetGenericTypeDefinition() == type && !t.ContainsGenericParameters);
        // With no closed form found nothing is run, and the type's fields then pass only through
        // an owner known by other means or an entry in Allowed.
        if (closed is not null)
        {
            RuntimeHelpers.RunClassConstructor(closed.TypeHandle);
        }
    }

    /// <summary>
    /// Climbs the whole chain, so a type that reaches the generic base through a class in between
    /// is found as well. The type itself is left out, and an interface, which has no base type,
    /// yields nothing.
    /// </summary>
    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            yield return t;
        }
    }
}
