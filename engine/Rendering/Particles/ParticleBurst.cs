namespace Engine.Rendering;

/// <summary>Emits <see cref="count"/> particles at <see cref="time"/> seconds into each run of the system,
/// repeated <see cref="cycles"/> times <see cref="interval"/> seconds apart.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}
