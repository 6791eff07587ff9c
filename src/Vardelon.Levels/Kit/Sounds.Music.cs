using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

// The background music: three quiet loops, one for the town, one for the dungeons and one for the sorcerer's tower.
// Each is written on a beat grid and folded at its length, so the tail of the last notes sounds over the first
// beats and the loop has no seam.
public static partial class Sounds
{
    public const string TownMusic = "music_town";
    public const string DungeonMusic = "music_dungeon";
    public const string TowerMusic = "music_tower";

    /// <summary>The names of the three loops.</summary>
    public static readonly IReadOnlyList<string> MusicNames = [TownMusic, DungeonMusic, TowerMusic];

    /// <summary>Loudness of the music sources; the player's music level scales it further.</summary>
    public const float MusicVolume = 0.55f;

    /// <summary>The music of a scene by build index: the town's for the town and its houses and the start menu, the tower's for the tower, the dungeons' for the rest of the quest; null for the test yards.</summary>
    public static string? MusicFor(int buildIndex) => buildIndex switch
    {
        Scenes.Menu or Scenes.NewWorld or Scenes.Home or Scenes.Tavern => TownMusic,
        Scenes.Tower => TowerMusic,
        > Scenes.NewWorld and < Scenes.FirstYard => DungeonMusic,
        _ => null,
    };

    /// <summary>Puts the scene's background music in it: a looping source that starts with the scene.</summary>
    public static SceneObject? AddMusic(Scene s, int buildIndex)
    {
        var clip = MusicFor(buildIndex) is { } name ? Clip(name) : null;
        if (clip == null) return null;
        return s.Create("Music").With<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Loop = true;
            a.Music = true;
            a.Volume = MusicVolume;
            a.PlayOnStart = true;
        });
    }

    // Semitones above A 220.
    private static float Pitch(int semitones) => 220f * MathF.Pow(2f, semitones / 12f);

    /// <summary>A buffer for a loop of a number of beats, with room for the tails that fold back onto its start.</summary>
    private static float[] LoopBuffer(float bpm, int beats, float tail = 3f) => Synth.Buffer(beats * 60f / bpm + tail);

    /// <summary>Cuts a loop to its length, adding what rang past the end onto its start.</summary>
    private static float[] Fold(float[] b, float bpm, int beats, float peak)
    {
        int n = Math.Min(b.Length, (int)(beats * 60f / bpm * Synth.Rate));
        var loop = new float[n];
        Array.Copy(b, loop, n);
        for (int i = n; i < b.Length; i++) loop[(i - n) % n] += b[i];
        return Loud(loop, peak);
    }

    private static void Note(float[] b, float bpm, float beat, float beats, int semitones, Waveform w, float amp, float attack = 0.01f, float decay = 3f) =>
        Synth.Tone(b, beat * 60f / bpm, beats * 60f / bpm, Pitch(semitones), Pitch(semitones), w, amp, attack, decay);

    private static float[] MusicTown()
    {
        // D major at 96 beats a minute: a plucked tune over a bass that walks I–IV–V–I, eight bars.
        const float bpm = 96;
        const int beats = 32;
        var b = LoopBuffer(bpm, beats);
        int[] bass = [-7, -7, -2, -2, 0, 0, -7, -7]; // D, G, A, D (an octave under the tune's root)
        for (int bar = 0; bar < 8; bar++)
        {
            Note(b, bpm, bar * 4, 3.8f, bass[bar] - 12, Waveform.Triangle, 0.30f, attack: 0.05f, decay: 1.6f);
            Note(b, bpm, bar * 4 + 2, 1.8f, bass[bar] - 5, Waveform.Triangle, 0.16f, attack: 0.05f, decay: 2f);
        }
        // The tune: eighth-note plucks, two bars a phrase.
        int[] tune =
        [
            5, 9, 12, 9, 14, 12, 9, 5,      10, 14, 17, 14, 12, 10, 9, 10,
            12, 16, 19, 16, 14, 12, 9, 7,   5, 9, 12, 17, 16, 12, 9, 5,
            5, 9, 12, 9, 14, 12, 9, 5,      10, 14, 17, 14, 12, 10, 9, 10,
            12, 16, 19, 21, 19, 16, 12, 9,  17, 16, 14, 12, 9, 7, 5, -1,
        ];
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] < 0) continue;
            Note(b, bpm, i * 0.5f, 0.9f, tune[i], Waveform.Triangle, 0.22f, attack: 0.004f, decay: 6f);
            Note(b, bpm, i * 0.5f, 0.5f, tune[i] + 12, Waveform.Sine, 0.05f, attack: 0.004f, decay: 8f);
        }
        return Fold(b, bpm, beats, 0.5f);
    }

    private static float[] MusicDungeon()
    {
        // A minor, slow: a low drone that breathes, a few far-off notes and drops of water.
        const float bpm = 64;
        const int beats = 32;
        var b = LoopBuffer(bpm, beats, tail: 5f);
        for (int bar = 0; bar < 8; bar++)
        {
            int root = bar % 4 == 3 ? -4 : -12; // A, now and then F under it
            Note(b, bpm, bar * 4, 4.6f, root - 12, Waveform.Saw, 0.07f, attack: 1.2f, decay: 0.8f);
            Note(b, bpm, bar * 4, 4.6f, root - 5, Waveform.Sine, 0.16f, attack: 1.2f, decay: 0.8f);
        }
        (float Beat, int Note)[] far = [(2, 3), (6.5f, 0), (11, 7), (14, 5), (18, 3), (22.5f, -2), (27, 0), (30, -5)];
        foreach (var (beat, n) in far) Note(b, bpm, beat, 3f, n, Waveform.Sine, 0.12f, attack: 0.3f, decay: 3f);
        float[] drops = [1.3f, 9.7f, 13.2f, 20.4f, 25.9f, 29.1f];
        for (int i = 0; i < drops.Length; i++)
        {
            float f = Pitch(24 + (i * 5) % 9);
            Synth.Tone(b, drops[i] * 60f / bpm, 0.18f, f, f * 0.7f, Waveform.Sine, 0.10f, attack: 0.002f, decay: 7f);
        }
        return Fold(b, bpm, beats, 0.45f);
    }

    private static float[] MusicTower()
    {
        // E Phrygian, restless: a pulsing low ostinato, a held fifth above and a slow rising line.
        const float bpm = 88;
        const int beats = 32;
        var b = LoopBuffer(bpm, beats);
        int[] ostinato = [-17, -17, -16, -17, -17, -17, -14, -16];
        for (int i = 0; i < beats * 2; i++)
            Note(b, bpm, i * 0.5f, 0.45f, ostinato[i % ostinato.Length], Waveform.Square, 0.07f, attack: 0.005f, decay: 5f);
        for (int bar = 0; bar < 8; bar++)
        {
            Note(b, bpm, bar * 4, 4.2f, -5, Waveform.Saw, 0.05f, attack: 0.6f, decay: 0.6f);
            Note(b, bpm, bar * 4, 4.2f, 2, Waveform.Sine, 0.08f, attack: 0.6f, decay: 0.6f);
        }
        int[] line = [7, 8, 7, 5, 7, 8, 10, 8, 7, 8, 12, 11, 10, 8, 7, 5];
        for (int i = 0; i < line.Length; i++)
            Note(b, bpm, i * 2, 2.2f, line[i], Waveform.Triangle, 0.13f, attack: 0.08f, decay: 2f);
        return Fold(b, bpm, beats, 0.5f);
    }
}
