using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.App;

/// <summary>
/// The game's own gun sounds placed round a listener on a fixed timetable, for hearing the mix as a
/// player would: an enemy rifle to the left, one to the right, the player's own rifle, an enemy far
/// ahead, then five enemies firing at once. Each moment is logged as it sounds. Used by the window test.
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    /// <summary>When each moment starts, in seconds after the scene starts (late enough for a recorder to be running).</summary>
    public static readonly (string Moment, float At)[] Timetable =
    [
        ("left", 3f), ("right", 4.5f), ("own", 6f), ("far", 7.5f), ("five", 9f), ("end", 11.5f),
    ];

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.7f, 0);
        camera.AddComponent<Stage>();
    }

    private sealed class Stage : Behaviour
    {
        private AudioSource own = null!;

        protected override void Start()
        {
            own = GameObject.AddComponent<AudioSource>();
            own.Priority = AudioMixer.Essential;
            StartSequence(Play());
        }

        private AudioSource Enemy(Vector3 at)
        {
            var go = new GameObject("Enemy voice");
            go.Transform.Position = at;
            var voice = go.AddComponent<AudioSource>();
            voice.Spatial = true;
            voice.Priority = 64;
            return voice;
        }

        private IEnumerator<object?> Play()
        {
            var ahead = Transform.Forward;
            var right = Transform.Right;
            var eye = Transform.Position;
            var left = Enemy(eye - right * 6f);
            var rightVoice = Enemy(eye + right * 6f);
            var far = Enemy(eye + ahead * 40f);
            var squad = new AudioSource[5];
            for (int i = 0; i < squad.Length; i++)
            {
                float a = (i - 2) * 0.5f;
                squad[i] = Enemy(eye + (ahead * MathF.Cos(a) + right * MathF.Sin(a)) * (3f + i));
            }
            float start = Time.UnscaledTime;
            foreach (var (moment, at) in Timetable)
            {
                while (Time.UnscaledTime - start < at) yield return null;
                Log.Info($"Sound check: {moment}");
                switch (moment)
                {
                    case "left": left.PlayOneShot(GunSounds.EnemyShot(2)); break;
                    case "right": rightVoice.PlayOneShot(GunSounds.EnemyShot(2)); break;
                    case "own": own.PlayOneShot(GunSounds.Shot(2)); break;
                    case "far": far.PlayOneShot(GunSounds.EnemyShot(2)); break;
                    case "five":
                        // A burst from each, all in the same frames: the worst case for the mix's peaks.
                        for (int burst = 0; burst < 6; burst++)
                        {
                            foreach (var s in squad) s.PlayOneShot(GunSounds.EnemyShot(2));
                            own.PlayOneShot(GunSounds.Shot(2));
                            float due = Time.UnscaledTime + 0.12f;
                            while (Time.UnscaledTime < due) yield return null;
                        }
                        break;
                }
            }
        }
    }
}
