/*
 * Plays the helicopter intro of CameraPosition on the set that IntroStage builds and checks when
 * its steps happen, in game seconds. Run ticks the host frame by frame and notes in a Timeline
 * when a log line or object state was first seen, and the tests compare those times with the
 * expected ones. Other tests call a single step directly, or hurry the intro through IntroSkip and
 * expect the same moments in fewer frames. Time, Log and the chosen agent and mode are static, so
 * a test builds its own stage and disposes of it before another one is built.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public class CameraPositionTests
{
    /// <summary>Game seconds since the scene started at which each moment of the intro was first seen.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Holds the first sighting of a moment; Mark does not overwrite an entry.
        /// </summary>
        public readonly Dictionary<string, float> At = new();
        public int Frames;
        public float ButtonFirstSeen = float.NaN;
        /// <summary>
        /// Set when the door is seen moving on z while x is still short of its open value. NaN
        /// after a run means the two slides did not overlap.
        /// </summary>
        public float DoorZMovedBeforeX = float.NaN;

        /// <summary>
        /// A moment that was not seen reads as NaN, which fails a comparison with a tolerance, so a
        /// missing step shows up as a failed assertion and not as a missing key.
        /// </summary>
        public float this[string moment] => At.TryGetValue(moment, out float t) ? t : float.NaN;
    }

    /// <summary>
    /// Must stand in the order the intro logs them, since the skip test compares the filtered log
    /// with this array element by element.
    /// </summary>
    private static readonly string[] IntroLines = ["Case 2", "aseRuning", "Case 1"];

    /// <summary>
    /// The loop is bounded by game time and not by frames, so a raised time scale gives a smaller
    /// Frames for the same seconds. Game time has to advance: at time scale 0 the loop would not
    /// end.
    /// </summary>
    private static Timeline Run(IntroStage s, float seconds, Action<float>? each = null)
    {
        var line = new Timeline();
        float start = Time.TimeSinceStart;
        void Mark(string name, bool now)
        {
            // A log line stays in the log and a state can last for many frames, so without the key
            // check the time would move on to the last frame that saw it.
            if (now && !line.At.ContainsKey(name)) line.At[name] = Time.TimeSinceStart - start;
        }
        while (Time.TimeSinceStart - start < seconds)
        {
            s.Host.Tick();
            line.Frames++;
            float t = Time.TimeSinceStart - start;
            each?.Invoke(t);
            foreach (string l in IntroLines) Mark(l, Log.Contains(l));
            Mark("panel", s.Panel.ActiveSelf);
            Mark("typing", s.Label.Content.Length > 0);
            var door = s.Door.Transform.LocalPosition;
            Mark("door x starts", door.X > 0f);
            Mark("door x done", door.X >= CameraPosition.DoorOpenX - 1e-4f);
            Mark("door z starts", door.Z < 0f);
            // The z slide runs towards a negative value, so the comparison is turned round and the
            // margin is added, where x subtracts it.
            Mark("door z done", door.Z <= CameraPosition.DoorOpenZ + 1e-4f);
            if (door.Z < 0f && door.X < CameraPosition.DoorOpenX - 1e-4f && float.IsNaN(line.DoorZMovedBeforeX)) line.DoorZMovedBeforeX = t;
            Mark("fade", s.FadeAnimator.GetBool("FadeIN"));
            Mark("heli hidden", !s.Helicopter.ActiveSelf);
            Mark("button", s.ParachuteBtn.ActiveSelf);
        }
        return line;
    }

    [Fact]
    public void Start_ChosenAgentAndMode_SeatsThatAgentPlacesItsDiverAtTheModesPointAndHidesTheInterface()
    {
        using var s = IntroStage.Build(character: 1, modeNum: 1);

        Assert.True(s.Seated[1].ActiveSelf);
        Assert.False(s.Seated[0].ActiveSelf);
        Assert.Same(s.Divers[1], s.Intro.DivePlayer);
        Assert.Equal(IntroStage.JumpPoints[1], s.Divers[1].Transform.Position);
        // IntroStage turns point i by 90 * i degrees, so 90 shows that the rotation came from
        // point 1 as well as the position.
        Assert.Equal(90f, s.Divers[1].Transform.EulerAngles.Y, 2);
        Assert.False(s.Divers[1].ActiveSelf);
        // The interface object stays active; it is hidden by alpha 0 and by letting raycasts
        // through.
        Assert.True(s.CanvasGame.ActiveSelf);
        var group = s.CanvasGame.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.False(s.FenceEnvironment.ActiveSelf);
        Assert.False(s.SpawnPointScriptObj.ActiveSelf);
        Assert.Contains(Log.Lines, l => l.Text == "position<100, 60, 0>");
        Assert.Contains(Log.Lines, l => l.Text == "position2<100, 60, 0>");
    }

    [Fact]
    public void Sequence_FromStart_RunsEveryStepInOrderAtItsTime()
    {
        using var s = IntroStage.Build(character: 0, modeNum: 0);
        // Keeps the highest alpha of the whole run, so an interface that flashed up for one frame
        // would be caught, which a check at the end would miss.
        float alphaSeen = 0f;
        var line = Run(s, 24f, _ => alphaSeen = MathF.Max(alphaSeen, s.CanvasGame.GetComponent<CanvasGroup>()!.Alpha));

        Assert.Equal(3f, line["Case 2"], 0.05f);
        // The mission line waits for the rotation towards pose 2.
        Assert.Equal(4f, line["aseRuning"], 0.05f);
        Assert.Equal(4f, line["typing"], 0.05f);
        Assert.Equal(4f, line["panel"], 0.05f);
        Assert.Equal(11f, line["Case 1"], 0.05f);
        // The door slides on x, then on z, after the rotation towards pose 3 has completed.
        Assert.Equal(20f, line["door x starts"], 0.05f);
        Assert.Equal(20.5f, line["door x done"], 0.05f);
        Assert.Equal(20.5f, line["door z starts"], 0.05f);
        Assert.Equal(21f, line["door z done"], 0.05f);
        // The x slide takes 20 s to 20.5 s and the z slide 20.5 s to 21 s; NaN confirms that no
        // frame showed z moving early.
        Assert.True(float.IsNaN(line.DoorZMovedBeforeX));
        Assert.Equal(new Vector3(CameraPosition.DoorOpenX, 0, CameraPosition.DoorOpenZ), s.Door.Transform.LocalPosition);
        Assert.Equal(21f, line["fade"], 0.05f);
        Assert.Equal(23f, line["heli hidden"], 0.05f);
        Assert.Equal(23f, line["button"], 0.05f);
        Assert.Equal(0f, alphaSeen);

        Assert.True(s.Divers[0].ActiveSelf);
        Assert.True(s.Divers[0].GetComponent<Animator>()!.GetBool("jump"));
        Assert.True(s.DiveCams[0].ActiveSelf);
        Assert.False(s.Divers[1].ActiveSelf);
        Assert.False(s.DiveCams[1].ActiveSelf);
        Assert.Equal(s.Intro.Pos3, s.Cam.Transform.LocalPosition);

        // Other log lines may fall between these, so the log is reduced to the position lines and
        // the intro's own before the order is compared.
        string[] order = Log.Lines.Select(l => l.Text)
            .Where(t => t.StartsWith("position") || IntroLines.Contains(t)).ToArray();
        Assert.Equal(["position<0, 60, 0>", "position2<0, 60, 0>", "Case 2", "aseRuning", "Case 1"], order);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Sequence_MissionLine_IsTypedThroughTheInstructionPanel()
    {
        using var s = IntroStage.Build();
        Run(s, 20f);
        Assert.Equal(CameraPosition.MissionLine, s.Label.Content);
    }

    [Fact]
    public void SwitchCamera_UnknownStep_DoesNothing()
    {
        using var s = IntroStage.Build();
        var before = s.Cam.Transform.LocalPosition;
        // Counted after the load, so lines logged by the intro's start are not taken for output of
        // the unknown step.
        int lines = Log.Lines.Count;
        s.Intro.SwitchCamera(4);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(before, s.Cam.Transform.LocalPosition);
        Assert.Equal(lines, Log.Lines.Count);
    }

    [Fact]
    public void DelayFunctionCall_LogsInvokeAndTakesPoseTwo()
    {
        using var s = IntroStage.Build();
        s.Intro.DelayFunctionCall();
        // The move to pose 2 has to be complete within 1.1 s; the distance check leaves room for
        // rounding at the end of it.
        s.Host.RunSeconds(1.1f);
        Assert.True(Log.Contains("invoke"));
        Assert.True(Vector3.Distance(s.Intro.Pos2, s.Cam.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void Start_NoEntryForTheChosenAgent_FallsBackToTheFirstAndSaysSo()
    {
        // Both numbers lie beyond the two entries of the stage's arrays, so agent and jump point
        // each fall back to index 0.
        using var s = IntroStage.Build(character: 5, modeNum: 7);
        Assert.True(s.Seated[0].ActiveSelf);
        Assert.Equal(IntroStage.JumpPoints[0], s.Divers[0].Transform.Position);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("PlayersToDive"));
    }

    [Fact]
    public void Skip_PressedEarly_SameStepsOrderAndGameTimesInFarFewerFramesThenNormalSpeed()
    {
        Timeline normal;
        // The first stage is disposed at the end of this block, before the second is built,
        // because both would otherwise use the same static clock and log.
        using (var s = IntroStage.Build())
            normal = Run(s, 23.5f);

        using var fast = IntroStage.Build();
        fast.Press(IntroSkip.SkipKey);
        Assert.True(fast.Skip.Skipping);
        Assert.False(fast.SkipBtn.ActiveSelf);
        var skipped = Run(fast, 23.5f);

        // The tolerance is wider than in the normal run: Press uses up two ticks before Run takes
        // its start time, and a hurried frame covers more game time, so a moment is noticed later.
        foreach (var (moment, t) in normal.At)
            Assert.True(MathF.Abs(skipped[moment] - t) < 0.3f, $"{moment}: {skipped[moment]} against {t}");
        string[] order = Log.Lines.Select(l => l.Text).Where(t => IntroLines.Contains(t)).ToArray();
        Assert.Equal(IntroLines, order);
        // With N frames to a game second the normal run takes 23.5 N. Hurrying 23 s at 8 times and
        // playing the last 0.5 s normally takes about 3.4 N, and four times that is 13.5 N, well
        // below the limit.
        Assert.True(skipped.Frames * 4 < normal.Frames, $"{skipped.Frames} frames against {normal.Frames}");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(fast.Skip.Skipping);
    }

    [Fact]
    public void Skip_ButtonClicked_HurriesUntilTheParachuteControlAppears()
    {
        using var s = IntroStage.Build();
        Assert.True(s.Host.Click("SkipBtn"));
        Assert.Equal(8f, Time.TimeScale);
        s.Host.TickUntil(() => s.ParachuteBtn.ActiveSelf, 2000);
        // The skip may notice the parachute button one frame after it appears, so it gets another
        // tick before the scale is checked.
        s.Host.Tick();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Skip_PausedWhileHurrying_StaysPausedAndHurriesAgainOnResume()
    {
        using var s = IntroStage.Build();
        s.Press(IntroSkip.SkipKey);
        // Stands for a pause from elsewhere: the skip must leave a scale of 0 alone, and raise it
        // again once the scale is back at 1.
        Time.TimeScale = 0f;
        s.Host.Tick(5);
        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1f;
        s.Host.Tick();
        Assert.Equal(8f, Time.TimeScale);
    }
}
