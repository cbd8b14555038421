namespace Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time (seconds) into each cycle of a particle system.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
