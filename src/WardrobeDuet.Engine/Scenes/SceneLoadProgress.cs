namespace WardrobeDuet.Engine.Scenes;

/// <summary>Lets a scene's preparation report how far it is (0 to 1), from any thread.</summary>
public sealed class SceneLoadProgress
{
    private float fraction;

    public float Fraction => Volatile.Read(ref fraction);

    public void Report(float value) => Volatile.Write(ref fraction, Math.Clamp(value, 0f, 1f));
}
