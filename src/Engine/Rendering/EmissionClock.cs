namespace Engine;

/// <summary>
/// When a particle effect's particles are due: the rate over time (its fractions carried over) and the bursts of
/// each cycle, cycle after cycle while looping. Shared by the world and the canvas effects, which only differ in
/// how they place what is due.
/// </summary>
internal struct EmissionClock
{
    float time;      // seconds since play, delay included
    float debt;      // fractional particles owed by the rate
    int cycle;
    int nextBurst;

    public void Restart() => this = default;

    /// <summary>Advances <paramref name="dt"/> seconds and returns how many particles are due; a cycle that ends
    /// without <paramref name="looping"/> clears <paramref name="emitting"/>. Nothing is emitted before
    /// <paramref name="startDelay"/>.</summary>
    public int Advance(float dt, float duration, float startDelay, float rate, bool looping, List<ParticleBurst> bursts, ref bool emitting)
    {
        float d = MathF.Max(duration, 1e-3f);
        float remaining = dt;
        int due = 0;
        while (remaining > 0f && emitting)
        {
            float cycleStart = startDelay + cycle * d;
            float cycleEnd = cycleStart + d;
            float step = MathF.Min(remaining, cycleEnd - time);
            float from = time, to = time + step;
            // Rate: only the part of the step that lies inside the cycle (after the delay) emits.
            debt += rate * MathF.Max(0f, to - MathF.Max(from, cycleStart));
            int n = (int)debt;
            debt -= n;
            due += n;
            while (nextBurst < bursts.Count && cycleStart + bursts[nextBurst].Time <= to + 1e-6f)
            {
                due += bursts[nextBurst].Count;
                nextBurst++;
            }
            time = to;
            remaining -= step;
            if (time >= cycleEnd - 1e-6f)
            {
                if (looping) { cycle++; nextBurst = 0; }
                else emitting = false;
            }
        }
        return due;
    }
}
