using System.Globalization;
using Platform;

namespace Engine;

/// <summary>One entry of a weighted chooser.</summary>
public class WeightedChanceParam
{
    public float from;
    public int interval;
    public int limit;
    public int offset;
    public int previousSelection;
    public int timesSelected;
    public float to;
    public object? value;
    public float weight;

    public WeightedChanceParam(object? value, float weight, int offset, int interval, int limit)
    {
        this.value = value;
        this.weight = weight;
        this.offset = offset;
        this.interval = interval;
        this.limit = limit;
    }

    public WeightedChanceParam(object? value, float weight)
        : this(value, weight, 0, 0, 0)
    {
    }
}

/// <summary>
/// A weighted random chooser whose entries may start late (offset), sit out draws after being chosen
/// (interval) and be chosen a limited number of times (limit).
/// </summary>
public class WeightedChance
{
    public object? defaultValue;
    public List<WeightedChanceParam> activeChances = new();
    public List<WeightedChanceParam> chances = new();
    public int generation;
    public float sum;

    /// <summary>The draw in [0, sum]; the engine's generator unless replaced.</summary>
    internal Func<float, float> draw = static max => Platform.Random.Range(0f, max);

    public WeightedChance(object? defaultValue)
    {
        this.defaultValue = defaultValue;
    }

    public WeightedChance()
    {
    }

    public void Add(object? value, float weight, int offset, int interval, int limit)
    {
        chances.Add(new WeightedChanceParam(value, weight, offset, interval, limit));
        Recalculate();
    }

    public object? GetValue()
    {
        generation++;
        if (activeChances.Count > 0 && sum != 0f)
        {
            var r = draw(sum);
            foreach (var chance in activeChances)
            {
                if (chance.from <= r && r < chance.to)
                {
                    chance.timesSelected++;
                    chance.previousSelection = generation;
                    Recalculate();
                    return chance.value;
                }
            }
        }

        Platform.Debug.LogWarning("Poor item generator config - Weighted chance returned default value: " + defaultValue);
        Recalculate();
        return defaultValue;
    }

    public void Recalculate()
    {
        sum = 0f;
        activeChances.Clear();
        foreach (var chance in chances)
        {
            if (chance.offset > generation
                || (chance.limit >= 1 && chance.timesSelected >= chance.limit)
                || (chance.previousSelection >= 1 && chance.previousSelection + chance.interval > generation))
            {
                continue;
            }

            activeChances.Add(chance);
            chance.from = sum;
            chance.to = sum + chance.weight;
            sum = chance.to;
        }
    }

    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        foreach (var chance in chances)
        {
            text.Append(" chances: ").Append(chance.weight.ToString(CultureInfo.CurrentCulture));
        }

        text.Append(" activeChances: ");
        foreach (var chance in activeChances)
        {
            text.Append(" activeChances: ").Append(chance.weight.ToString(CultureInfo.CurrentCulture));
        }

        return text.ToString();
    }
}
