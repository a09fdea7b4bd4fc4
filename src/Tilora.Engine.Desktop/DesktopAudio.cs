using Microsoft.Xna.Framework.Audio;

namespace Tilora.Engine.Desktop;

/// <summary>Plays the game's WAV clips, each loaded on first use. Silent, and said so once, without an audio device.</summary>
public sealed class DesktopAudio : IAudioBackend
{
    readonly Dictionary<string, SoundEffect?> cache = new();
    readonly HashSet<string> reported = new();

    public bool Available { get; }

    public DesktopAudio()
    {
        // The sound libraries print each device they try and fail on the console: those lines go to the log, and
        // the console gets one line of its own when there is no sound.
        Exception? failure = NativeErrorOutput.Catch(() =>
        {
            try
            {
                SoundEffect.Initialize();
                return null;
            }
            catch (Exception e)
            {
                return e;
            }
        }, out var said);
        foreach (var line in said) Debug.Log("audio: " + line);
        Available = failure == null;
        // No device, no OpenAL, or a driver that refuses: the game plays on without sound.
        if (failure != null)
            Debug.LogWarning($"no audio device, the game runs silent ({failure.GetType().Name}{(said.Count > 0 ? $"; {said.Count} lines from the sound system in the log" : "")})");
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!Available || volume <= 0) return;
        if (!cache.TryGetValue(clip.FilePath, out var effect))
        {
            try { effect = SoundEffect.FromFile(clip.FilePath); }
            catch (Exception e)
            {
                effect = null;
                if (reported.Add(clip.FilePath)) Debug.LogWarning($"sound {clip.Name} could not be loaded: {e.Message}");
            }
            cache[clip.FilePath] = effect;
        }
        try { effect?.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            // Too many sounds at once: dropping one is better than stopping the game.
        }
    }
}
