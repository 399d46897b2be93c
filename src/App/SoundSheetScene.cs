/*
 * Plays the game's sounds through one audio source, working down a single ordered list. Build
 * makes a camera that carries a Player, whose Start launches the Play sequence; Play takes name
 * and clip pairs from Sheet and logs each name just before its sound. Waiting is done by yielding
 * frame after frame against Time.UnscaledTime, and each wait is measured from the current moment,
 * so a late frame lengthens a gap and does not make two entries overlap.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.App;

/// <summary>
/// Every designed sound of the game, one after another through the real mix, each logged as it starts:
/// for recording and measuring them (peak, loudness, length, band) from what the device plays.
/// </summary>
public static class SoundSheetScene
{
    public const string Name = "SoundSheet";

    /// <summary>
    /// An iterator, so each clip is fetched only when the caller reaches its entry. The order here
    /// is the order of playing and of the log lines.
    /// </summary>
    public static IEnumerable<(string Name, AudioClip Clip)> Sheet()
    {
        // The row index in GunTable is also the gun index that GunSounds takes, so name and sound
        // stay paired only while both use the same order.
        for (int g = 0; g < GunTable.Rows.Length; g++) yield return (GunTable.Rows[g].Name + " shot", GunSounds.Shot(g));
        for (int g = 0; g < GunTable.Rows.Length; g++) yield return ("Enemy " + GunTable.Rows[g].Name + " shot", GunSounds.EnemyShot(g));
        for (int g = 0; g < GunTable.Rows.Length; g++) yield return (GunTable.Rows[g].Name + " reload", GunSounds.Reload(g));
        yield return ("Dry click", GunSounds.DryClick);
        foreach (var surface in Enum.GetValues<CovertDrop.Kits.Fps.Player.GroundSurface>()) yield return (surface + " footstep", GunSounds.Step(surface));
        yield return ("Jump", GunSounds.Jump);
        yield return ("Landing", GunSounds.Land);
        yield return ("Hurt", GunSounds.Hurt);
        yield return ("Death", GunSounds.Death);
        yield return ("Pickup", GunSounds.Pickup);
        yield return ("Headshot", GunSounds.Headshot);
        yield return ("Click", Sounds.Click);
        yield return ("Coin", Sounds.Coin);
        yield return ("Reward", Sounds.Reward);
        yield return ("Beep", Sounds.Beep);
        yield return ("Win stinger", StorySounds.Win);
        yield return ("Loss stinger", StorySounds.Fail);
        yield return ("Countdown tick", StorySounds.Tick);
        yield return ("Canopy", MissionSounds.Canopy);
        yield return ("Rotor loop", MissionSounds.Rotor);
        yield return ("Free-fall wind loop", MissionSounds.FreeFall);
        yield return ("Story wind loop", StorySounds.Wind);
        // Each string is both the argument that picks the ambience and the label in the log.
        foreach (string env in new[] { "DesertCompound", "SnowBase", "ValleyOutpost", "HarbourYard" })
            yield return (env + " ambience", MissionSounds.Ambience(env));
        yield return ("Menu music", Sounds.MenuMusic);
    }

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<Player>();
    }

    private sealed class Player : Behaviour
    {
        protected override void Start() => StartSequence(Play());

        private IEnumerator<object?> Play()
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Priority = AudioMixer.Essential;
            // A moment of silence first, so a recorder that starts late misses nothing.
            float begin = Time.UnscaledTime + 2f;
            while (Time.UnscaledTime < begin) yield return null;
            foreach (var (name, clip) in Sheet())
            {
                // Loops play for 3 s; the takes of a gun each once.
                var takes = clip.Variants ?? [clip];
                // Caps the playing time: a 10 s clip gives 3, a 1.2 s clip stays 1.2.
                float length = MathF.Min(clip.Length, 3f);
                Log.Info($"Sound sheet: {name} ({length:F2} s)");
                float due = Time.UnscaledTime + length;
                // A clip of exactly 3 s still goes the one-shot way.
                if (clip.Length > 3f)
                {
                    source.Clip = clip;
                    source.Loop = true;
                    source.Play();
                    while (Time.UnscaledTime < due) yield return null;
                    source.Stop();
                }
                else source.PlayOneShot(takes[0]);
                // A looped clip has already used up its 3 s above, so only the 0.5 s pause is
                // left; a one-shot has only just begun, so a 1.2 s clip waits 1.7 s.
                due = Time.UnscaledTime + (clip.Length > 3f ? 0f : length) + 0.5f;
                while (Time.UnscaledTime < due) yield return null;
            }
            Log.Info("Sound sheet: end");
        }
    }
}
