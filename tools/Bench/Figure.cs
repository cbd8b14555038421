namespace Bench;

/// <summary>One measured figure, printed as "name: value unit".</summary>
public readonly record struct Figure(string Name, double Value, string Unit)
{
    public override string ToString() => $"{Name}: {Value.ToString(Value >= 100 ? "0" : Value >= 1 ? "0.00" : "0.0000", System.Globalization.CultureInfo.InvariantCulture)} {Unit}";
}
