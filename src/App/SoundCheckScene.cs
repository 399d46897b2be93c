using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.App;

/// <summary>
/// The game's own gun sounds placed round a listener, one moment after another, for hearing the mix as
/// a player would: an enemy rifle to the left, one to the right, the player's own rifle, an enemy far
/// ahead, then five enemies firing at once. Each moment is logged as it sounds, and the next waits until
/// its sounds have rung out and a silence has passed, so a listener (or a recording) can tell them apart
/// however late a busy machine runs a frame. Used by the window test.
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    /// <summary>The moments in the order they sound; "end" is logged after the last has rung out.</summary>
    public static readonly string[] Moments = ["left", "right", "own", "far", "five"];

    /// <summary>When the first moment sounds, in seconds after the scene starts (the sound device is up by then).</summary>
    public const float FirstAt = 3f;

    /// <summary>The silence between one moment's last sound ending and the next moment.</summary>
    public const float Gap = 0.5f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.7f, 0);
        camera.AddComponent<Stage>();
    }

    /// <summary>How long a clip can ring: its longest take, played at the lowest pitch its jitter allows.</summary>
    public static float Rings(AudioClip clip) => (clip.Variants?.Max(v => v.Length) ?? clip.Length) / (1f - clip.PitchJitter);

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

        private IEnumerator<object?> Until(float at)
        {
            while (Time.UnscaledTime < at) yield return null;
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
            var enemyShot = GunSounds.EnemyShot(2);
            var ownShot = GunSounds.Shot(2);
            // Each moment is timed from when the last one ended, not from the start: a frame that comes
            // late delays what follows instead of running two moments into each other.
            float next = Time.UnscaledTime + FirstAt;
            foreach (string moment in Moments)
            {
                yield return Until(next);
                Log.Info($"Sound check: {moment}");
                float rings = Rings(enemyShot);
                switch (moment)
                {
                    case "left": left.PlayOneShot(enemyShot); break;
                    case "right": rightVoice.PlayOneShot(enemyShot); break;
                    case "own":
                        own.PlayOneShot(ownShot);
                        rings = Rings(ownShot);
                        break;
                    case "far": far.PlayOneShot(enemyShot); break;
                    case "five":
                        // A burst from each, all in the same frames: the worst case for the mix's peaks.
                        for (int burst = 0; burst < 6; burst++)
                        {
                            if (burst > 0) yield return Until(Time.UnscaledTime + 0.12f);
                            foreach (var s in squad) s.PlayOneShot(enemyShot);
                            own.PlayOneShot(ownShot);
                        }
                        rings = MathF.Max(Rings(enemyShot), Rings(ownShot));
                        break;
                }
                next = Time.UnscaledTime + rings + Gap;
            }
            yield return Until(next);
            Log.Info("Sound check: end");
        }
    }
}
