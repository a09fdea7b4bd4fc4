namespace Tilora.Engine;

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>A clip made in code: a length and a pose for each moment of it.</summary>
public sealed class AnimationClip(string name, float length, Action<Transform, float> sample)
{
    public string Name { get; set; } = name;
    public float Length { get; } = length;
    public WrapMode WrapMode { get; set; } = WrapMode.Once;
    public bool Legacy { get; set; } = true;

    /// <summary>Sets the pose at time t seconds.</summary>
    public void Sample(Transform t, float time) => sample(t, time);

    public AnimationClip Clone() => new(Name, Length, sample) { WrapMode = WrapMode, Legacy = Legacy };
}

/// <summary>Plays one named clip at a time on its object.</summary>
public sealed class Animation : MonoBehaviour
{
    readonly Dictionary<string, AnimationClip> clips = new();
    AnimationClip? playing;
    float time;

    public bool IsPlaying => playing != null;

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public void AddClip(AnimationClip clip, string name) => clips[name] = clip;

    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) return false;
        playing = clip;
        time = 0;
        clip.Sample(Transform, 0);
        return true;
    }

    protected override void Update()
    {
        if (playing == null) return;
        time += Time.DeltaTime;
        if (time >= playing.Length && playing.WrapMode == WrapMode.Loop) time %= Math.Max(playing.Length, 1e-6f);
        playing.Sample(Transform, Math.Min(time, playing.Length));
        if (time >= playing.Length && playing.WrapMode == WrapMode.Once) playing = null;
    }
}
