namespace WardrobeDuet.Engine.Particles;

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each playback cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
