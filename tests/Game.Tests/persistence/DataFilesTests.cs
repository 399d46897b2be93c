/*
 * Plants something unusable under the name of each data file, starts the game and checks that the
 * start goes on, the thing is moved aside and the log says so once. Start is the path the fault
 * tests share: it restarts without saving and then touches every file, since some are read only on
 * first use. The last test guards the same promise from the other side by searching the sources
 * for reads that bypass PlayerFile.
 */
using System.Text.RegularExpressions;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Tests.Persistence;

/// <summary>Every file of the data folder, met as something other than what the game wrote.</summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Empty", _ => { }));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Has to stay above the two fields below: static fields are initialised in the order they are
    /// written, and both are built from this one. A name added here joins all the start tests.
    /// </summary>
    private static readonly string[] Names =
        [VOK_LoadSaved.FileName, PreferenceStore.FileName, ControlsSettings.FileName, ChangeJournal.FileName, BestTimes.FileName];

    public static readonly TheoryData<string> Files = new(Names);

    /// <summary>
    /// Five files by five faults make 25 cases.
    /// </summary>
    public static readonly TheoryData<string, string> FilesAndFaults = Cross(["a folder", "a named pipe", "a link to /dev/zero", "not UTF-8", "far too large"]);

    private static TheoryData<string, string> Cross(string[] faults)
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Names)
            foreach (string fault in faults) data.Add(file, fault);
        return data;
    }

    private string PathOf(string file) => Path.Combine(game.DataFolder, file);

    /// <summary>A start as the program makes it, reading every file of the folder once.</summary>
    private void Start()
    {
        // Saving the store here could replace the planted file before it was ever read.
        game.Restart(saveStore: false);
        game.Load("Empty");
        game.InitGame();
        // The value is dropped on purpose: asking for the instance is what loads the file, and the
        // same goes for the best times on the next line.
        _ = ControlsSettings.Instance;
        _ = BestTimes.Get(1);
    }

    private static void Make(string path, string fault)
    {
        // Clears whatever the game wrote under that name, as a folder, pipe or link cannot be
        // created over an existing file.
        if (File.Exists(path)) File.Delete(path);
        switch (fault)
        {
            case "a folder":
                // The inner folder lets the test see that the whole folder was moved with its
                // content, not replaced by an empty one.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "a named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "not UTF-8":
                // 0xC3 must be followed by a continuation byte and 0x28 is not one, so the text is
                // invalid inside a key.
                File.WriteAllBytes(path, [.. "{ \"a"u8, 0xC3, 0x28, .. "\": 1 }"u8]);
                break;
            case "far too large":
                // The entry for level "1" is readable in itself, so only the size can be the
                // reason to refuse the file.
                File.WriteAllText(path, "{\"1\": 12.5, \"x\": \"" + new string('a', PlayerFile.MaxBytes) + "\"}");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(FilesAndFaults))]
    public void Start_DataFileThatCannotBeUsed_IsKeptAsideWithOneLineSayingWhatAndTheStartGoesOn(string file, string fault)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A first, healthy start lets the game write its files before one of them is replaced.
        game.Load("Empty");
        game.InitGame();
        Make(PathOf(file), fault);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Start();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the start waited on the file");
        // The space after the name picks lines that speak of the file itself: "controls.json "
        // matches, while "controls.json.bad" does not.
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(file + " ", StringComparison.Ordinal));
        Assert.DoesNotContain("Could not find", line.Text);
        Assert.Contains("kept as " + PathOf(file) + ".bad", line.Text);
        Assert.True(Path.Exists(PathOf(file) + ".bad"));
        if (fault == "a folder")
        {
            Assert.Contains("a folder", line.Text);
            Assert.True(Directory.Exists(Path.Combine(PathOf(file) + ".bad", "inside")));
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Start_ASecondBadFile_IsKeptBesideTheFirstNeverOverIt(string file)
    {
        game.Load("Empty");
        game.InitGame();
        File.WriteAllText(PathOf(file), "first");
        Start();
        File.WriteAllText(PathOf(file), "second");
        Start();

        // Sorted because the folder listing has no promised order; both contents must be there, so
        // the second was not written over the first.
        string[] kept = Directory.GetFiles(game.DataFolder, file + "*.bad").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    // What reads a file by itself, outside the one reader of the player's files.
    private static readonly Regex OtherReads = new(@"File\.(ReadAll\w*|ReadLines|Open\w*)\s*\(|new\s+StreamReader\s*\(|FileMode\.Open\b|new\s+FileInfo\s*\(", RegexOptions.Compiled);

    // Files that read what is not the player's: the process's own memory map and a native library.
    private static readonly string[] NotDataFiles = ["src/Engine/Storage/PlayerFile.cs", "src/Engine.Raylib/MouseButtonEvents.cs"];

    [Fact]
    public void Sources_ReadTheDataFolderOnlyThroughTheOneReader()
    {
        // Climbs from the test's output folder until the solution file appears. At the root of the
        // drive GetDirectoryName gives null, and the search ends in an exception instead of a
        // loop.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "CovertDrop.slnx"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("the repository");
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Uses forward slashes on every system, so the exempt paths and the folder checks
            // below match on Windows too.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/obj/") || relative.Contains("/bin/") || NotDataFiles.Contains(relative)) continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (OtherReads.IsMatch(lines[i])) found.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "read outside PlayerFile:\n" + string.Join("\n", found));
        // Confirms that the first exempt file is still the reader it is exempt for. This relies on
        // PlayerFile.cs staying first in that array.
        Assert.Contains("OpenRegular", File.ReadAllText(Path.Combine(root, NotDataFiles[0])));
    }
}
