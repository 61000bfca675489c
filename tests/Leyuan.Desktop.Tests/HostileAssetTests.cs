/*
 * Starts the program on damaged copies of the bundled assets and checks how it refuses them. A
 * test makes an AssetCopy, spoils one thing in it, and passes it to AssertOneLineInCheckAndLoad,
 * which runs the program twice on the same folder: as a check, then as a headless load. The table
 * for files read by the window starts the program itself, because a headless run would not show
 * that refusal. The damage must be done before the run, and disposing the copy deletes its folder.
 * RootTheoryAttribute skips the permission cases where the program cannot be started as another
 * user.
 */
using System.Diagnostics;
using System.Text;

namespace Leyuan.Desktop.Tests;

/// <summary>
/// Broken asset folders given to the real program: each case is one clear line naming the file (and the object and
/// field where there is one), exit 2, in <c>--check-assets</c> and in a headless load of the game scene alike; never a
/// stack trace, never a hang. One table per family; each case edits a copy of the bundled assets.
/// </summary>
public sealed class HostileAssetTests
{
    /// <summary>Both the check and a load of the game scene end with exit 2 and one line holding every part of <paramref name="expected"/>.</summary>
    private static void AssertOneLineInCheckAndLoad(AssetCopy copy, params string[] expected)
    {
        // The check prints the problem and then a count, so stderr must be exactly two lines here,
        // while the load below must print just one.
        var (code, stdout, stderr) = copy.Run("--check-assets", "--assets", copy.Assets);
        Assert.True(code == Program.ExitBadInput, $"check: exit {code}\n{stdout}{stderr}");
        Assert.DoesNotContain("assets OK", stdout);
        // The output ends with a newline, which would give an empty last piece; dropping empty
        // pieces keeps the line counts below exact.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 2, "check: one problem and the count:\n" + stderr);
        // All parts are looked for in the same first line, so a file name on one line and its
        // message on another would fail. The order of the parts is not checked.
        foreach (var part in expected) Assert.Contains(part, lines[0]);
        Assert.Equal("1 problem found", lines[1]);

        (code, stdout, stderr) = copy.Run("--headless", "--frames", "3", "--scene", "SampleScene", "--assets", copy.Assets, "--data-dir", copy.DataDir);
        Assert.True(code == Program.ExitBadInput, $"load: exit {code}\n{stdout}{stderr}");
        // The variables are reused for the second run, so from here on the lines are those of the
        // scene load, not of the check.
        lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "load: one line:\n" + stderr);
        foreach (var part in expected) Assert.Contains(part, lines[0]);
        Assert.DoesNotContain("internal error", stderr);
        // Guards against a message that echoes a whole asset value. The slice cannot run past the
        // end because it is taken only when the line is longer than 400 characters.
        if (lines[0].Length > 400) Assert.Fail("the line quotes too much: " + lines[0][..400]);
    }

    /// <summary>
    /// Relative to the assets folder, as AssetCopy.Replace expects. It has to be a constant because
    /// the InlineData attributes below use it as an argument.
    /// </summary>
    private const string Scene = "scenes/SampleScene.json";

    /// <summary>
    /// Each link text includes its trailing comma and space, so cutting it out leaves well-formed
    /// JSON. Otherwise the program would report a syntax error and not the missing link.
    /// </summary>
    [Theory]
    [InlineData("\"Saves\": \"/GameManager\", ", "GameManager.Saves: not set")]
    [InlineData("\"Player\": \"/Player\", ", "GameManager.Player: not set")]
    [InlineData("\"EggsCollectionsLink\": \"/EggsCollections\", ", "GameManager.EggsCollectionsLink: not set")]
    public void AMissingRequiredLinkIsNamedByFileObjectAndField(string link, string message)
    {
        using var copy = new AssetCopy();
        copy.Replace(Scene, link, "");
        // The location and the message are separate parts, so other text may stand between them on
        // the line.
        AssertOneLineInCheckAndLoad(copy, "assets/scenes/SampleScene.json: /GameManager: ", message);
    }

    /// <summary>Templates ("Name=json; Name=json") of which the first is placed in the game scene.</summary>
    [Theory]
    [InlineData("Loop={\"name\": \"Loop\", \"children\": [{\"template\": \"Loop\"}]}", "Loop → Loop")]
    [InlineData("Loop={\"template\": \"Loop\"}", "Loop → Loop")]
    [InlineData("A={\"name\": \"A\", \"children\": [{\"name\": \"Box\", \"children\": [{\"template\": \"B\"}]}]}; B={\"name\": \"B\", \"children\": [{\"template\": \"A\"}]}", "A → B → A")]
    public void ATemplateCycleIsOneLineNamingTheCycle(string templates, string cycle)
    {
        using var copy = new AssetCopy();
        // Only the first template is put in the scene; the others are reached through it, as B is
        // through A in the last case.
        string? first = null;
        foreach (var entry in templates.Split("; "))
        {
            // Cuts at the first '=' only, so the JSON after it may hold more of them. "Loop={...}"
            // gives the name Loop and the text {...}, which becomes templates/Loop.json.
            var (name, json) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            first ??= name;
            copy.Write($"templates/{name}.json", json);
        }
        // Places the template next to an entry the scene already has, so that loading the scene
        // runs into the cycle. Doubled braces are literal ones in an interpolated string: with A
        // first, the added text is {"template": "A"},.
        copy.Replace(Scene, "{\"template\": \"Sounds\"},", $"{{\"template\": \"Sounds\"}}, {{\"template\": \"{first}\"}},");
        // Only the templates folder is expected, so the message may blame any file of the cycle,
        // but the cycle itself must be spelled out from the first template back to itself.
        AssertOneLineInCheckAndLoad(copy, "assets/templates/", "template: a cycle of templates", cycle);
    }

    /// <summary>
    /// The replacements are well-formed JSON of the wrong kind, so the file parses and the refusal
    /// must come from the reading of that one field. Replace changes the first match only, which is
    /// why some search texts run on through several keys: they must reach the intended "component"
    /// or "method" and not an earlier one.
    /// </summary>
    [Theory]
    [InlineData("{\"template\": \"Sounds\"}", "{\"template\": 5}", "template: expected a template name in quotes, got 5")]
    [InlineData("{\"name\": \"EggsCollections\",", "{\"name\": 5,", "name: expected a string, got 5")]
    [InlineData("\"Player\": \"/Player\"", "\"Player\": {\"object\": 5}", "/GameManager: GameManager.Player: object: expected an object path in quotes, got 5")]
    [InlineData("\"Player\": \"/Player\"", "\"Player\": {\"object\": \"/Player\", \"component\": []}", "GameManager.Player: component: expected a component type name in quotes, got []")]
    [InlineData("\"EventSheriffWin\": [{\"object\": \"/GameManager\"", "\"EventSheriffWin\": [{\"object\": 5", "GameManager.EventSheriffWin[0]: object: expected a path in quotes, got 5")]
    [InlineData("\"EventSheriffWin\": [{\"object\": \"/GameManager\", \"component\": \"GameManager\"", "\"EventSheriffWin\": [{\"object\": \"/GameManager\", \"component\": 5", "GameManager.EventSheriffWin[0]: component: expected a component type name in quotes, got 5")]
    [InlineData("\"EventSheriffWin\": [{\"object\": \"/GameManager\", \"component\": \"GameManager\", \"method\": \"MarkStageComplete\"", "\"EventSheriffWin\": [{\"object\": \"/GameManager\", \"component\": \"GameManager\", \"method\": true", "GameManager.EventSheriffWin[0]: method: expected a method name in quotes, got true")]
    [InlineData("\"Nicks\": [\"PixelPanda\"", "\"Nicks\": [12", "GameManager.Nicks[0]: expected a string, got 12")]
    [InlineData("{\"type\": \"GameManager\",", "{\"type\": \"GameManager\", \"enabled\": \"yes\",", "GameManager.enabled: expected true or false")]
    public void AWrongJsonKindIsOneLineNamingFileObjectAndField(string find, string replace, string message)
    {
        using var copy = new AssetCopy();
        copy.Replace(Scene, find, replace);
        // The slash at the end of the expected start demands that an object path follows the file
        // name, even in cases whose message part names no object.
        AssertOneLineInCheckAndLoad(copy, "assets/scenes/SampleScene.json: /", message);
    }

    /// <summary>U+FFFF in the replacement stands for a byte 0xFF, which no UTF-8 text holds.</summary>
    [Theory]
    [InlineData(Scene, "\"name\": \"GameManager\"", "\"name\": \"Game\uFFFFManager\"", "SampleScene.json: line 7, byte ")]
    [InlineData(Scene, "\"Saves\":", "\"Sa\uFFFFves\":", "SampleScene.json: line 7, byte ")]
    [InlineData("items/RedKey.json", "\"type\"", "\"ty\uFFFFpe\"", "assets/items/RedKey.json: line ")]
    public void InvalidUtf8IsOneLineNamingTheFileAndWhere(string file, string find, string replace, string message)
    {
        using var copy = new AssetCopy();
        copy.Replace(file, find, replace);
        AssertOneLineInCheckAndLoad(copy, message);
    }

    /// <summary>
    /// JSON sets no limit on the size of a number, so these files still parse. A float ends near
    /// 3.4e38: 1e39 fits a double but not a float, and 1e400 fits neither. The last case is a
    /// misspelt name, which must bring a suggestion as well as the refusal.
    /// </summary>
    [Theory]
    [InlineData(Scene, "{\"template\": \"Player\", \"position\": [0, 0.9, -7.5]", "{\"template\": \"Player\", \"position\": [0, 0.9, -7.5], \"scale\": 1e39", "/Player: scale: expected")]
    [InlineData(Scene, "{\"template\": \"Player\", \"position\": [0, 0.9, -7.5]", "{\"template\": \"Player\", \"position\": [1e39, 0.9, -7.5]", "/Player: position: expected [x, y, z] of numbers in the float range")]
    [InlineData("templates/Player.json", "\"gravityForce\": -20", "\"gravityForce\": -1e39", "assets/templates/Player.json: /Player: Gravity.gravityForce: -1e39 is past the float range")]
    [InlineData("sounds/AdReward.json", "\"type\": \"AudioClip\"", "\"Volume\": 1e400, \"type\": \"AudioClip\"", "assets/sounds/AdReward.json: AudioClip.Volume: 1e400 is past the float range")]
    [InlineData("animations/PinkMonsterMotion.json", "{ \"Time\": 0, \"Value\": [0, 0.78, 0.62] }", "{ \"Time\": 0, \"Value\": [0, 0.78, -1e400] }", "assets/animations/PinkMonsterMotion.json: AnimationGraph.Clips[0].Curves[0].Keys[0].Value: expected [x, y, z]")]
    [InlineData("sounds/AdReward.json", "\"Wave\": \"Triangle\"", "\"Wave\": 99", "assets/sounds/AdReward.json: AudioClip.Layers[0].Wave: 99 is not one of Sine, Square")]
    [InlineData("templates/Player.json", "\"maxHealth\": 100", "\"maxHealth\": 1e10", "HealthManager.maxHealth: expected")]
    [InlineData("templates/InputManager.json", "\"previousItem\": \"PadLeftBumper\"", "\"previousItem\": \"PadLeftBumpr\"", "HeldItemInput.previousItem: \"PadLeftBumpr\" is not a Key name (None, A, B, C, D, E, F, G, … 90 names) (did you mean PadLeftBumper?)")]
    public void ANumberPastItsRangeOrAnUndefinedEnumValueIsRefusedAtLoad(string file, string find, string replace, string message)
    {
        // The fault may sit in a sound, an animation or a template and not in the scene, yet the
        // scene load must refuse it just as the check does.
        using var copy = new AssetCopy();
        copy.Replace(file, find, replace);
        AssertOneLineInCheckAndLoad(copy, message);
    }

    /// <summary>A clip written as sounds/Zz.json; "WAV:kind" in it names a sound file written beside it.</summary>
    [Theory]
    [InlineData("{\"type\": \"AudioClip\", \"Layers\": [{\"Duration\": 1e6}]}", "Layers[0].Duration: 1000000: seconds from 0 to 60")]
    [InlineData("{\"type\": \"AudioClip\", \"Layers\": [{\"Duration\": 30000}]}", "Layers[0].Duration: 30000: seconds from 0 to 60")]
    [InlineData("{\"type\": \"AudioClip\", \"Repeat\": 2000000000, \"Layers\": [{\"Duration\": 0.1}]}", "Repeat: 2000000000: a clip plays 1 to 1000 times")]
    [InlineData("{\"type\": \"AudioClip\", \"Repeat\": 1000, \"Layers\": [{\"Duration\": 1}]}", "the clip would last 1000 s; a clip lasts at most 60 s")]
    [InlineData("{\"type\": \"AudioClip\", \"Layers\": [{\"Notes\": [{\"Note\": \"C4\", \"Rest\": -1}]}]}", "Layers[0].Notes[0].Rest: -1: seconds from 0 to 60")]
    [InlineData("{\"type\": \"AudioClip\", \"Layers\": [{\"Notes\": [{\"Note\": \"H99\"}]}]}", "Layers[0].Notes[0].Note: bad note \"H99\"")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"/etc/hostname\"}", "File: \"/etc/hostname\": a sound file is named relative to the clip's file")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"../../../../../../etc/hostname\"}", "File: \"../../../../../../etc/hostname\": leaves the asset folder")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"WAV:outside-link\"}", "File: \"x.wav\": a link that leads out of the asset folder")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"WAV:long-chunk\"}", "File: \"x.wav\": the chunk \"LIST\" at byte 36 is 2147483632 bytes long, past the end of the file")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"WAV:short-fmt\"}", "File: \"x.wav\": the fmt chunk is 2 bytes; it holds at least 16")]
    [InlineData("{\"type\": \"AudioClip\", \"File\": \"WAV:not-wave\"}", "File: \"x.wav\": not a WAVE file")]
    public void SoundDataIsCheckedAtLoad(string clip, string message)
    {
        // A Repeat of 1000 and a layer of 1 s are each within their own limit (1 to 1000 times, 0
        // to 60 s); only together, at 1000 s, do they pass the 60 s allowed for a clip. That case
        // therefore covers the total and not a single field.
        using var copy = new AssetCopy();
        if (clip.Contains("WAV:"))
        {
            // Takes what lies between "WAV:" (four characters) and the last quote of the clip.
            // This works because File is the last property: "File": "WAV:short-fmt"} gives
            // short-fmt.
            var kind = clip[(clip.IndexOf("WAV:") + 4)..clip.LastIndexOf('"')];
            var wav = Path.Combine(copy.Assets, "sounds", "x.wav");
            // The link's own name lies inside the asset folder and only its target is outside, so
            // looking at the path text alone would not catch it.
            if (kind == "outside-link") File.CreateSymbolicLink(wav, "/etc/hostname");
            else File.WriteAllBytes(wav, Wave(kind));
            // The clip must name the real file, since the expected messages quote x.wav.
            clip = clip.Replace("WAV:" + kind, "x.wav");
        }
        // Nothing the test writes refers to Zz.json, and still the load of the game scene has to
        // refuse it.
        copy.Write("sounds/Zz.json", clip);
        AssertOneLineInCheckAndLoad(copy, "assets/sounds/Zz.json: ", message);
    }

    /// <summary>
    /// The replacement column picks the damage: null deletes the file, "JSON:" followed by a value
    /// sets the root key named in the search column, and anything else is a plain text replacement.
    /// The search text is unused when the file is deleted.
    /// </summary>
    [Theory]
    [InlineData("items/RedKey.json", "\"type\"", "\"tpye\"", "assets/items/RedKey.json: type: missing")]
    [InlineData(Scene, "", null, "SampleScene")]
    // the maze's override of the pickup it places is not blamed for the component the template could not make
    [InlineData("templates/PurpleKeyPickup.json", "{ \"type\": \"PickupItem\",", "{ \"type\": true,", "assets/templates/PurpleKeyPickup.json: /PurpleKey: components: each component is")]
    [InlineData("templates/PurpleKeyPickup.json", "{ \"type\": \"PickupItem\",", "{ \"type\": \"PickupItme\",", "assets/templates/PurpleKeyPickup.json: /PurpleKey: PickupItme: ")]
    // a template that cannot be built whole is its one problem, not again every link the scenes make into it
    [InlineData("templates/HUD.json", "children", "JSON:5", "assets/templates/HUD.json: /HUD: children: expected a list")]
    [InlineData("templates/HUD.json", "components", "JSON:{}", "assets/templates/HUD.json: /HUD: components: expected a list")]
    public void TheFileAtFaultIsTheOneNamed(string file, string find, string? replace, string message)
    {
        using var copy = new AssetCopy();
        if (replace == null) File.Delete(Path.Combine(copy.Assets, file));
        else if (replace.StartsWith("JSON:", StringComparison.Ordinal)) copy.SetRootKey(file, find, replace[5..]);
        else copy.Replace(file, find, replace);
        // The demand for a single problem does the real work here: if objects that depend on the
        // broken file were reported too, the line count would be wrong.
        AssertOneLineInCheckAndLoad(copy, message);
    }

    /// <summary>
    /// Plain reading would go badly with these: opening a FIFO waits for a writer, /dev/zero has no
    /// end, and a link to the root directory leads a folder walk through the whole file system. The
    /// program has to look at what a path is before it reads it.
    /// </summary>
    [Theory]
    [InlineData("sounds/Jump2.json", "fifo", "assets/sounds/Jump2.json: cannot read: a FIFO, not a regular file")]
    [InlineData("sounds/Jump2.json", "zero", "assets/sounds/Jump2.json: cannot read: a device, not a regular file")]
    [InlineData(Scene, "fifo", "assets/scenes/SampleScene.json: cannot read: a FIFO, not a regular file")]
    [InlineData("templates/HUD.json", "zero", "assets/templates/HUD.json: cannot read: a device, not a regular file")]
    [InlineData("items/Odd.json", "folder", "assets/items/Odd.json: a folder, not a file")]
    [InlineData("items/Big.json", "huge", "assets/items/Big.json: cannot read: larger than 4 MB")]
    [InlineData("items/everything", "root-link", "assets: more than 50000 files and folders (does a link lead out of the asset folder?)")]
    public void ASpecialFileInAnAssetsPlaceIsRefusedAtOnce(string file, string kind, string message)
    {
        using var copy = new AssetCopy();
        var path = Path.Combine(copy.Assets, file);
        // mkfifo and the link calls fail if the name is taken, so a bundled file is removed first.
        // File.Delete does nothing for a name that is not there, such as items/Big.json.
        if (kind != "folder") File.Delete(path);
        switch (kind)
        {
            case "fifo": RunTool("mkfifo", path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "root-link": Directory.CreateSymbolicLink(path, "/"); break;
            // Well-formed JSON around 5,242,880 letters, so that the size, above the 4 MB limit,
            // is what gets it refused.
            case "huge": File.WriteAllText(path, "{ \"type\": \"ItemObject\", \"itemName\": \"" + new string('x', 5 * 1024 * 1024) + "\" }"); break;
        }
        AssertOneLineInCheckAndLoad(copy, message);
    }

    /// <summary>The files only the window reads (shaders, fonts, pictures) are checked before the native loader sees them.</summary>
    [WindowTheory]
    [InlineData("shaders/lit.fs", "fifo", "assets/shaders/lit.fs: cannot read: a FIFO, not a regular file")]
    [InlineData("fonts/NotoSansSC-Subset.otf", "zero", "assets/fonts/NotoSansSC-Subset.otf: cannot read: a device, not a regular file")]
    public void ASpecialFileTheWindowReadsIsRefusedAtOnce(string file, string kind, string message)
    {
        using var copy = new AssetCopy();
        var path = Path.Combine(copy.Assets, file);
        // The bundled file has to go first, as neither mkfifo nor the link call replaces an
        // existing one.
        File.Delete(path);
        if (kind == "fifo") RunTool("mkfifo", path); else File.CreateSymbolicLink(path, "/dev/zero");
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--frames", "5", "--assets", copy.Assets, "--data-dir", copy.DataDir }, timeoutSeconds: 60);
        Assert.True(code == Program.ExitBadInput, $"exit {code}\n{stdout}{stderr}");
        // The first line must equal the message exactly, but further lines are allowed, unlike in
        // the headless cases.
        Assert.Equal(message, stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        Assert.DoesNotContain("internal error", stderr);
    }

    /// <summary>As root every file reads: these run the program as the unprivileged user "nobody".</summary>
    [RootTheory]
    [InlineData("sounds/Jump2.json", "assets/sounds/Jump2.json: cannot read: permission denied")]
    [InlineData("sounds", "assets/sounds: cannot read the folder: permission denied")]
    [InlineData(Scene, "assets/scenes/SampleScene.json: cannot read: permission denied")]
    [InlineData("templates/HUD.json", "assets/templates/HUD.json: cannot read: permission denied")]
    [InlineData("settings/Build.jsonc", "assets/settings/Build.jsonc: cannot read: permission denied")]
    [InlineData("templates", "assets/templates: cannot read the folder: permission denied")] // not each template a data asset names
    public void AnUnreadableFileOrFolderIsOneLine(string entry, string message)
    {
        // Permission bits do not stop root, so the copy both opens its folder to other users and
        // runs the program as "nobody".
        using var copy = new AssetCopy(asNobody: true);
        // Must come after the constructor, which grants everyone access to the whole copy; this
        // takes it away again for one entry. On a folder, mode 000 blocks listing it as well as
        // reaching the files in it.
        RunTool("chmod", "000", Path.Combine(copy.Assets, entry));
        AssertOneLineInCheckAndLoad(copy, message);
    }

    /// <summary>
    /// Fails the test if the tool takes over 10 s or exits with anything but 0. ExitCode is read
    /// only after WaitForExit has returned true, because reading it from a running process throws.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, $"{tool} failed");
    }

    /// <summary>A small mono 16-bit WAVE file, broken as <paramref name="kind"/> says.</summary>
    private static byte[] Wave(string kind)
    {
        // BinaryWriter writes numbers low byte first, as WAVE wants. The header takes bytes 0 to
        // 11, and the fmt chunk's name, size and 16-byte body take 12 to 35, so the next chunk
        // starts at byte 36, the position the long-chunk message names.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes(kind == "not-wave" ? "RIFX" : "RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // Size and body agree at 2 bytes, so the chunk is well framed and only too short. The
        // normal body gives 44100 samples a second at 2 bytes each, hence 88200 bytes a second.
        if (kind == "short-fmt") { w.Write(2); w.Write((short)1); }
        else { w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16); }
        // 0x7FFFFFF0 is 2147483632, the length quoted in the expected message, while only a few
        // hundred bytes follow.
        if (kind == "long-chunk") { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(0x7FFFFFF0); w.Write(0); }
        // 200 bytes are 100 samples of 16 bits in one channel.
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(200); w.Write(new byte[200]);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A copy of the bundled asset folder and an empty data folder, removed afterwards.</summary>
    private sealed class AssetCopy : IDisposable
    {
        /// <summary>
        /// The GUID gives each copy a folder of its own, so tests running at the same time do not
        /// edit each other's files.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-hostile-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Decides three things: whether the folder is opened to other users, how Run starts the
        /// program, and whether Dispose restores permissions first.
        /// </summary>
        private readonly bool _asNobody;

        public AssetCopy(bool asNobody = false)
        {
            _asNobody = asNobody;
            var from = Path.Combine(WindowRun.RepoRoot(), "assets");
            // Folders come before files because File.Copy does not create the folder it copies
            // into.
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(Assets, Path.GetRelativePath(from, dir)));
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(Assets, Path.GetRelativePath(from, file)));
            Directory.CreateDirectory(DataDir);
            // The capital X adds the execute bit to folders, which is needed to enter them, but
            // not to ordinary files. "nobody" needs write access too, for the data folder.
            if (asNobody) RunTool("chmod", "-R", "a+rwX", _root);
        }

        public string Assets => Path.Combine(_root, "assets");
        public string DataDir => Path.Combine(_root, "data");

        /// <summary>Replaces the first <paramref name="find"/> in a file; U+FFFF in <paramref name="replace"/> becomes the byte 0xFF.</summary>
        public void Replace(string file, string find, string replace)
        {
            var path = Path.Combine(Assets, file);
            var text = File.ReadAllText(path);
            // Ordinal search compares the characters as they are, whatever the culture of the
            // machine.
            int at = text.IndexOf(find, StringComparison.Ordinal);
            // If a bundled asset is reworded, the case stops here with the missing text, instead
            // of running the program on an undamaged copy.
            Assert.True(at >= 0, $"{file} no longer holds {find}");
            var bytes = Encoding.UTF8.GetBytes(text[..at] + replace + text[(at + find.Length)..]).ToList();
            // U+FFFF is the three bytes EF BF BF in UTF-8, and each such run shrinks to one FF: 61
            // EF BF BF 62 becomes 61 FF 62. The bound i + 2 keeps the look-ahead inside the list.
            for (int i = 0; i + 2 < bytes.Count; i++)
                if (bytes[i] == 0xEF && bytes[i + 1] == 0xBF && bytes[i + 2] == 0xBF) { bytes.RemoveRange(i, 3); bytes.Insert(i, 0xFF); }
            // Written as bytes because a text writer could not put out a lone FF.
            File.WriteAllBytes(path, bytes.ToArray());
        }

        /// <summary>
        /// Creates the file or overwrites it; its folder must already be in the copy.
        /// </summary>
        public void Write(string file, string text) => File.WriteAllText(Path.Combine(Assets, file), text);

        /// <summary>Sets <paramref name="key"/> of the file's root object to the JSON <paramref name="value"/>.</summary>
        public void SetRootKey(string file, string key, string value)
        {
            var path = Path.Combine(Assets, file);
            // The parser rejects comments and trailing commas by default, so without these options
            // an asset using them could not be edited. Comments are lost when the file is written
            // back.
            var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: options)!.AsObject();
            // Ensures the case spoils a key the file really has, since the assignment below would
            // otherwise quietly add a new one.
            Assert.True(root.ContainsKey(key), $"{file} has no {key}");
            root[key] = System.Text.Json.Nodes.JsonNode.Parse(value);
            File.WriteAllText(path, root.ToJsonString());
        }

        public (int code, string stdout, string stderr) Run(params string[] args)
        {
            if (!_asNobody) return WindowRun.Run(args, timeoutSeconds: 60, window: false);
            // The output can be redirected only when the process is started without the shell.
            var psi = new ProcessStartInfo("runuser") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Everything after "--" is the command that runuser starts. Both home variables point
            // into the copy, which the constructor made writable for "nobody", so files the
            // runtime keeps in a home folder have somewhere to go.
            foreach (var a in new[] { "-u", "nobody", "--", "env", "HOME=" + _root, "DOTNET_CLI_HOME=" + _root, "dotnet", Path.Combine(AppContext.BaseDirectory, "leyuan.dll") })
                psi.ArgumentList.Add(a);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(WindowRun.Bounded(psi, 90))!;
            // Both streams are read while the program runs. If the wait came first, a full pipe
            // would block the program and the wait would run out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // The program is a descendant of runuser, so the whole tree is killed and not just the
            // process started here.
            if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("leyuan did not finish within 60 s"); }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            // Undoes the chmod 000 of the test, so that the folder can be walked and deleted.
            if (_asNobody) RunTool("chmod", "-R", "u+rwX", _root);
            // A recursive delete removes a symbolic link and does not follow it, which matters for
            // the case that links to the root directory. An IOException is dropped, so a leftover
            // temporary folder does not fail a test.
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A table of cases that must run as root (to drop to "nobody" with runuser); skipped otherwise.</summary>
public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        // && binds tighter than ||, so the cases are skipped when the user is not root, or when
        // runuser is in neither of the two places. Setting Skip makes xUnit report them as skipped
        // with this reason.
        if (Environment.UserName != "root" || !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser"))
            Skip = "needs root and runuser, to run the program as an unprivileged user";
    }
}
