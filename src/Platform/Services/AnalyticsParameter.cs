namespace Brawn.Platform.Services;

/// <summary>A named parameter of a cloud-services analytics event: a 64-bit integer or a 64-bit float.</summary>
public readonly record struct AnalyticsParameter(string Name, long? Integer, double? Floating)
{
    public AnalyticsParameter(string name, long value) : this(name, value, null) { }
    public AnalyticsParameter(string name, double value) : this(name, null, value) { }
}
