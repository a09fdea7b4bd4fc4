namespace Tilora.Engine;

public sealed class AudioClip(string name, string filePath)
{
    public string Name { get; } = name;
    public string FilePath { get; } = filePath;
    public override string ToString() => Name;
}

/// <summary>Plays clips; the window backend supplies a real one, otherwise the game is silent.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip, float volume);
}

/// <summary>Silent, remembering what would have sounded (tests read it).</summary>
public sealed class SilentAudio : IAudioBackend
{
    public List<(string Clip, float Volume)> Played { get; } = new();
    public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
}

public static class Audio
{
    public static IAudioBackend Backend { get => EngineRun.Current.Sound; set => EngineRun.Current.Sound = value; }
}

/// <summary>A sound emitter with its own volume; one-shots overlap whatever is playing.</summary>
public sealed class AudioSource : Behaviour
{
    public float Volume { get; set; } = 1f;
    public AudioClip? Clip { get; set; }
    public bool Mute { get; set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        Audio.Backend.Play(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }

    public void Play() => PlayOneShot(Clip);
}
