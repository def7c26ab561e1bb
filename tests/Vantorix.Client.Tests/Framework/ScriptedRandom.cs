namespace Vantorix.Client.Tests.Framework;

/// <summary>A generator that hands out the given numbers in order, and checks each falls in the asked range.</summary>
internal sealed class ScriptedRandom(params int[] values) : Random
{
    private readonly Queue<int> _values = new(values);

    public List<(int Min, int Max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        var v = _values.Dequeue();
        if (v < minValue || (v >= maxValue && !(minValue == maxValue && v == minValue)))
            throw new InvalidOperationException($"scripted {v} outside [{minValue}, {maxValue})");
        return v;
    }
}
