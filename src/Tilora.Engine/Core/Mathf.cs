/*
 * Blends and eases values by a progress t clamped to 0..1, so a t past either end cannot
 * overshoot.
 */
namespace Tilora.Engine;

public static class Mathf
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Smooth ease-out used by short UI animations.</summary>
    public static float EaseOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return 1 - u * u * u;
    }

    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Slope is zero at both ends; t = 0.25 gives 0.0625 * 2.5 = 0.15625.
        return t * t * (3 - 2 * t);
    }
}
