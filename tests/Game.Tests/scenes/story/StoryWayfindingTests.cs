/*
 * Holds the story's guidance to the world it describes. Some tests open a chapter through Open and
 * follow the beacon, the radar items, the HUD frames or the cutscene figures; others work from
 * static data alone, comparing objective wording with map positions and tutorial wording with key
 * bindings. The chapter tests depend on VOK_GameManager being filled in before the scene loads,
 * and they look objects up by type, tag or name, so renaming a scene object can break them.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Figures;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>Finding the story's way: the radar and the marker on the current objective, the places named, the keys named.</summary>
[LongRunning]
public sealed class StoryWayfindingTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The chapter is counted from 1, so callers read its data at levelInformation[chapter - 1].
    /// The session fields are set between InitGame and Load so that the play scene finds them when
    /// it starts; three ticks then let the new scene settle before the controller is fetched.
    /// </summary>
    private VOK_GameController Open(int chapter, int agent = 0)
    {
        game.InitGame();
        var facade = VOK_GameManager.Instance;
        facade.sessionStatus = true;
        facade.currentLevel = chapter;
        facade.currentPlayerIndex = agent;
        game.Load(GamePlaySimpleScene.Name);
        game.Tick(3);
        return GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<VOK_GameController>()!;
    }

    /// <summary>
    /// An item counts only while active, enabled and with its marker still in place. The caller
    /// compares the result with a one-element list, so a finished objective that stays on the radar
    /// fails as plainly as a missing current one.
    /// </summary>
    private static GameObject[] ObjectivesOnRadar() =>
        EngineObject.FindObjectsOfType<MinimapItem>()
            .Where(i => i.Kind == MarkerKind.Objective && i.IsActiveAndEnabled && !i.MarkerRemoved)
            .Select(i => i.GameObject).ToArray();

    [Fact]
    public void RadarAndMarker_FollowTheCurrentObjective_ToTheLast_ThenGo()
    {
        var c = Open(6);
        var beacon = EngineObject.FindObjectOfType<ObjectiveBeacon>()!;
        var radar = EngineObject.FindObjectOfType<MinimapRadar>()!;
        var player = EngineObject.FindObjectOfType<FpsPlayer>()!;
        var objectives = c.levelInformation[5].levelObjectives.Select(o => o.finishPoint!).ToArray();

        for (int i = 0; i < objectives.Length; i++)
        {
            game.Tick();
            Assert.Same(objectives[i], beacon.Target);
            Assert.Equal([objectives[i]], ObjectivesOnRadar());
            Assert.True(beacon.Marker!.GameObject.ActiveInHierarchy);
            var eye = Camera.Main!.Transform.Position;
            var at = objectives[i].Transform.Position;
            // Distance is measured on the ground plane: from (0, 0) to (3, 4) in X and Z is 5 m,
            // however high the target stands. MathF.Round takes halves to the even number, so 12.5
            // m reads 12.
            int metres = (int)MathF.Round(Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(at.X, at.Z)));
            Assert.Equal($"{metres} m", beacon.Distance!.Content);
            Assert.Equal($"Objective: {metres} m {ObjectiveBeacon.Compass(eye, at)}", beacon.DirectionLine!.Content);

            // Reaching the point completes it and brings up the next, so the loop has to visit
            // them in list order.
            player.Transform.Position = at + new Vector3(0, 0.2f, 0);
            game.RunSeconds(0.3f);
        }

        Assert.Null(beacon.Target);
        Assert.Empty(ObjectivesOnRadar());
        Assert.False(beacon.Marker!.GameObject.ActiveSelf);
        Assert.Equal(0, VOK_GameManager.Instance.objectives);
        Assert.True(radar.GroundSize > 0f, "the radar's ground is taken as the mission's is");
    }

    [Fact]
    public void Squad_ShowsOnTheRadar_AndLeavesItWhenShot()
    {
        var c = Open(2);
        var squad = c.levelInformation[1].levelObjectives[0].finishPoint!.GetComponent<ClearSquad>()!.Squad;
        var markers = squad.Select(m => m.GetComponentInParent<MinimapItem>()!).ToArray();
        Assert.All(markers, m => Assert.Equal(MarkerKind.Enemy, m.Kind));
        Assert.All(markers, m => Assert.False(m.MarkerRemoved));

        var player = EngineObject.FindObjectOfType<FpsPlayer>()!;
        // One hit of 1000 has to kill the first member outright. The second is left unhurt to show
        // that markers go one by one and not with the whole squad.
        squad[0].ApplyHit(new Kits.Fps.Damage.DamageInfo(1000f, player.Transform, squad[0].Transform.Position, Vector3.UnitZ, true));
        game.Tick(2);

        Assert.True(markers[0].MarkerRemoved);
        Assert.False(markers[1].MarkerRemoved);
    }

    /// <summary>A timed chapter's HUD: the radar, the objective, the clock, the pause and the frames at the bottom, none over another.</summary>
    [Fact]
    public void TimedChapterHud_FramesSideBySide_NoneOverAnother()
    {
        var c = Open(3);
        Assert.True(c.dialogs.timer!.ActiveInHierarchy);
        // the typed lines' panel, as when a line is shown
        GameObject.Find("StoryLines")!.Transform.Find("RuntimeInst")!.GameObject.SetActive(true);
        string[] names = ["Minimap", "ObjectivePanel", "Timer", "PauseButton", "HealthPanel", "AmmoPanel", "RuntimeInst"];
        var rects = names.Select(n => (n, r: FindAny(n).GetComponent<RectTransform>()!.CanvasRect)).ToArray();
        foreach (var (n, r) in rects)
            Assert.True(r.Width > 0 && r.Height > 0 && r.X >= 0 && r.Y >= 0 && r.XMax <= 1280 && r.YMax <= 720, $"{n} {r} off the screen");
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i].r, rects[j].r);
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Shared edges pass: a ending at X 100 and b starting at 100 do not overlap.
                bool apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                Assert.True(apart, $"{rects[i].n} {a} overlaps {rects[j].n} {b}");
            }
    }

    private static GameObject FindAny(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Select(r => r.GameObject).First(g => g.Name == name);

    /// <summary>
    /// Order matters: FirstOrDefault takes the first match, and a hyphen is a word boundary, so
    /// "north" also matches inside "north-east". The two-part names must come first, or such a
    /// place would be judged as merely north.
    /// </summary>
    private static readonly string[] Directions = ["north-east", "north-west", "south-east", "south-west", "north", "south", "east", "west"];

    /// <summary>The place an objective names ("the west camp", "the northern dunes") lies that way from the area's centre, as the radar shows it.</summary>
    [Fact]
    public void EveryPlaceNamedByDirection_LiesThatWayOnTheRadar()
    {
        int named = 0;
        for (int n = 1; n <= StoryChapters.Count; n++)
        {
            var chapter = StoryChapters.Chapter(n);
            var layout = MissionEnvironments.Layouts[chapter.Environment];
            foreach (var o in chapter.Objectives)
            {
                string text = o.Instruction.ToLowerInvariant().Replace("northern", "north").Replace("southern", "south");
                string? word = Directions.FirstOrDefault(d => Regex.IsMatch(text, $@"\b{d}\b"));
                if (word is null) continue;
                named++;
                string shown = ObjectiveBeacon.Compass(Vector3.Zero, GamePlaySimpleScene.Point(layout, o.Point));
                // "north" takes in north-east and north-west; "north-east" only itself.
                bool agrees = shown == word || (!word.Contains('-') && shown.Split('-').Contains(word));
                Assert.True(agrees, $"chapter {n}: \"{o.Instruction}\" lies {shown} on the radar");
            }
        }
        // Guards against a hollow pass: if the wording or the pattern changed so that nothing
        // matched, the loop would check nothing and still succeed.
        Assert.True(named >= 15, $"only {named} objectives name a direction");
    }

    /// <summary>Keys are named once, by the binding, for the Controls page and every line that teaches them.</summary>
    [Theory]
    [InlineData("LeftShift", "Left Shift")]
    [InlineData("MouseLeft", "Left mouse button")]
    [InlineData("MouseRight", "Right mouse button")]
    [InlineData("Space", "Space")]
    [InlineData("Alpha1", "1")]
    [InlineData("LeftControl", "Left Ctrl")]
    public void ABindingIsNamedAsTheControlsPageShowsIt(string stored, string shown)
    {
        Assert.True(InputBinding.TryParse(stored, out var binding), stored);
        Assert.Equal(shown, binding.DisplayName);
    }

    [Fact]
    public void TutorialAndHelp_NameTheKeysAsBound_NeverByTheirCodes()
    {
        var b = new FpsBindings();
        // Crouch is bound here by the test, so "Left Ctrl" in the text below has to follow the
        // bindings passed in.
        b.SetKeyboard(FpsAction.Crouch, InputBinding.Of(Key.LeftControl));
        string all = string.Join("\n", GamePlaySimpleScene.TutorialLines(b).Concat(GamePlaySimpleScene.HelpLines(b)));

        foreach (string name in new[] { "Left Shift", "Left mouse button", "Right mouse button", "Left Ctrl", "Space" })
            Assert.Contains(name, all);
        // The stored codes have no space, so "Left Shift" is accepted while "LeftShift" is not.
        Assert.DoesNotMatch(@"LeftShift|LeftControl|MouseLeft|MouseRight|\bLeft Click\b", all);
    }

    [Fact]
    public void StoryLines_ReadAsSentences()
    {
        // The opening cutscene's three lines are the story's own words and are checked as written elsewhere.
        string[] lines = [.. GamePlaySimpleScene.TutorialLines(new FpsBindings()), .. StoryChapters.All.SelectMany(ch => ch.Objectives).Select(o => o.Instruction)];
        // Splitting at ". " makes each piece start where a sentence should: "Go. run" gives "Go"
        // and "run", and the second fails. IsUpper also rejects a digit or a quotation mark, so a
        // sentence can't open with one.
        foreach (string line in lines)
        {
            // every sentence begins with a capital; no "enemy's state" or doubled spaces
            foreach (string sentence in line.Split(". ", StringSplitOptions.RemoveEmptyEntries))
                Assert.True(char.IsUpper(sentence[0]), $"\"{line}\"");
            Assert.DoesNotContain("  ", line);
            Assert.DoesNotContain("enemy's", line);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Cutscene_ShowsBella_AWoman_WhicheverAgentPlaysTheMissions(int agent)
    {
        Open(1, agent);
        var heli = GameObject.Find("StoryHelicopter")!.Transform;
        var seated = heli.Children.Select(t => t.GameObject).First(g => g.Name.StartsWith("Seated Agent", StringComparison.Ordinal));
        var road = GameObject.Find("Road")!.Transform;

        Assert.Equal("Seated Agent Bella", seated.Name);
        static bool Ponytail(Transform t) => t.GameObject.GetComponentsInChildren<Transform>(true).Any(p => p.GameObject.Name == "Ponytail");
        foreach (var bella in new[] { seated.Transform, road.Find("RoadGirl")! })
        {
            Assert.True(Ponytail(bella));
            Assert.True(bella.GameObject.GetComponent<HumanoidRig>()!.Build.Woman);
        }
        // Remy is the counter-check: without him, giving a ponytail or a woman's build to all the
        // figures would pass.
        Assert.False(Ponytail(road.Find("Remy")!));
        Assert.False(road.Find("Remy")!.GameObject.GetComponent<HumanoidRig>()!.Build.Woman);
    }
}
