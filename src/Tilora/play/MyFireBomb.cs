/*
 * Start builds the sparks once as children and keeps each one's velocity and spin in a list.
 * Update then derives offset, angle and alpha from the age alone, so frame rate does not alter the
 * paths. The sparks are only deactivated at the end; destroying the object is left to its owner.
 */
namespace Tilora;

/// <summary>
/// The short burst where a removed tile stood: sparks and little stars fly out, slow down and fade. It is
/// over in well under a second, so the 5-second destroy of its owner never shows.
/// </summary>
public sealed class MyFireBomb : MonoBehaviour
{
    const int SparkCount = 14;
    const float Life = 0.6f;

    readonly List<(SpriteRenderer Renderer, Vector2 Velocity, float Spin)> sparks = new();
    float age;

    /// <summary>
    /// Read only in Start, so a colour set later has no effect.
    /// </summary>
    public Color Tint = new(1f, 0.86f, 0.45f);

    public static Prefab CreatePrefab() => new("MyFireBomb", go => go.AddComponent<MyFireBomb>());

    protected override void Start()
    {
        var spark = Resources.LoadSprite("Effects/spark");
        var star = Resources.LoadSprite("Effects/star");
        float scale = Qipan.instance != null ? Qipan.instance.fScaleQizi : 8f;
        for (int i = 0; i < SparkCount; i++)
        {
            var child = new GameObject("spark", Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, -1);
            float size = scale * Random.Range(0.05f, 0.12f);
            child.Transform.LocalScale = new Vector3(size, size, 1);
            var r = child.AddComponent<SpriteRenderer>();
            r.Sprite = i % 3 == 0 ? star : spark;
            r.Color = i % 2 == 0 ? Tint : Color.White;
            r.SortingOrder = 50;
            // Each spark has its own fourteenth of a turn and strays under 0.6 of it, so
            // directions stay spread.
            float angle = (i + Random.Range(0f, 0.6f)) * MathF.Tau / SparkCount;
            float speed = scale * Random.Range(1.2f, 2.4f);
            sparks.Add((r, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Random.Range(-360f, 360f)));
        }
    }

    protected override void Update()
    {
        // The frame that passes Life still runs with t clamped to 1 and hides the sparks; later
        // frames stop here.
        if (age > Life) return;
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Life, 0, 1);
        // Peaks at 0.6, so a speed of 10 carries a spark 6 units.
        float travel = Mathf.EaseOutCubic(t) * Life;
        foreach (var (r, v, spin) in sparks)
        {
            var tr = r.Transform;
            tr.LocalPosition = new Vector3(v * travel, -1);
            tr.LocalEulerAngles = new Vector3(0, 0, spin * t);
            r.Color = r.Color.WithAlpha(1 - t * t);
        }
        if (age > Life)
            foreach (var (r, _, _) in sparks) r.GameObject.SetActive(false);
    }
}
