using Nestling.Platform.Core;

namespace Nestling.Tests.Battle;

/// <summary>Rolls that come out as scripted: the values in order, then the last one (at first 0.5) again and again.</summary>
internal sealed class FixedRandom : IRandom
{
    private readonly Queue<float> _next = new();
    private float _last = 0.5f;

    public FixedRandom(params float[] values) => Then(values);

    public int Draws { get; private set; }

    public FixedRandom Then(params float[] values)
    {
        foreach (var v in values) _next.Enqueue(v);
        if (values.Length > 0) _last = values[^1];
        return this;
    }

    public float Value()
    {
        Draws++;
        return _next.Count > 0 ? _next.Dequeue() : _last;
    }

    public int Range(int min, int max) => max <= min ? min : Math.Min(max - 1, min + (int)(Value() * (max - min)));
}
