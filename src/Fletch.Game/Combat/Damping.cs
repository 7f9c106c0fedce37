namespace Fletch.Game.Combat;

/// <summary>Critically damped smoothing: a value follows a target like a spring that never overshoots.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> over about
    /// <paramref name="smoothTime"/> seconds, keeping its speed in <paramref name="velocity"/> between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A close rational fit of exp(-x), cheap and stable for any step.
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float output = target + ((change + temp) * decay);

        // Never pass the target: if we would, stop on it.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
