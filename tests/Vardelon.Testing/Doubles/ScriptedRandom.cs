using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>Random numbers that tests script: it hands out its values in turn, then repeats the last.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> _values;
    private float _last;

    public ScriptedRandom(params float[] values01) => _values = new Queue<float>(values01);

    /// <summary>Queues more values in [0, 1].</summary>
    public void Enqueue(float value01) => _values.Enqueue(value01);

    private float Next() => _values.Count > 0 ? _last = _values.Dequeue() : _last;

    public float Range(float min, float max) => min + Next() * (max - min);

    public int Range(int min, int max) => max <= min ? min : Math.Min(max - 1, min + (int)(Next() * (max - min)));
}
