/*
 * Supplies the components and the asset folder that the runtime tests are built from. TempAssets
 * writes scene texts to disk, opens an AssetDatabase on them and hands out runtimes; loading a
 * scene there creates components such as Probe and Seeker by their type names. Probe then records
 * its calls in a journal kept per runtime, which tests read through JournalOf. TempAssets must be
 * disposed after use to remove its folder.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

/// <summary>A component that writes every call it gets into its runtime's journal, so each test reads only its own.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Keyed by the runtime object itself, so tests running in parallel do not mix their calls. The
    /// weak keys let a runtime and its journal be collected once a test is over.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, List<string>> Journals = new();

    /// <summary>The calls the probes of <paramref name="runtime"/> got, in order.</summary>
    public static List<string> JournalOf(Runtime runtime) => Journals.GetOrCreateValue(runtime);

    /// <summary>
    /// Scene JSON fills this by its field name, as in "label": "A1", so renaming it breaks the
    /// scene texts.
    /// </summary>
    public string label = "";
    public int updates;
    public int physicsSteps;

    private void Note(string what) => JournalOf(Runtime).Add($"{label}:{what}");
    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnStart() => Note("start");
    /// <summary>
    /// Only the first update is noted, which keeps journals short over many frames; the counter
    /// goes on.
    /// </summary>
    protected override void OnUpdate() { updates++; if (updates == 1) Note("update"); }
    protected override void OnPhysicsStep() { physicsSteps++; if (physicsSteps == 1) Note("physics"); }
    /// <summary>
    /// Has no counter of its own: it relies on OnUpdate having run earlier in the same frame.
    /// </summary>
    protected override void OnAfterUpdate() { if (updates == 1) Note("after"); }
    protected override void OnDisabled() => Note("disable");
    protected override void OnDestroyed() => Note("destroy");

    public void Ping() => Note("ping");
    public void PingWith(int n) => Note("ping" + n);
}

public interface IMarker { }

/// <summary>
/// Lets a test search by interface and not by component class.
/// </summary>
public sealed class Marked : Component, IMarker { }

/// <summary>Builds runtimes on a throw-away asset folder written from strings.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets(params (string path, string text)[] files)
    {
        // The assets folder sits inside a uniquely named one, and Dispose deletes that outer
        // folder.
        Root = Path.Combine(Path.GetTempPath(), "leyuan-test-" + Guid.NewGuid().ToString("N"), "assets");
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        // Opened only after the files are written. The assembly is passed so that scenes can name
        // the test components in it.
        Db = new AssetDatabase(Root, typeof(TempAssets).Assembly);
    }

    public string Root { get; }
    public AssetDatabase Db { get; }

    /// <summary>
    /// Runtimes made here share one database, and the fixed seed gives them the same random start.
    /// </summary>
    public Runtime NewRuntime() => new(new RuntimeOptions { Assets = Db, Seed = 1 });

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, must not fail
        // the test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Looks an object up by name at creation.</summary>
public sealed class Seeker : Component
{
    public string lookFor = "";
    public SceneObject? found;
    /// <summary>
    /// Stays null when no active object has the name.
    /// </summary>
    protected override void OnCreate() => found = Runtime.Find(lookFor);
}
