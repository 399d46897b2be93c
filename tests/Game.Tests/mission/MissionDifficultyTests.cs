/*
 * Compares the enemy director's settings across levels, modes and story chapters, and checks that
 * ammunition and par times keep pace with them. The table tests apply two rows to two separate
 * directors and pass both to one shared comparison, which knows for each setting which direction
 * is harder. The story test instead loads the real scene and reads the director found there. The
 * ammunition and par time tests work from the tables alone and load no scene.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The difficulty tables: each level harder than the one before, the chapters inside the missions' range, the story's squads set by their chapter's row.</summary>
public sealed class MissionDifficultyTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each call makes a new object with its own director, so the two sides of a comparison cannot
    /// overwrite each other's values.
    /// </summary>
    private static EnemyDirector Applied(Action<EnemyDirector> apply)
    {
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        apply(director);
        return director;
    }

    // Every value that eases the fight must not ease from one step to the next; aim and damage must grow.
    private static void AssertNoEasier(EnemyDirector before, EnemyDirector after, string where, bool strictlyHarder)
    {
        // Only Difficulty can be required to rise strictly. The other settings may stay level
        // between steps, so a table can reach a limit and hold it.
        if (strictlyHarder) Assert.True(after.Difficulty > before.Difficulty, $"{where}: difficulty {before.Difficulty} then {after.Difficulty}");
        else Assert.True(after.Difficulty >= before.Difficulty, $"{where}: difficulty {before.Difficulty} then {after.Difficulty}");
        // Harder means less for grace, reaction time and the penalty for a moving target, but more
        // for range and shooters, so the direction of each comparison matters.
        Assert.True(after.Grace <= before.Grace, $"{where}: grace");
        Assert.True(after.FirstSightReaction <= before.FirstSightReaction, $"{where}: first-sight reaction");
        Assert.True(after.HitRange >= before.HitRange, $"{where}: hit range");
        Assert.True(after.MovingPenalty <= before.MovingPenalty, $"{where}: moving penalty");
        Assert.True(after.MaxShooters >= before.MaxShooters, $"{where}: shooters at once");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachLevelOfAMode_IsHarderThanTheOneBefore(int mode)
    {
        game.Load();
        // Starts at 2 because each level is held against the one below it, which gives nine pairs
        // per mode, from 1 and 2 up to 9 and 10.
        for (int level = 2; level <= 10; level++)
            AssertNoEasier(Applied(d => MissionDifficulty.Apply(d, mode, level - 1)), Applied(d => MissionDifficulty.Apply(d, mode, level)),
                $"mode {mode} level {level}", strictlyHarder: true);
    }

    [Fact]
    public void ModesAtLevel1_RunFromFreeToHardcore_AndEveryChapterLiesBetweenFree1AndHardcore10()
    {
        game.Load();
        // Level 1 of each mode is compared with level 1 of the mode below. Equal difficulty is
        // allowed here, unlike between the levels of one mode.
        for (int mode = 2; mode <= 4; mode++)
            AssertNoEasier(Applied(d => MissionDifficulty.Apply(d, mode - 1, 1)), Applied(d => MissionDifficulty.Apply(d, mode, 1)),
                $"mode {mode} against mode {mode - 1}", strictlyHarder: false);
        // Chapters differ by their squads, so their rows need not climb one by one; none is gentler than the first
        // mission or harsher than the last.
        Assert.Equal(StoryChapters.Count, MissionDifficulty.PerChapter.Length);
        var gentlest = Applied(d => MissionDifficulty.Apply(d, 1, 1));
        var hardest = Applied(d => MissionDifficulty.Apply(d, 4, 10));
        for (int chapter = 1; chapter <= MissionDifficulty.PerChapter.Length; chapter++)
        {
            var row = Applied(d => MissionDifficulty.ApplyChapter(d, chapter));
            // The row takes the harder side first and the easier side next, so the two calls
            // together pin every compared setting between the two ends.
            AssertNoEasier(gentlest, row, $"chapter {chapter} against free 1", strictlyHarder: false);
            AssertNoEasier(row, hardest, $"hardcore 10 against chapter {chapter}", strictlyHarder: false);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void TheStory_SetsItsSquadsByTheChaptersRow(int chapter)
    {
        game.InitGame();
        var facade = VOK_GameManager.Instance;
        // The session, chapter and player are chosen before the load, so that the scene starts
        // with this chapter's row and not with an earlier choice.
        facade.sessionStatus = true;
        facade.currentLevel = chapter;
        facade.currentPlayerIndex = 0;
        game.Load(GamePlaySimpleScene.Name);
        game.Tick(3);

        var director = EngineObject.FindObjectOfType<EnemyDirector>()!;
        var row = MissionDifficulty.ForChapter(chapter);
        Assert.Equal(row.Difficulty, director.Difficulty);
        Assert.Equal(row.FirstSightReaction, director.FirstSightReaction);
        Assert.Equal(row.HitRange, director.HitRange);
        Assert.Equal(row.MaxShooters, director.MaxShooters);
        // the squads' soldiers answer to that director, not to one of their own
        Assert.NotEmpty(director.Brains);
        // A second director would let some soldiers follow settings that the checks above never
        // read.
        Assert.Single(EngineObject.FindObjectsOfType<EnemyDirector>());

        // and Bella carries the chapter's magazines, up to the gun's cap
        var gun = EngineObject.FindObjectOfType<Kits.Fps.Player.FpsPlayer>()!.CurrentWeapon!;
        Assert.Equal(gun.Spec.MagazineSize, gun.BulletsInMagazine);
        // The reserve is whole magazines cut off at the cap. With a magazine of 10, five magazines
        // and a cap of 40, the gun holds 40 in reserve and not 50.
        Assert.Equal(Math.Min(gun.AmmoCap, gun.Spec.MagazineSize * StoryChapters.Chapter(chapter).ReserveMagazines), gun.Reserve);
    }

    [Fact]
    public void EveryChaptersRounds_FellItsSquadsTwiceOverWithThePistol()
    {
        var pistol = GunTable.Row(0).Spec;
        for (int n = 1; n <= StoryChapters.Count; n++)
        {
            var chapter = StoryChapters.Chapter(n);
            // Each objective adds its squad's size times one soldier's hit points. The settings
            // key is the chapter times ten plus the objective's index, so the third objective of
            // chapter 2 asks for 22.
            float squads = chapter.Objectives.Select((o, i) => o.Squad * StoryEnemies.Settings(n * 10 + i).HitPoints).Sum();
            // The loaded magazine comes on top of the reserve; the cap limits only the reserve.
            int rounds = pistol.MagazineSize + Math.Min(pistol.AmmoCap, pistol.MagazineSize * chapter.ReserveMagazines);
            // Counts every round as a hit at the pistol's listed damage, so the factor of two is
            // the room left for misses. For example, 100 rounds at 20 damage cover squads of up to
            // 1000 hit points in all.
            Assert.True(rounds * pistol.Damage >= 2f * squads, $"chapter {n}: {rounds} rounds against {squads} hit points");
        }
    }

    [Fact]
    public void ParTimes_CoverEveryTimeTrialLevel_AndGrowWithTheLevel()
    {
        int last = MissionEnvironments.LevelCount;
        for (int level = 1; level <= last; level++)
        {
            Assert.NotNull(TimeTrialPar.Of(level));
            // Level 1 has no level before it to compare with.
            if (level > 1) Assert.True(TimeTrialPar.Of(level) > TimeTrialPar.Of(level - 1), $"level {level}");
        }
        // One past the last level must give no par time, so a caller has to handle null.
        Assert.Null(TimeTrialPar.Of(last + 1));
    }
}
