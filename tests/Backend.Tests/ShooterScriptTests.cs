/*
 * Plays shooter scripts on a TestHost and judges each run by the driver's Failure, the log and the
 * player's state. Run loads the sandbox range and hands the host to the caller, which reads what
 * it needs and then disposes it; the soldier test needs another scene and builds its own host.
 * Longer scripts are read from text files under the repository root, shorter ones are written in
 * the test. Lines that ParseAll rejects are tested without a host, as parsing comes before any
 * run.
 */
using CovertDrop.App;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Backend.Tests;

/// <summary>The shooter's script commands headless, in the sandbox range.</summary>
public sealed class ShooterScriptTests
{
    /// <summary>
    /// Takes lines already parsed, so a malformed script throws before there is a host to dispose.
    /// </summary>
    private static ScriptDriver Run(IReadOnlyList<ScriptLine> script, out TestHost host)
    {
        host = new TestHost(Program.Catalogue());
        host.Load("FpsSandbox");
        return HeadlessScript.Run(host, script);
    }

    private static string RepoFile(string relative)
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file,
        // so neither the working directory nor the depth of the build output matters. Only the
        // solution file is looked for; a missing script shows up when the caller reads it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CovertDrop.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void SandboxScript_TakesEachGunAndBringsDownATargetWithIt()
    {
        var script = ScriptLine.ParseAll(File.ReadAllLines(RepoFile("tests/scripts/sandbox-each-gun.txt")));
        var driver = Run(script, out var host);

        // Comes first so that a script that stopped early is reported as such, not as a missing
        // log line.
        Assert.Null(driver.Failure);
        // Target and gun are matched in one log line, so a target brought down with the wrong gun
        // does not count.
        foreach (string? kill in new[] { "Target10 by Pistol", "Target25 by SMG", "Target50 by Assault Rifle", "Target10 by Shotgun", "Target100 by Sniper Rifle" })
            Assert.True(Log.Contains("Target down " + kill), kill);
        host.Dispose();
    }

    [Fact]
    public void SquadScript_BringsDownAnEnemyWithEachGun()
    {
        var driver = Run(ScriptLine.ParseAll(File.ReadAllLines(RepoFile("tests/scripts/sandbox-squad-each-gun.txt"))), out var host);

        Assert.Null(driver.Failure);
        // Only the gun is matched here; which enemy fell to it does not matter.
        foreach (string? gun in new[] { "Pistol", "SMG", "Assault Rifle", "Shotgun", "Sniper Rifle" })
            Assert.True(Log.Contains("Sandbox: enemy down with the " + gun), gun);
        host.Dispose();
    }

    [Fact]
    public void SquadScript_WithoutCover_TheSquadKillsThePlayer()
    {
        var driver = Run(ScriptLine.ParseAll(File.ReadAllLines(RepoFile("tests/scripts/sandbox-squad-kills-player.txt"))), out var host);

        // The player's death is no script failure: the script must still end without one, and the
        // death is then read from the player.
        Assert.Null(driver.Failure);
        Assert.True(GameObject.Find("Player")!.GetComponent<CovertDrop.Kits.Fps.Player.FpsPlayer>()!.IsDead);
        host.Dispose();
    }

    [Theory]
    [InlineData("aim Nobody", 2, "no active object is named or tagged \"Nobody\"")]
    [InlineData("wait-for Nobody 0.5", 2, "after 0.5 s")]
    [InlineData("wait-for-log \"never said\" 0.5", 2, "no log line contained it")]
    public void FailingShooterLine_ReportsLineAndReason(string line, int number, string reason)
    {
        var driver = Run(ScriptLine.ParseAll(["frames 1", line, "frames 1"]), out var host);

        Assert.Equal(1, driver.ExitCode);
        Assert.Equal(number, driver.Failure!.Line);
        Assert.Contains(reason, driver.Failure.Reason);
        host.Dispose();
    }

    [Fact]
    public void AimIf_NoSuchObject_GoesOnWithoutTurning()
    {
        var driver = Run(ScriptLine.ParseAll(["frames 1", "aim-if Nobody", "frames 1"]), out var host);

        Assert.Null(driver.Failure);
        // Checked as well because a null Failure alone would not show that the script got to its
        // end.
        Assert.True(driver.Finished);
        host.Dispose();
    }

    [Fact]
    public void RepeatUntilLog_RunsTheBlockUntilTheTextIsLogged_ThenGoesOnAfterEnd()
    {
        // Each pass aims afresh and fires for 0.2 s, for 20 s at most. The block waits for the
        // target's name alone; the line after end then asks for the gun too.
        var driver = Run(ScriptLine.ParseAll([
            "wait-for Board10 1",
            "repeat-until-log \"Target down Target10\" 20",
            "aim Board10",
            "hold MouseLeft 0.2",
            "end",
            "expect-log \"Target down Target10 by Pistol\"",
        ]), out var host);

        Assert.Null(driver.Failure);
        Assert.True(driver.Finished);
        host.Dispose();
    }

    [Fact]
    public void Aim_NameWithSpaces_TurnsTheViewOntoIt()
    {
        // aim takes the rest of the line as one name, so the spaces need no quotes.
        var driver = Run(ScriptLine.ParseAll(["frames 2", "aim Firing Line"]), out var host);
        var player = GameObject.Find("Player")!.GetComponent<CovertDrop.Kits.Fps.Player.FpsPlayer>()!;

        Assert.Null(driver.Failure);
        // Negative pitch looks down. The stripe is close and well below the eye, so the view must
        // drop by more than 30 degrees.
        Assert.True(player.Pitch < -30f, $"pitch {player.Pitch}: the stripe lies on the ground just ahead");
        host.Dispose();
    }

    // a soldier's object stands at his feet: aimed at, the sights go to his body, as a player would aim
    [Theory]
    [InlineData("Near")]
    [InlineData("At20")]
    [InlineData("At30")]
    public void Aim_Soldier_PutsTheSightsOnHisBody(string soldier)
    {
        var host = new TestHost(Program.Catalogue());
        host.Load("FpsLineupHarbourYard");
        var driver = HeadlessScript.Run(host, ScriptLine.ParseAll(["frames 2", "aim " + soldier, "frames 2"]));
        var player = GameObject.Find("Player")!.GetComponent<CovertDrop.Kits.Fps.Player.FpsPlayer>()!;

        Assert.Null(driver.Failure);
        // The pattern is false when the player holds no weapon, as well as when no enemy is in its
        // sights.
        Assert.True(player.CurrentWeapon is { EnemyInSight: true }, $"pitch {player.Pitch:F1}");
        host.Dispose();
    }

    [Fact]
    public void RepeatUntilLog_AWaitInsideTheBlock_GivesWayOnceTheTextIsLogged()
    {
        // the pad is about 6 s away; the hold gives way there, and nothing is ever called Nobody
        var driver = Run(ScriptLine.ParseAll([
            "repeat-until-log \"Sandbox: squad awake\" 20",
            "aim SquadPad",
            "hold W 12",
            "wait-for Nobody 30",
            "end",
            "frames 30",
        ]), out var host);
        var player = GameObject.Find("Player")!.GetComponent<CovertDrop.Kits.Fps.Player.FpsPlayer>()!;

        Assert.Null(driver.Failure);
        // Left to run out, the hold alone would take 12 s and the wait up to 30, so less than 8 s
        // shows that the log line cut the block short. At least 5 s shows that the walk to the pad
        // took place.
        Assert.InRange(Time.TimeSinceStart, 5f, 8f);
        // W was let go when the block ended: the player stands still on the pad
        Assert.True(player.HorizontalSpeed < 0.01f);
        host.Dispose();
    }

    [Fact]
    public void RepeatUntilLog_TextNeverLogged_FailsAtTheBlockAfterItsSeconds()
    {
        var driver = Run(ScriptLine.ParseAll(["repeat-until-log \"never said\" 1", "frames 5", "end"]), out var host);

        // The failure names the line that opens the block, not the frames line inside it that is
        // repeated until the second is up.
        Assert.Equal(1, driver.Failure!.Line);
        Assert.Contains("within 1 s", driver.Failure.Reason);
        host.Dispose();
    }

    [Theory]
    [InlineData(new[] { "frames 1", "end" }, 2, "end without a repeat-until-log block")]
    [InlineData(new[] { "repeat-until-log \"x\" 5", "frames 1" }, 1, "the block has no end")]
    [InlineData(new[] { "frames 1", "wait-for-log \"x\"" }, 2, "wait-for-log takes 2 arguments, found 1")]
    [InlineData(new[] { "frames 1", "aim" }, 2, "aim takes 1 argument, found 0")]
    [InlineData(new[] { "frames 1", "hold MouseSide 1" }, 2, "unknown key \"MouseSide\"")]
    [InlineData(new[] { "frames 1", "wait-for-log \"open 5" }, 2, "a quote is not closed")]
    public void ParseAll_BadShooterLine_FailsBeforeRunning(string[] lines, int number, string reason)
    {
        // A missing end is reported at the line that opened the block, a stray end at its own
        // line.
        var e = Assert.Throws<ScriptException>(() => ScriptLine.ParseAll(lines));
        Assert.Equal(number, e.Line);
        Assert.Contains(reason, e.Reason);
    }
}
